using System.Collections;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Serializer;

namespace Vorn.Saving;

/// <summary>
/// Turns a level record back into live scene state, over a few frames, under a white overlay that fades once
/// the restore is done; then its holder object destroys itself. The steps, in order: wait the asked frames;
/// in one frame, with the fixed step at 9 s, remove objects the record does not know, create the missing ones,
/// set up and parent every stored object and restore its components (LevelLoader.Components.cs); wait one fixed
/// step; then run the postponed work and tell the objects and the manager (LevelLoader.Finishing.cs). The
/// class-wide events and overlay colour belong to the current world.
/// </summary>
public partial class LevelLoader : Behaviour
{
    /// <summary>The fixed step while the components are restored: physics must not move what is half restored.</summary>
    internal const float RestoreFixedStep = 9f;

    public delegate void CreateObjectDelegate(GameObject prefab, ref bool cancel);

    public delegate void SerializedObjectDelegate(GameObject sceneObject, ref bool cancel);

    public delegate void SerializedComponentDelegate(GameObject sceneObject, string componentName, ref bool cancel);

    public GameObject? rootObject;

    public Dictionary<string, int> _indexDictionary = new();

    public LevelData? Data;

    public bool DontDelete;

    public GameObject? Last;

    public float _alpha = 1;

    public bool _loading = true;

    public bool showGUI = true;

    public float timeScaleAfterLoading = 1;

    public Action<GameObject?, List<GameObject>> whenCompleted = delegate { };

    public bool wasLoaded;

    // ---- class-wide, per world ----

    /// <summary>The overlay's one white pixel, shared by every loader of the world.</summary>
    public static Texture2D? _pixel
    {
        get => Shared._pixel;
        set => Shared._pixel = value;
    }

    /// <summary>The overlay colour; its alpha is the loader's opacity at each draw.</summary>
    public static Color guiColor
    {
        get => Shared.guiColor;
        set => Shared.guiColor = value;
    }

    public static event CreateObjectDelegate CreateSceneObject { add => Shared.CreateSceneObject += value; remove => Shared.CreateSceneObject -= value; }

    public static event SerializedObjectDelegate OnDestroyObject { add => Shared.OnDestroyObject += value; remove => Shared.OnDestroyObject -= value; }

    public static event SerializedObjectDelegate LoadData { add => Shared.LoadData += value; remove => Shared.LoadData -= value; }

    public static event SerializedComponentDelegate LoadComponent { add => Shared.LoadComponent += value; remove => Shared.LoadComponent -= value; }

    public static event Action<Component> LoadedComponent { add => Shared.LoadedComponent += value; remove => Shared.LoadedComponent -= value; }

    private static LoaderShared Shared => GameContext.Current.Part<LoaderShared>();

    // ---- life cycle ----

    protected override void Awake()
    {
        timeScaleAfterLoading = Time.timeScale;
        _pixel ??= new Texture2D(1, 1);
        if (World.Current is { } w)
        {
            // Off and on again, so that one loader is subscribed at most once.
            w.SceneManager.sceneLoaded -= SceneWasLoaded;
            w.SceneManager.sceneLoaded += SceneWasLoaded;
        }
    }

    protected override void OnDestroy()
    {
        if (World.Current is { } w) w.SceneManager.sceneLoaded -= SceneWasLoaded;
        // Gone before its run ended (a scene change under it): the run's clocks and flags must not stay set.
        _run?.Recover();
    }

    /// <summary>The scene-loaded notification: only the first one starts the restore.</summary>
    public void SceneWasLoaded(Scene scene, LoadSceneMode mode)
    {
        if (wasLoaded) return;
        wasLoaded = true;
        timeScaleAfterLoading = Time.timeScale;
        StartRoutine(Load());
    }

    // ---- the restore ----

    /// <summary>The scene-load path: the restore two frame ends after the scene has loaded.</summary>
    public IEnumerator Load()
    {
        yield return StartRoutine(Load(2, 0));
    }

    /// <summary>
    /// The restore itself. Everything between the waited frames and the one fixed step runs within one frame.
    /// A failure outside the guarded units ends the run with the game's clocks and flags put back and the
    /// overlay fading, so the game never looks hung.
    /// </summary>
    public IEnumerator Load(int numberOfFrames, float timeScale)
    {
        var run = new Run(this, timeScale) { OldFixedStep = Time.fixedDeltaTime };
        Time.fixedDeltaTime = RestoreFixedStep;
        while (numberOfFrames > 0)
        {
            numberOfFrames--;
            yield return new WaitForEndOfFrame();
        }
        if (!run.Guard(run.Restore)) yield break;
        Time.fixedDeltaTime = run.OldFixedStep;
        Time.timeScale = 1;
        yield return new WaitForFixedUpdate();
        run.Finish();
    }

    /// <summary>Sets the object's own active state.</summary>
    public static void SetActive(GameObject sceneObject, bool activate) => sceneObject.SetActive(activate);

    // ---- overlay ----

    private void OnGUI()
    {
        if (!showGUI) return;
        if (!_loading && GUI.repainting) _alpha = Math.Clamp(_alpha - 0.02f, 0f, 1f);
        else if (MathF.Abs(_alpha) < float.Epsilon) World.Current?.Destroy(gameObject);
        if (MathF.Abs(_alpha) < float.Epsilon || _pixel is null) return;
        Color c = guiColor;
        c.a = _alpha;
        guiColor = c;
        _pixel.SetPixels([ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a)]);
        _pixel.Apply();
        GUI.DrawTexture(new Rect(0, 0, Screen.width, Screen.height), _pixel);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>The class-wide members of one world; every event starts with a listener that does nothing.</summary>
    internal sealed class LoaderShared
    {
        public Texture2D? _pixel;
        public Color guiColor = new(1, 1, 1, 1);
        // Events, so that adding and removing a listener swap the list whole.
        public event CreateObjectDelegate CreateSceneObject = delegate { };
        public event SerializedObjectDelegate OnDestroyObject = delegate { };
        public event SerializedObjectDelegate LoadData = delegate { };
        public event SerializedComponentDelegate LoadComponent = delegate { };
        public event Action<Component> LoadedComponent = delegate { };

        public void RaiseCreateSceneObject(GameObject template, ref bool cancel) => CreateSceneObject?.Invoke(template, ref cancel);

        public void RaiseOnDestroyObject(GameObject sceneObject, ref bool cancel) => OnDestroyObject?.Invoke(sceneObject, ref cancel);

        public void RaiseLoadData(GameObject sceneObject, ref bool cancel) => LoadData?.Invoke(sceneObject, ref cancel);

        public void RaiseLoadComponent(GameObject sceneObject, string componentName, ref bool cancel) => LoadComponent?.Invoke(sceneObject, componentName, ref cancel);

        public void RaiseLoadedComponent(Component c) => LoadedComponent?.Invoke(c);
    }
}
