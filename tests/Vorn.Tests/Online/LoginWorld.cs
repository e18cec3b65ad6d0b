/*
 * Builds a scene in which the login component can be tested without a real service, screen or
 * creator. The constructor wires the scene inside the CommandWorld callback, replacing the HUD and
 * the creator with recorders that fill Boxes and DeviceRecords. A test then calls Step to start
 * the login, answers its requests through Backend or LogIn, and steps again so that the handlers
 * run. Dispose ends the world and removes its data folder.
 */
using System.Text.Json.Nodes;
using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Services;
using Vorn.Engine.UI;
using Vorn.Online;
using Vorn.Tests.Commands;
using Vorn.Tests.Core;
using Vorn.Tests.Demo;

namespace Vorn.Tests.Online;

/// <summary>
/// A game scene whose object "Login" carries a scripted object and a <see cref="PlayFabLogin"/> with all its panels,
/// labels and inputs, talking to a <see cref="HeldBackend"/>; message boxes and device records are recorded. The
/// login starts at the first step.
/// </summary>
internal sealed class LoginWorld : IDisposable
{
    public readonly HeldBackend Backend = new();
    public readonly List<string> Boxes = new();
    public readonly List<(string Name, VornEvent Obj)> DeviceRecords = new();
    public readonly CommandWorld W;
    /// <summary>
    /// Set inside the constructor's callback, as are the objects below; a prepare action can use Ve
    /// and the three panels, but not yet Login.
    /// </summary>
    public PlayFabLogin Login = null!;
    public VornEvent Ve = null!;
    public GameObject Privacy = null!, CreateLogin = null!, InfoEmail = null!;
    /// <summary>
    /// A new name for each instance, so that tests do not see each other's saved files.
    /// </summary>
    public readonly string DataFolder = Path.Combine(Path.GetTempPath(), "vorn-login-" + Guid.NewGuid().ToString("N"));

    /// <param name="prepare">Runs before the login wakes: preferences, the version, the privacy panel's state.</param>
    public LoginWorld(Action<LoginWorld>? prepare = null, WebServiceSettings? settings = null)
    {
        W = new CommandWorld(_ =>
        {
            World world = World.Current!;
            // The folder, device id and content folder are set before any object is made, so that
            // components find them from the start.
            world.Services.DataFolder = DataFolder;
            world.Services.DeviceId = "device-7";
            world.Services.Resources.ContentFolder = ShippedContent.Folder;
            GameContext context = GameContext.Current;
            context.Provide<IHud>(new RecordingHud(Boxes));
            context.Provide<ICreator>(new RecordingCreator(DeviceRecords));
            // With settings the world uses the web service link and Backend receives nothing from
            // this wiring; without them the client's requests are held in Backend.
            if (settings is not null) WebServiceLink.For(world).Settings = settings;
            else BackendClient.Current.Transport = Backend;
            Ve = CoreWorld.MakeObject("Login");
            Privacy = Panel("Privacy");
            CreateLogin = Panel("Create Login");
            InfoEmail = Panel("Info Email");
            // Must come before AddComponent, since the login may read preferences and the panels'
            // state as it wakes.
            prepare?.Invoke(this);
            Login = Ve.gameObject.AddComponent<PlayFabLogin>();
            // Panels, labels and inputs are assigned after the component is added but before the
            // first step, when the login starts.
            Login.policePrivacy = Privacy;
            Login.AccountCreateLogin = CreateLogin;
            Login.AccountInfoEmail = InfoEmail;
            Login.loginEmail = Label("Email Label");
            Login.loginUsername = Label("Name Label");
            Login.loginTextId = Label("Id Label");
            Login.loginTextEmail = Label("Email Input");
            // Unlike the other inputs, the password is read from an InputField and has no Text, so
            // Type writes the two in different ways.
            Login.loginPassword = new GameObject("Password");
            Login.loginPassword.AddComponent<InputField>();
        });
    }

    public VornCommon Vc => W.Vc;

    public CoreWorld Core => W.Core;

    public void Step(int frames = 1) => W.Core.Step(frames);

    /// <summary>The message box texts, the password typed in the input and the e-mail shown in its text.</summary>
    public void Type(string email, string password)
    {
        Login.loginTextEmail!.GetComponent<Text>()!.text = email;
        Login.loginPassword!.GetComponent<InputField>()!.text = password;
    }

    public string Label(GameObject? label) => label!.GetComponent<Text>()!.text;

    public IEnumerable<string> Lines => W.Core.Log.Entries.Select(e => e.Message);

    /// <summary>Answers the start-up login with <paramref name="id"/> and lets its handler run.</summary>
    public void LogIn(string id = "B1", string ticket = "T1", string operation = "LoginWithCustomID", int nth = 0)
    {
        // Throws if the operation has not been sent often enough: nth counts from 0, so 1 means
        // the second request of that name. The step is needed because an answer reaches its
        // handler only in a later frame.
        Backend.Answer(operation, new JsonObject { ["PlayFabId"] = id, ["NewlyCreated"] = false, ["SessionTicket"] = ticket }, nth);
        Step();
    }

    /// <summary>
    /// Wraps each value in an object of its own under "Data": ("a", "1") becomes
    /// {"Data":{"a":{"Value":"1","Permission":"Public"}}}. A repeated key keeps its last value.
    /// </summary>
    public static JsonObject Data(params (string Key, string Value)[] records)
    {
        var data = new JsonObject();
        foreach ((string key, string value) in records) data[key] = new JsonObject { ["Value"] = value, ["Permission"] = "Public" };
        return new JsonObject { ["Data"] = data };
    }

    private static GameObject Panel(string name) => new(name);

    private static GameObject Label(string name)
    {
        var o = new GameObject(name);
        o.AddComponent<Text>();
        return o;
    }

    public void Dispose()
    {
        // The world goes first, so that whatever it still writes while ending is deleted along
        // with the folder. A folder that was never made is no error; other failures to delete are
        // thrown.
        W.Dispose();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    /// <summary>
    /// Keeps only message box texts; fading labels and previews are ignored, and no label has a
    /// text object.
    /// </summary>
    private sealed class RecordingHud(List<string> boxes) : IHud
    {
        public void ShowFading(VornCommon manager, string label, string text, float fadeTime) { }

        public void MessageBox(VornCommon manager, string text) => boxes.Add(text);

        public GameObject? TextObjectOf(VornCommon manager, GameObject? label) => null;

        public void ShowItemsInQuickSelect(VornEvent owner) { }

        public void ShowInEquipmentPreview(VornCommon manager, VornEvent? holder) { }
    }

    private sealed class RecordingCreator(List<(string, VornEvent)> sent) : ICreator
    {
        public void ArmDrag(VornEvent element) { }

        public string? SaveCreatorData(GameObject holder, string saveAs) => null;

        public T? CopyComponent<T>(T original, GameObject destination) where T : Component => null;

        public void AddVisualComponent(VornEvent target, string name, VornEvent template) { }

        public string? SendVariables(GameObject holder, string varname, VornEvent obj)
        {
            // Keeps the object itself and not a copy, so a test sees its state at the time of the
            // check, not at the time of sending.
            sent.Add((varname, obj));
            return "";
        }
    }
}
