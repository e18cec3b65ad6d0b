using System.Collections;
using System.Text.Json.Nodes;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Services;
using Vorn.Engine.UI;
using Vorn.Serializer;

namespace Vorn.Online;

/// <summary>
/// Logs the player in to the hosted backend when its scene starts, keeps the installation's login identity, the
/// backend identity, the e-mail address and the display name in the preferences and in globals, shows the
/// privacy panel, attaches or uses an e-mail login, and after each login reads the profile, the display name and
/// the premium coins and reports the device record. Until a login succeeds <see cref="PlayFabId"/> is the id kept
/// in the preferences (made locally on the first run), so what was published under it keeps its owner. The
/// scene's login controls call the public operations by name.
/// </summary>
[SceneComponent]
public sealed partial class PlayFabLogin : Behaviour
{
    private const string AcceptKey = "AcceptPP", LoginIdKey = "AppLoginID", IdKey = "PlayFabId", EmailKey = "AppUsrEmail",
        NameKey = "AppUsrName", CountryKey = "CountryCode";

    internal const string FirstCallFailed = "Something went wrong with your first API call.  :(";
    internal const string PasswordLength = "Password must be between 6 and 32 characters.";

    public GameObject? policePrivacy;
    public GameObject? loginEmail;
    public GameObject? loginUsername;
    public GameObject? loginPassword;
    public GameObject? loginTextId;
    public GameObject? loginTextEmail;
    public GameObject? AccountInfoEmail;
    public GameObject? AccountCreateLogin;
    public string AppLoginID = "";
    public string PlayFabId = "";
    public string AppUsrEmail = "";
    public string AppUsrName = "";
    public string CountryCode = "";

    /// <summary>The scene's login component: the one that started last.</summary>
    public static PlayFabLogin? Instance => GameContext.Current.Part<Shared>().Login is { } l && l ? l : null;

    /// <summary>
    /// The password the user last typed in this run, one for every login component of the world. It lives here,
    /// in memory, and in the request that carries it: the serializer is told to leave it out of every stream.
    /// </summary>
    [DoNotSerialize]
    public static string AppUsrPassword
    {
        get => GameContext.Current.Part<Shared>().Password;
        set => GameContext.Current.Part<Shared>().Password = value ?? "";
    }

    /// <summary>True once a login of this component succeeded in this run.</summary>
    [DoNotSerialize]
    public bool LoggedIn { get; private set; }

    protected override void Awake()
    {
        GameContext.Current.Part<Shared>().Login = this;
        // The id kept from an earlier run, or one made here, stands until the backend gives its own.
        if (PlayFabId.Length > 0) return;
        PlayFabId = PlayerPrefs.GetString(IdKey);
        if (PlayFabId.Length > 0) return;
        PlayFabId = Guid.NewGuid().ToString("N")[..16].ToUpperInvariant();
        PlayerPrefs.SetString(IdKey, PlayFabId);
    }

    protected override void Start()
    {
        GameContext.Current.Part<Shared>().Login = this;
        Show(AccountCreateLogin, false);
        Show(AccountInfoEmail, false);
        if (!(VornPlatform.Version ?? "").Contains(".ST", StringComparison.Ordinal))
            Show(policePrivacy, PlayerPrefs.GetInt(AcceptKey) == 0);
        // The client takes the title from the settings with every request, so there is nothing to fill here.
        LoginWithCustomID();
    }

    /// <summary>The login at start: by the installation's custom id, or by the e-mail address with the password typed in this run.</summary>
    public void LoginWithCustomID()
    {
        if (Hub is { } hub) hub.cloudCommunications = VornCommon.CloudStat.CloudLoading;
        AppLoginID = PlayerPrefs.GetString(LoginIdKey);
        PlayFabId = PlayerPrefs.GetString(IdKey);
        AppUsrEmail = PlayerPrefs.GetString(EmailKey);
        AppUsrName = PlayerPrefs.GetString(NameKey);
        SetGlobal(NameKey, AppUsrName);
        SetGlobal("AppUsrId", PlayFabId);
        SetLabel(loginUsername, AppUsrName);
        if (AppLoginID.Length == 0)
        {
            AppLoginID = NewLoginId();
            PlayerPrefs.SetString(LoginIdKey, AppLoginID);
        }
        if (AppUsrEmail.Length == 0)
        {
            Show(AccountCreateLogin, true);
            Send("LoginWithCustomID", new JsonObject { ["CustomId"] = AppLoginID, ["CreateAccount"] = true }, OnLoginSuccess, OnLoginFailure);
        }
        else
        {
            Show(AccountInfoEmail, true);
            if (AppUsrPassword.Length > 0)
                Send("LoginWithEmailAddress", new JsonObject { ["Email"] = AppUsrEmail, ["Password"] = AppUsrPassword }, OnLoginEmailSuccess, OnLoginFailure);
            else
                Show(AccountCreateLogin, true);
        }
        PlayerPrefs.Save();
    }

