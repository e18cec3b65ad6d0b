using System.Collections;
using System.Numerics;
using Vorn.Engine.Input;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Engine.Hosting;

/// <summary>
/// Plays a <see cref="StepList"/> through scripted input, as a player would: keys go down and up, the pointer
/// moves onto a named control or object and clicks, and a walk holds the stick toward each way point in turn
/// (seen from the main camera, so "forward" is into the screen). It is kept across scene loads and, once
/// started, is the only input: the window's keys and mouse are not read. A step not done within its frames
/// stops the play and ends the run (as its last step does), logged as an error that names the step and what it waited for.
/// </summary>
public sealed class StepPlayer : Behaviour
{
    public const string ObjectName = "Step player";

    private const float StickDeadZone = 0.05f;

    private readonly ScriptedInputDevice _input = new();
    private readonly List<string> _reached = new();
    private StepList _list = new();
    private int _first;

    /// <summary>
    /// Conditions the game adds by their first word ("global Gold = 86"): the rest of the text after the word
    /// and a space, true when met. The scene's own words ("scene", "active", "inactive", "text") come first.
    /// </summary>
    public readonly Dictionary<string, Func<string, bool>> Conditions = new(StringComparer.Ordinal);

    /// <summary>The object that walks: the one at this path, else the first tagged "Player".</summary>
    public string mover = "";

    /// <summary>Called at each checkpoint with its name, after the frame was drawn; a window run saves a picture too.</summary>
    public event Action<string>? Checkpoint;

    public IReadOnlyList<string> Reached => _reached;

    /// <summary>Why the play stopped early; null while it goes on or when it finished.</summary>
    public string? Failure { get; private set; }

    public bool Done { get; private set; }

    /// <summary>The step under way (its index in the list).</summary>
    public int Current { get; private set; }

    /// <summary>Starts the list in <paramref name="world"/> at its first step, or just after the step named <paramref name="after"/>.</summary>
    public static StepPlayer Begin(World world, StepList list, string? after = null)
    {
        world.MakeCurrent();
        var go = new GameObject(ObjectName);
        world.DontDestroyOnLoad(go);
        StepPlayer player = go.AddComponent<StepPlayer>();
        player._list = list;
        if (after is not null)
        {
            int at = list.Steps.FindIndex(s => s.Name == after);
            if (at < 0) player.Stop($"Step list: there is no step \"{after}\" to resume after");
            player._first = at + 1;
        }
        return player;
    }

    protected internal override void Start()
    {
        if (Failure is not null) return;
        World.Current!.Input.Device = _input;
        StartRoutine(Play());
    }

    private IEnumerator Play()
    {
        for (Current = _first; Current < _list.Steps.Count; Current++)
        {
            StepList.Step step = _list.Steps[Current];
            int frames = 0;
            IEnumerator run = Run(step);
            while (true)
            {
                string? problem = null;
                bool more;
                try
                {
                    more = run.MoveNext();
                }
                catch (StepProblem e)
                {
                    problem = e.Message;
                    more = false;
                }
                if (problem is not null)
                {
                    Stop($"Step list: step {Current + 1} \"{step.Name}\": {problem}");
                    yield break;
                }
                if (!more) break;
                if (++frames > step.Frames)
                {
                    Stop($"Step list: step {Current + 1} \"{step.Name}\" is stuck after {step.Frames} frames: {Waiting(step)}");
                    yield break;
                }
                yield return run.Current;
            }
            if (step.Kind == StepList.Kind.Quit) yield break;
        }
        Done = true;
        Log.Info($"Step list: {_list.Steps.Count - _first} steps played, {_reached.Count} checkpoints", this);
        World.Current?.Services.Quit.Request("the step list is done");
    }

    private IEnumerator Run(StepList.Step step)
    {
        switch (step.Kind)
        {
            case StepList.Kind.Press:
                // Down in one frame and up in the next, so a press of the same key right after is a new one.
                _input.Press(step.Key);
                yield return null;
                yield return null;
                break;
            case StepList.Kind.Hold:
                _input.Hold(step.Key);
                for (int f = 0; f < step.For; f++) yield return null;
                _input.Release(step.Key);
                yield return null;
                break;
            case StepList.Kind.Click:
                Vector2 at = ScreenPointOf(step.Target) ?? throw new StepProblem($"there is no active \"{step.Target}\" to click");
                _input.MoveMouse(at.X, at.Y);
                yield return null;
                _input.HoldMouse(0);
                yield return null;
                _input.ReleaseMouse(0);
                yield return null;
                break;
            case StepList.Kind.GoTo:
                // A walk whose "until" holds on the way (a door that opens a scene, say) ends there.
                foreach (Vector2 point in step.Points)
                    while (!(step.Until.Length > 0 && Holds(step.Until)) && Steer(point, step.Radius)) yield return null;
                Stick(Vector2.Zero);
                yield return null;
                break;
            case StepList.Kind.Place:
                Place(step);
                yield return null;
                break;
            case StepList.Kind.Idle:
                for (int f = 0; f < step.For; f++) yield return null;
                break;
            case StepList.Kind.Checkpoint:
                yield return new WaitForEndOfFrame();
                _reached.Add(step.Name);
                Keep(step.Name);
                Checkpoint?.Invoke(step.Name);
                break;
            case StepList.Kind.Quit:
                Done = true;
                World.Current?.Services.Quit.Request($"the step list quits at step \"{step.Name}\"");
                yield break;
        }
        if (step.Until.Length == 0) yield break;
        while (!Holds(step.Until)) yield return null;
    }

