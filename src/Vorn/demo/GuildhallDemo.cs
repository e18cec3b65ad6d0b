using System.Globalization;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Rendering;
using Vorn.Engine.Services;
using Vorn.Engine.UI;
using Vorn.Online;

namespace Vorn.Demo;

/// <summary>
/// The Guildhall demo: the hosted backend, run on this machine. The guild manager's login starts as the hall
/// opens; this component keeps the ledger in step with it (name, player id, country, coins, the cloud's state),
/// reads the keys (D a dart, B the book, P the advert) and says on the status line what last happened. The
/// privacy scroll, the account desk and the two panels are the login's own, set in the scene file.
/// </summary>
[SceneComponent]
public sealed class GuildhallDemo : Behaviour
{
    public const string Legend = "D throw a dart  ·  B read the book  ·  P watch the advert  ·  Backspace menu";

    // The login keeps the account's e-mail address here once an e-mail login is added or used.
    private const string MailKey = "AppUsrEmail";

    public Text? legend, status;
    public Text? ledgerName, ledgerId, ledgerCountry, ledgerCoins, ledgerCloud;
    public GuildhallDarts? darts;
    public GuildhallLectern? lectern;
    public VornAdvertisement? poster;
    public GameObject? clerk;

    /// <summary>The desk's e-mail field, filled with the address a login already has.</summary>
    public InputField? email;

    /// <summary>The hall's ambient light: low and warm, so the hearth and the lamps carry the room.</summary>
    public Color ambient = new(0.2f, 0.14f, 0.1f, 1f);

    private VornCommon.CloudStat _cloudSaid = VornCommon.CloudStat.CloudOFF;
    private bool _posterSaid;
    private string _mailKept = "";
    // Why the hall has no service, when it has none: a failed login then says this rather than the backend's words.
    private string? _noService;

    protected override void Awake()
    {
        RenderSettings.ambientLight = ambient;
        if (legend is not null) legend.text = Legend;
    }

    protected override void Start()
    {
        clerk?.GetComponent<Animator>()?.Play("Idle");
        _mailKept = PlayerPrefs.GetString(MailKey);
        if (_mailKept.Length > 0 && email is not null && email.text.Length == 0) email.text = _mailKept;
        // Only a world the program (or a test) pointed at a service knows its address.
        if (GetComponent<VornSql>() is { urlPrefix.Length: 0 })
            _noService = "No backend here: " + (WebServiceLink.Current.Unavailable ?? "the game starts one when it runs");
        // A kept e-mail login waits for this run's password: the desk asks for it.
        Say(_noService ?? (_mailKept.Length > 0 ? "Welcome back: your password at the desk logs you in by mail" : "Opening the guild's ledger…"));
    }

    protected override void Update()
    {
        if (!HubWayBack.TextFieldHasKeys())
        {
            if (Input.GetKeyDown(KeyCode.D)) darts?.Throw();
            else if (Input.GetKeyDown(KeyCode.B)) lectern?.Read();
            else if (Input.GetKeyDown(KeyCode.P)) poster?.ShowAdvertisment();
        }
        ShowLedger();
    }

    /// <summary>Puts <paramref name="text"/> on the status line.</summary>
    public void Say(string text)
    {
        if (status is not null && status.IsAlive) status.text = text;
    }

    /// <summary>Whether the hall's login has succeeded: before, the id shown may be the one kept from an earlier run.</summary>
    internal static bool LoggedIn => VornCommon.Instance is { cloudCommunications: VornCommon.CloudStat.CloudLoadOK };

    /// <summary>Puts <paramref name="text"/> on the status line of the hall's demo, where there is one.</summary>
    internal static void Tell(string text) => World.Current?.FindObjectOfType<GuildhallDemo>()?.Say(text);

    /// <summary>What the ledger's cloud row says for each state of the login.</summary>
    public static string CloudText(VornCommon.CloudStat state) => state switch
    {
        VornCommon.CloudStat.CloudLoading => "logging in…",
        VornCommon.CloudStat.CloudLoadOK => "logged in",
        VornCommon.CloudStat.CloudLoadFalse => "login failed",
        _ => "offline",
    };

    private void ShowLedger()
    {
        if (VornCommon.Instance is not { } hub) return;
        PlayFabLogin? login = PlayFabLogin.Instance;
        Show(ledgerName, Shown(login?.AppUsrName));
        Show(ledgerId, Shown(login?.PlayFabId));
        Show(ledgerCountry, Shown(login?.CountryCode));
        Show(ledgerCoins, hub.GetFloatGlobalValue("PremiumCoinCount").ToString("0.##", CultureInfo.InvariantCulture));
        // A kept e-mail login sends nothing until this run's password is typed at the desk.
        bool waitsForPassword = hub.cloudCommunications == VornCommon.CloudStat.CloudLoading && login is { AppUsrEmail.Length: > 0, AccountCreateLogin.activeInHierarchy: true };
        Show(ledgerCloud, waitsForPassword ? "waiting for your password" : CloudText(hub.cloudCommunications));

        // The status follows the login only when its state changes, so a dart's or the book's news stays up.
        if (hub.cloudCommunications != _cloudSaid)
        {
            _cloudSaid = hub.cloudCommunications;
            if (_cloudSaid == VornCommon.CloudStat.CloudLoadOK) Say("Logged in: the guild knows you as " + Shown(login?.PlayFabId));
            else if (_cloudSaid == VornCommon.CloudStat.CloudLoadFalse) Say(_noService ?? "The login failed: the message says why");
        }
        // Adding an e-mail login changes nothing on the desk; the kept address tells it has gone through.
        string kept = PlayerPrefs.GetString(MailKey);
        if (kept != _mailKept)
        {
            _mailKept = kept;
            if (kept.Length > 0) Say($"{kept} is a login of this account now: Log in by mail uses it");
        }
        if (!_posterSaid && poster?.activeAfterInitialize is { } glow && glow && glow.activeSelf)
        {
            _posterSaid = true;
            Say("An advert is ready: the poster is lit (P watches it)");
        }
    }

    private static string Shown(string? value) => string.IsNullOrEmpty(value) ? "—" : value;

    private static void Show(Text? label, string text)
    {
        if (label is not null && label.IsAlive && label.text != text) label.text = text;
    }
}