    public void AcceptPP()
    {
        PlayerPrefs.SetInt(AcceptKey, 1);
        Show(policePrivacy, false);
    }

    public void RejectPP() => VornPlatform.Quit?.Invoke();

    /// <summary>Forgets the stored login; the next login makes a new custom id, which the backend takes for a new account.</summary>
    public void ClearData()
    {
        PlayerPrefs.DeleteKey(LoginIdKey);
        PlayerPrefs.DeleteKey(IdKey);
        PlayerPrefs.DeleteKey(EmailKey);
        PlayerPrefs.DeleteKey(NameKey);
    }

    /// <summary>Adds the typed e-mail address and password as a login of the current account.</summary>
    public void CreateAccount()
    {
        ReadTypedLogin();
        if (AppUsrPassword.Length is < 6 or > 32)
        {
            MessageBox(PasswordLength);
            return;
        }
        PlayFabId = PlayerPrefs.GetString(IdKey);
        Send("AddUsernamePassword", new JsonObject { ["Username"] = PlayFabId, ["Email"] = AppUsrEmail, ["Password"] = AppUsrPassword },
            OnLoginAddSuccess, OnFailure);
    }

    /// <summary>Logs in with the typed e-mail address and password.</summary>
    public void LoginAccountByMail()
    {
        ReadTypedLogin();
        if (AppUsrPassword.Length < 6)
        {
            MessageBox(PasswordLength);
            return;
        }
        Send("LoginWithEmailAddress", new JsonObject { ["Email"] = AppUsrEmail, ["Password"] = AppUsrPassword }, OnLoginEmailSuccess, OnFailure);
    }

    /// <summary>A device login that makes the account when needed; it passes this installation's device id.</summary>
    public void LoginWithAndroidDeviceID() =>
        Send("LoginWithAndroidDeviceID", new JsonObject { ["AndroidDeviceId"] = DeviceId(), ["CreateAccount"] = true }, OnLoginSuccess, OnLoginFailure);

    public void LoginWithGoogleAccount() { }

    /// <summary>Reads the own account's display name; any other identity sends nothing.</summary>
    public void GetAccountInfo(string playId)
    {
        if (!string.IsNullOrEmpty(playId)) return;
        Send("GetAccountInfo", new JsonObject(), GetAccountInfoSuccess, OnFailure);
    }

    /// <summary>Reads country and display name; when <paramref name="repeat"/> is false it waits 1.1 s first (the one retry).</summary>
    public IEnumerator GetPlayerProfile(string playFabId, bool repeat)
    {
        if (!repeat) yield return new WaitForSeconds(1.1f);
        Send("GetPlayerProfile", new JsonObject { ["PlayFabId"] = playFabId, ["ShowDisplayName"] = true, ["ShowLocations"] = true },
            result => ProfileRead(result),
            _ =>
            {
                if (repeat) StartRoutine(GetPlayerProfile(playFabId, false));
            });
    }

