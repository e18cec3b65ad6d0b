using System.Numerics;

namespace Vorn.Engine.Input;

/// <summary>
/// A device for tests. It keeps state like real hardware: a key held stays held until released, the pointer
/// stays where it was moved. Wheel movement, typed text and taps count for the next frame only. Steps queued with
/// <see cref="Then"/> run one per frame, just before that frame's input is read, so a test can write a whole
/// timeline up front:
/// <code>
/// device.Then(d => d.Hold(KeyCode.W)).Then(_ => { }).Then(d => d.Release(KeyCode.W));
/// world.Step(dt); world.Step(dt); world.Step(dt);
/// </code>
/// </summary>
public sealed class ScriptedInputDevice : IInputDevice
{
    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _releaseAfterPoll = new();
    private readonly List<KeyCode> _taps = new();
    private readonly List<TouchContact> _contacts = new();
    private readonly HashSet<int> _cancelAfterPoll = new();
    private readonly Queue<Action<ScriptedInputDevice>> _steps = new();
    private readonly float[] _pads = new float[Enum.GetValues<GamepadAxis>().Length];
    private Vector2 _mouse, _scroll;
    private Vector3 _tilt;
    private string _text = "";

    /// <summary>Frames polled so far.</summary>
    public int Polls { get; private set; }

    /// <summary>Steps still waiting for their frame.</summary>
    public int PendingSteps => _steps.Count;

    /// <summary>Queues a step for the next frame that has none yet.</summary>
    public ScriptedInputDevice Then(Action<ScriptedInputDevice> step)
    {
        _steps.Enqueue(step);
        return this;
    }

    /// <summary>Queues <paramref name="frames"/> frames in which nothing changes.</summary>
    public ScriptedInputDevice Wait(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _steps.Enqueue(static _ => { });
        return this;
    }

    public ScriptedInputDevice Hold(KeyCode key)
    {
        _held.Add(key);
        _releaseAfterPoll.Remove(key);
        return this;
    }

    public ScriptedInputDevice Release(KeyCode key)
    {
        _held.Remove(key);
        return this;
    }

    /// <summary>Held for exactly the next frame: down in that frame, up in the one after.</summary>
    public ScriptedInputDevice Press(KeyCode key)
    {
        _held.Add(key);
        _releaseAfterPoll.Add(key);
        return this;
    }

    /// <summary>
    /// Pressed and released again before the next poll, as a click quicker than a frame: that poll reports the
    /// press and the release, and the key's level stays as it was.
    /// </summary>
    public ScriptedInputDevice Tap(KeyCode key)
    {
        _taps.Add(key);
        return this;
    }

    public ScriptedInputDevice TapMouse(int button) => Tap(KeyCodes.MouseButton(button));

    public ScriptedInputDevice HoldMouse(int button) => Hold(KeyCodes.MouseButton(button));

    public ScriptedInputDevice ReleaseMouse(int button) => Release(KeyCodes.MouseButton(button));

    /// <summary>Moves the pointer, in screen pixels with the origin bottom-left.</summary>
    public ScriptedInputDevice MoveMouse(float x, float y)
    {
        _mouse = new Vector2(x, y);
        return this;
    }

    public ScriptedInputDevice Scroll(float y, float x = 0f)
    {
        _scroll += new Vector2(x, y);
        return this;
    }

    public ScriptedInputDevice Type(string text)
    {
        _text += text;
        return this;
    }

    public ScriptedInputDevice SetGamepadAxis(GamepadAxis axis, float value)
    {
        _pads[(int)axis] = value;
        return this;
    }

    /// <summary>Holds the device tilted: its acceleration stays this until changed.</summary>
    public ScriptedInputDevice Tilt(float x, float y, float z)
    {
        _tilt = new Vector3(x, y, z);
        return this;
    }

    /// <summary>Puts finger <paramref name="id"/> down at a point, or moves it there when it is down already.</summary>
    public ScriptedInputDevice Touch(int id, float x, float y)
    {
        int i = _contacts.FindIndex(c => c.Id == id);
        var contact = new TouchContact(id, new Vector2(x, y));
        if (i < 0) _contacts.Add(contact);
        else _contacts[i] = contact;
        return this;
    }

    public ScriptedInputDevice Lift(int id)
    {
        _contacts.RemoveAll(c => c.Id == id);
        return this;
    }

    /// <summary>The platform takes finger <paramref name="id"/> away: reported canceled once, then gone.</summary>
    public ScriptedInputDevice CancelTouch(int id)
    {
        int i = _contacts.FindIndex(c => c.Id == id);
        if (i >= 0) _contacts[i] = _contacts[i] with { Canceled = true };
        _cancelAfterPoll.Add(id);
        return this;
    }

    public void Poll(InputFrame frame)
    {
        if (_steps.TryDequeue(out Action<ScriptedInputDevice>? step)) step(this);
        Polls++;
        foreach (KeyCode k in _held) frame.SetKey(k, true);
        foreach (KeyCode k in _taps)
        {
            frame.AddPress(k);
            frame.AddRelease(k);
        }
        frame.MousePosition = _mouse;
        frame.MouseScroll = _scroll;
        frame.Acceleration = _tilt;
        frame.AddText(_text);
        frame.Touches.AddRange(_contacts);
        for (int i = 0; i < _pads.Length; i++) frame.SetGamepadAxis((GamepadAxis)i, _pads[i]);

        foreach (KeyCode k in _releaseAfterPoll) _held.Remove(k);
        _releaseAfterPoll.Clear();
        _taps.Clear();
        _contacts.RemoveAll(c => _cancelAfterPoll.Contains(c.Id));
        _cancelAfterPoll.Clear();
        _scroll = Vector2.Zero;
        _text = "";
    }
}
