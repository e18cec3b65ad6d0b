using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Demo;

/// <summary>
/// The one way back to the hub from every scene: Backspace, unless a text field has the keys (it edits the
/// field then), or the small "Menu" button in the top right corner. It lives on one object kept across loads,
/// made by the hub when it first wakes or by the program for a scene opened by name, so no scene file carries
/// its own. It hides in the hub and the first scene, and remembers the demo the hub opened last, so that the
/// hub comes back on that demo's page.
/// </summary>
public sealed class HubWayBack : Behaviour
{
    public const string ObjectName = "Way back";

    /// <summary>The button's size and its distance from the screen's corner, in canvas units (1280x720).</summary>
    public static readonly Vector2 ButtonSize = new(76, 28), ButtonInset = new(8, 8);

    /// <summary>Scenes without the way back: the first scene and the hub itself.</summary>
    public List<string> hidden = ["Boot", AppLoader.MenuScene];

    private GameObject? _canvas, _question;

    // A scene's test for unsaved edits, and the scene object that set it: it holds only while that object lives.
    private Func<bool>? _unsaved;
    private Behaviour? _unsavedOwner;

    /// <summary>The demo the hub opened last, or null before it opened one.</summary>
    public string? LastOpened { get; set; }

    public Button? MenuButton { get; private set; }

    /// <summary>
    /// Makes the way back ask "Leave with unsaved edits?" (Y leaves, N stays) while <paramref name="unsaved"/> holds,
    /// for as long as <paramref name="owner"/> lives.
    /// </summary>
    public void AskWhileUnsaved(Behaviour owner, Func<bool> unsaved)
    {
        _unsavedOwner = owner;
        _unsaved = unsaved;
    }

    /// <summary>Whether the question before leaving is showing.</summary>
    public bool Asking => _question is not null && _question.activeSelf;

    /// <summary>The world's way back, made the first time; null where the content has no hub to go back to.</summary>
    public static HubWayBack? Keep(World world)
    {
        if (world.FindObjectOfType<HubWayBack>(includeInactive: true) is { } kept) return kept;
        if (!world.SceneManager.Exists(AppLoader.MenuScene)) return null;
        world.MakeCurrent();
        var go = new GameObject(ObjectName);
        world.DontDestroyOnLoad(go);
        return go.AddComponent<HubWayBack>();
    }

    protected override void Awake()
    {
        // Above every scene's canvases, so a scene's full-screen panel never takes the button's clicks.
        Canvas canvas = UIFactory.CreateCanvas("Way back canvas", sortingOrder: 1000, parent: transform);
        CanvasScaler scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.matchWidthOrHeight = 0.5f;
        canvas.GetComponent<RectTransform>()!.sizeDelta = new Vector2(1280, 720);
        Button button = UIFactory.CreateButton(canvas.transform, "Menu", "Menu", Vector2.Zero, ButtonSize);
        RectTransform rt = button.GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.One;
        rt.anchoredPosition = -ButtonInset;
        if (button.targetGraphic is Image face) face.color = new Color(0.9f, 0.9f, 0.92f, 0.85f);
        button.onClick.AddListener(GoBack);
        MenuButton = button;
        Image question = UIFactory.CreateImage(canvas.transform, "Leave prompt", Vector2.Zero, new Vector2(460, 90), new Color(0.12f, 0.09f, 0.07f, 0.95f));
        UIFactory.CreateLabel(question.transform, "Question", "Leave with unsaved edits?\nY: leave, they are lost   N: stay", 17f);
        _question = question.gameObject;
        _question.SetActive(false);
        _canvas = canvas.gameObject;
        _canvas.SetActive(false);
    }

    protected override void Update()
    {
        if (World.Current is not { } world) return;
        bool away = !hidden.Contains(world.SceneManager.ActiveScene.name);
        if (_canvas is not null && _canvas.activeSelf != away) _canvas.SetActive(away);
        if (!away)
        {
            _question?.SetActive(false);
            return;
        }
        // Many demos have no event system of their own; without one the button could not be clicked. It
        // belongs to the scene, so it goes with it.
        if (EventSystem.current is null)
        {
            EventSystem events = UIFactory.CreateEventSystem();
            events.sendNavigationEvents = false; // the demo's arrow keys and Return stay the demo's
        }
        if (Asking)
        {
            if (Input.GetKeyDown(KeyCode.Y)) Leave();
            else if (Input.GetKeyDown(KeyCode.N)) _question!.SetActive(false);
            return;
        }
        if (Input.GetKeyDown(KeyCode.Backspace) && !TextFieldHasKeys()) GoBack();
    }

    /// <summary>Opens the hub, first asking where the scene has unsaved edits.</summary>
    public void GoBack()
    {
        if (_unsaved is { } unsaved && EngineObject.Alive(_unsavedOwner) && unsaved())
        {
            _question?.SetActive(true);
            return;
        }
        Leave();
    }

    private void Leave()
    {
        _question?.SetActive(false);
        _unsaved = null;
        _unsavedOwner = null;
        if (World.Current is not { } world || !world.SceneManager.LoadScene(AppLoader.MenuScene)) return;
        // A demo left paused would leave the game's clock stopped for the next one.
        world.Time.timeScale = 1f;
        // What a demo kept across its own scene loads (the adventure's hero) stays with that demo: left alive,
        // it would stand in the hub and in every demo after it, and a new game would go on with it.
        if (VornBetweenLevels.Instance is { } keeper && EngineObject.Alive(keeper)) world.Destroy(keeper.gameObject);
    }

    /// <summary>Whether a focused text field takes the keys, so that a demo's letter keys type instead.</summary>
    internal static bool TextFieldHasKeys() =>
        EventSystem.current?.currentSelectedGameObject?.GetComponent<InputField>() is { isFocused: true };
}