    /// <summary>Holds the stick toward the point; false once the mover stands within the radius (the stick let go).</summary>
    private bool Steer(Vector2 point, float radius)
    {
        GameObject who = Mover() ?? throw new StepProblem(mover.Length > 0 ? $"there is no active \"{mover}\" to walk" : "there is no active object tagged \"Player\" to walk");
        Vector3 p = who.transform.position;
        Vector2 to = point - new Vector2(p.X, p.Z);
        if (to.Length() <= radius)
        {
            Stick(Vector2.Zero);
            return false;
        }
        // The stick is read against the camera's view: its right and its forward laid flat.
        Vector2 right = Vector2.UnitX, forward = Vector2.UnitY;
        if (Camera.main is { } cam && cam)
        {
            Vector3 f = cam.transform.forward, r = cam.transform.right;
            var flatF = new Vector2(f.X, f.Z);
            var flatR = new Vector2(r.X, r.Z);
            if (flatF.LengthSquared() > 1e-6f && flatR.LengthSquared() > 1e-6f)
            {
                forward = Vector2.Normalize(flatF);
                right = Vector2.Normalize(flatR);
            }
        }
        Vector2 dir = Vector2.Normalize(to);
        Stick(new Vector2(Vector2.Dot(dir, right), Vector2.Dot(dir, forward)));
        return true;
    }

    private void Stick(Vector2 v)
    {
        _input.SetGamepadAxis(GamepadAxis.LeftX, MathF.Abs(v.X) < StickDeadZone ? 0 : v.X);
        _input.SetGamepadAxis(GamepadAxis.LeftY, MathF.Abs(v.Y) < StickDeadZone ? 0 : v.Y);
    }

    private GameObject? Mover()
    {
        if (World.Current is not { } world) return null;
        if (mover.Length > 0) return world.Find(mover);
        return world.FindWithTag("Player");
    }

    /// <summary>
    /// Puts the object at the step's point at once, as a start point or a checkpoint would: a character
    /// controller is switched off meanwhile and a body's motion stopped, so neither carries it back.
    /// </summary>
    private static void Place(StepList.Step step)
    {
        GameObject who = World.Current?.Find(step.Target) ?? throw new StepProblem($"there is no active \"{step.Target}\" to place");
        CharacterController? controller = who.GetComponent<CharacterController>();
        bool was = controller is not null && controller.enabled;
        if (controller is not null) controller.enabled = false;
        who.transform.position = step.At;
        if (step.Facing is float deg) who.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, deg * MathF.PI / 180f);
        if (who.GetComponent<Rigidbody>() is { } body)
        {
            body.position = step.At;
            body.velocity = Vector3.Zero;
        }
        if (controller is not null) controller.enabled = was;
    }

    /// <summary>The screen point of a control's middle, or of an object seen by the main camera.</summary>
    private static Vector2? ScreenPointOf(string path)
    {
        if (World.Current?.Find(path) is not { } o) return null;
        if (o.GetComponent<RectTransform>() is { } rt) return rt.LocalToScreen(rt.rect.center);
        if (Camera.main is not { } cam || !cam) return null;
        Vector3 s = cam.WorldToScreenPoint(o.transform.position);
        return s.Z > 0 ? new Vector2(s.X, s.Y) : null;
    }

    /// <summary>Whether the condition holds now; an unknown word is a fault of the list, not a wait.</summary>
    public bool Holds(string condition)
    {
        int space = condition.IndexOf(' ');
        string word = space < 0 ? condition : condition[..space];
        string rest = space < 0 ? "" : condition[(space + 1)..].Trim();
        World? world = World.Current;
        switch (word)
        {
            case "scene":
                return world is not null && world.SceneManager.ActiveScene.name == rest;
            case "active":
                return world?.Find(rest) is not null;
            case "inactive":
                return world?.Find(rest) is null;
            case "text":
                int eq = rest.IndexOf(" = ", StringComparison.Ordinal);
                if (eq < 0) throw new StepProblem($"\"{condition}\" should read \"text /path = words\"");
                return world?.Find(rest[..eq])?.GetComponent<TextLabel>() is { } label && label.text.Contains(rest[(eq + 3)..], StringComparison.Ordinal);
        }
        if (Conditions.TryGetValue(word, out Func<string, bool>? test)) return test(rest);
        throw new StepProblem($"\"{word}\" is not a condition this play knows");
    }

    private static string Waiting(StepList.Step step) => step.Kind switch
    {
        StepList.Kind.Wait => $"\"{step.Until}\" never held",
        StepList.Kind.GoTo => "the walk did not reach its way points",
        _ when step.Until.Length > 0 => $"\"{step.Until}\" never held",
        _ => "it did not finish",
    };

    /// <summary>Saves the frame just drawn into the list's picture folder, where there is a picture (a window).</summary>
    private void Keep(string name)
    {
        if (ScreenCapture.CaptureScreenshotAsTexture() is not { } picture) return;
        string safe = string.Concat(name.Select(c => char.IsLetterOrDigit(c) || c is '-' or '_' ? c : '-'));
        string file = Path.Combine(_list.Shots, safe + ".png");
        try
        {
            Directory.CreateDirectory(_list.Shots);
            File.WriteAllBytes(file, ImageCodec.EncodePng(picture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Step list: the picture of \"{name}\" could not be written to {Path.GetFullPath(file)}: {e.Message}", this);
        }
    }

    private void Stop(string why)
    {
        Failure = why;
        Stick(Vector2.Zero);
        Log.Error(why, this);
        // Nobody is at the keys to take over: the run ends, and the program reports the failure.
        World.Current?.Services.Quit.Request(why);
    }

    private sealed class StepProblem(string message) : Exception(message);
}
