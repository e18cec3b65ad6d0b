using System.Collections;
using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Demo;

/// <summary>
/// Every demo in one run, for CI (<c>--walk DIR</c>): scripted input walks the hub as a player would. The hub's
/// picture is saved first, then for each listed scene the arrow keys turn to its page, its number key opens it,
/// it runs <see cref="settleFrames"/> frames, its picture is saved as DIR/NAME.png and a click on the Menu
/// button brings the hub back. Then the game quits. A scene that does not open is logged as an error and the
/// walk goes on; with no picture source (headless) the walk still opens every scene and saves nothing.
/// </summary>
public sealed class HubWalk : Behaviour
{
    public const string ObjectName = "Hub walk";

    /// <summary>Frames a scene runs before its picture: what the one-scene runs of CI gave each.</summary>
    public int settleFrames = 60;

    /// <summary>Frames to wait for a scene to open (or the hub to come back) before giving up on it.</summary>
    public int patienceFrames = 600;

    public string folder = "";

    private readonly ScriptedInputDevice _input = new();
    private readonly List<string> _visited = new(), _saved = new(), _failed = new();

    /// <summary>Scenes opened and run, the hub first.</summary>
    public IReadOnlyList<string> Visited => _visited;

    /// <summary>Scenes whose picture was saved.</summary>
    public IReadOnlyList<string> Saved => _saved;

    public IReadOnlyList<string> Failed => _failed;

    public bool Done { get; private set; }

    /// <summary>Starts the walk in <paramref name="world"/> with its first frame; it ends the game when done.</summary>
    public static HubWalk Begin(World world, string folder)
    {
        world.MakeCurrent();
        var go = new GameObject(ObjectName);
        world.DontDestroyOnLoad(go);
        HubWalk walk = go.AddComponent<HubWalk>();
        walk.folder = folder;
        return walk;
    }

    protected override void Start()
    {
        // From here on the walk is the only player: the window's keys and mouse are not read.
        World.Current!.Input.Device = _input;
        StartRoutine(Walk());
    }

    private IEnumerator Walk()
    {
        World world = World.Current!;
        for (int f = 0; f < patienceFrames && Hub() is null; f++) yield return null;
        if (Hub() is not { } hub)
        {
            Fail(AppLoader.MenuScene, "the hub did not open");
            Finish();
            yield break;
        }
        for (int f = 0; f < settleFrames; f++) yield return null;
        yield return new WaitForEndOfFrame();
        Keep(AppLoader.MenuScene);

        string[] scenes = hub.Scenes.ToArray();
        for (int i = 0; i < scenes.Length; i++)
        {
            string scene = scenes[i];
            for (int f = 0; f < patienceFrames && Hub() is { } h && h.Page != i / h.PageSize; f++)
            {
                if (f % 2 == 0) _input.Press(h.Page < i / h.PageSize ? KeyCode.RightArrow : KeyCode.LeftArrow);
                yield return null;
            }
            if (Hub() is { } shown) _input.Press(KeyCode.Alpha1 + i % shown.PageSize);
            for (int f = 0; f < patienceFrames && world.SceneManager.ActiveScene.name != scene; f++) yield return null;
            if (world.SceneManager.ActiveScene.name != scene)
            {
                Fail(scene, "it did not open from the hub");
                continue;
            }
            for (int f = 0; f < settleFrames; f++) yield return null;
            yield return new WaitForEndOfFrame();
            Keep(scene);

            // Back as a player goes: a click on the Menu button.
            if (HubWayBack.Keep(world)?.MenuButton is { } menu)
            {
                RectTransform rt = menu.GetComponent<RectTransform>()!;
                Vector2 at = rt.LocalToScreen(rt.rect.center);
                _input.MoveMouse(at.X, at.Y);
                yield return null;
                _input.HoldMouse(0);
                yield return null;
                _input.ReleaseMouse(0);
            }
            for (int f = 0; f < patienceFrames && Hub() is null; f++) yield return null;
            if (Hub() is null)
            {
                Fail(scene, "the Menu button did not bring the hub back");
                break;
            }
        }
        Finish();
    }

    private static DemoMenu? Hub() =>
        World.Current is { } w && w.SceneManager.ActiveScene.name == AppLoader.MenuScene ? w.FindObjectOfType<DemoMenu>() : null;

    /// <summary>Notes the scene as visited and saves the frame just drawn, where there is a picture of it.</summary>
    private void Keep(string scene)
    {
        _visited.Add(scene);
        if (ScreenCapture.CaptureScreenshotAsTexture() is not { } picture) return;
        string file = Path.Combine(folder, Path.GetFileName(scene) + ".png");
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(file, ImageCodec.EncodePng(picture));
            _saved.Add(scene);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(scene, $"its picture could not be written to {Path.GetFullPath(file)}: {e.Message}");
        }
    }

    private void Fail(string scene, string why)
    {
        _failed.Add(scene);
        Log.Error($"Hub walk: {scene}: {why}", this);
    }

    private void Finish()
    {
        Log.Info($"Hub walk: {_visited.Count} scenes visited, {_saved.Count} pictures saved in {Path.GetFullPath(folder)}, {_failed.Count} failed", this);
        Done = true;
        VornPlatform.Quit?.Invoke();
    }
}