    /// <summary>Two entries of the text resource "randomname" and a number from 0 to 998.</summary>
    public string GetRandomName()
    {
        string[] entries = (LoadText("randomname") ?? "").Split('\n');
        if (entries.Length == 1 && entries[0].Length == 0) Log.Error("The text resource \"randomname\" is missing or empty, so the random name is a number only", this);
        string Pick() => entries[Random.Shared.Next(entries.Length)];
        return Pick() + Pick() + Random.Shared.Next(999).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void UpdatePlayerName(string name) =>
        Send("UpdateUserTitleDisplayName", new JsonObject { ["DisplayName"] = name }, result =>
        {
            string shown = Text(result, "DisplayName");
            Log.Info("The player's display name is now: " + shown, this);
            AppUsrName = shown;
            PlayerPrefs.SetString(NameKey, AppUsrName);
            SetGlobal(NameKey, AppUsrName);
        }, error => Log.Error(error.GenerateErrorReport(), this));

    public void OnLoginSuccess(JsonObject result)
    {
        // A login that succeeded says so, which the status field otherwise never would.
        if (Hub is { } hub) hub.cloudCommunications = VornCommon.CloudStat.CloudLoadOK;
        LoggedIn = true;
        PlayFabId = Text(result, "PlayFabId");
        PlayerPrefs.SetString(IdKey, PlayFabId);
        SetGlobal("AppUsrId", PlayFabId);
        SetLabel(loginTextId, PlayFabId);
        StartRoutine(GetPlayerProfile(PlayFabId, true));
        GetAccountInfo("");
        GetUserKeyData(PlayFabId, "PremiumCoin", null, "");
        // The device record goes before "PlayerId" is set, so it is sent on the run's first login only.
        PlDeEnInfo();
        if (Hub?.GetVornGlobalValue("VornBetweenScenes") is { } keeper && keeper) keeper.SetStringLocalValue("PlayerId", PlayFabId);
        PlayerPrefs.Save();
    }

    public void OnLoginEmailSuccess(JsonObject result)
    {
        Show(AccountInfoEmail, true);
        string id = Text(result, "PlayFabId");
        if (AccountCreateLogin)
        {
            Show(AccountCreateLogin, false);
            SetLabel(loginTextId, id);
            SetLabel(loginEmail, AppUsrEmail);
            KeepMailAndName();
        }
        SetGlobal("AppUsrId", id);
        if (result["NewlyCreated"] is JsonValue n && n.TryGetValue(out bool created) && created) KeepMailAndName();
        OnLoginSuccess(result);
        GetComponent<VornEvent>()?.CallEvent("AfterPlayFabLogin");
    }

    public void OnLoginAddSuccess(JsonObject result)
    {
        PlayerPrefs.SetString(EmailKey, AppUsrEmail);
        Log.Info("ok Add", this);
    }

    public void GetAccountInfoSuccess(JsonObject result)
    {
        string name = result["AccountInfo"]?["TitleInfo"]?["DisplayName"] is JsonValue v && v.TryGetValue(out string? s) ? s : "";
        // Replies come in any order: an empty name read before the new one was set must not wipe it.
        if (name.Length == 0 && AppUsrName.Length > 0) return;
        AppUsrName = name;
        PlayerPrefs.SetString(NameKey, AppUsrName);
        SetGlobal(NameKey, AppUsrName);
        SetLabel(loginUsername, AppUsrName);
        PlayerPrefs.Save();
    }

    public void OnLoginFailure(BackendError error)
    {
        if (Hub is { } hub) hub.cloudCommunications = VornCommon.CloudStat.CloudLoadFalse;
        Log.Warning(FirstCallFailed, this);
        MessageBox(error.GenerateErrorReport());
        Show(AccountCreateLogin, true);
    }

    public void OnFailure(BackendError error)
    {
        Log.Error(error.GenerateErrorReport(), this);
        MessageBox(error.GenerateErrorReport());
    }

    // ---- helpers ----

    private static VornCommon? Hub => GameContext.Current.Manager is { } m && m ? m : null;

    private void ProfileRead(JsonObject result)
    {
        JsonNode? profile = result["PlayerProfile"];
        // A profile without a location keeps the country stored before.
        if (profile?["Locations"] is JsonArray { Count: > 0 } locations)
        {
            CountryCode = locations[0]?["CountryCode"] is JsonValue c && c.TryGetValue(out string? code) ? code : "";
            PlayerPrefs.SetString(CountryKey, CountryCode);
        }
        string shown = profile?["DisplayName"] is JsonValue d && d.TryGetValue(out string? n) ? n : "";
        if (shown.Length == 0) UpdatePlayerName(GetRandomName());
    }

    /// <summary>A text resource of the content the scene came from (its data/ folder), else of the world's resources.</summary>
    private static string? LoadText(string name)
    {
        if (World.Current?.SceneManager.Source is ContentLoader content)
        {
            string path = Path.Combine(content.Folder, ContentLoader.DataFolder, name + ".txt");
            if (File.Exists(path)) return File.ReadAllText(path);
        }
        return Engine.Services.Resources.Exists(name) ? Engine.Services.Resources.LoadText(name) : null;
    }

    private void KeepMailAndName()
    {
        PlayerPrefs.SetString(EmailKey, AppUsrEmail);
        PlayerPrefs.SetString(NameKey, AppUsrName);
        SetGlobal(NameKey, AppUsrName);
    }

    private void ReadTypedLogin()
    {
        AppUsrEmail = loginTextEmail?.GetComponentInChildren<Text>(includeInactive: true)?.text ?? "";
        AppUsrPassword = loginPassword?.GetComponentInChildren<InputField>(includeInactive: true)?.text ?? "";
    }

    /// <summary>A new custom login id: a GUID's 16 bytes in Base64 without its "=", 22 characters.</summary>
    private static string NewLoginId() => Convert.ToBase64String(Guid.NewGuid().ToByteArray()).Replace("=", "", StringComparison.Ordinal);

    private static string DeviceId() => World.Current?.Services.DeviceId ?? "";

    private void Send(string operation, JsonObject fields, Action<JsonObject> ok, Action<BackendError> fail) =>
        BackendClient.Current.Call(this, operation, fields, ok, fail);

    private static string Text(JsonObject result, string field) => result[field] is JsonValue v && v.TryGetValue(out string? s) ? s : "";

    private static void SetGlobal(string name, string value) => Hub?.SetStringGlobalValue(name, value);

    private static void Show(GameObject? panel, bool on)
    {
        if (panel) panel!.SetActive(on);
    }

    private static void SetLabel(GameObject? label, string text)
    {
        if (label && label!.GetComponentInChildren<Text>(includeInactive: true) is { } t) t.text = text;
    }

    private static void MessageBox(string text)
    {
        if (Hub is { } hub) hub.Context.Service<Core.Seams.IHud>().MessageBox(hub, text);
    }

    private sealed class Shared
    {
        public PlayFabLogin? Login;
        public string Password = "";
    }
}
