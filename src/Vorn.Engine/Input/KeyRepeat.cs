namespace Vorn.Engine.Input;

/// <summary>
/// Repeats of held keys, as desktop text fields have them: a key acts once in the frame it goes down, again
/// once it has been held <see cref="delay"/> seconds, then <see cref="rate"/> times a second until it is let go.
/// The repeats come from the held keys and the world's real time alone, so the window's own key repeats are
/// neither needed nor used. All the keys it watches are brought up to date together, on the first question
/// of a frame; a frame in which nobody asked forgets the holds, so a key held while nothing listened does not
/// start repeating part way.
/// </summary>
public sealed class KeyRepeat
{
    public const float DefaultDelay = 0.5f;
    public const float DefaultRate = 30f;

    // Repeats due at an instant are counted with this much slack, so that float clocks summed from frame
    // times do not drop one that falls due exactly on a frame.
    private const float Slack = 1e-4f;

    private readonly World _world;
    private readonly KeyCode[] _keys;
    private readonly Hold[] _holds;
    private int _frame = -1;

    /// <summary>Seconds a key is held before it repeats.</summary>
    public float delay = DefaultDelay;

    /// <summary>Repeats a second once they have begun; 0 or less repeats never.</summary>
    public float rate = DefaultRate;

    public KeyRepeat(World world, params KeyCode[] keys)
    {
        _world = world;
        _keys = keys;
        _holds = new Hold[keys.Length];
    }

    /// <summary>
    /// How many times <paramref name="key"/> acts in this frame: 1 in the frame it went down, then the repeats
    /// that fell due since the last frame (more than one when frames are slow), otherwise 0. A key this
    /// instance does not watch counts its going down only.
    /// </summary>
    public int Presses(KeyCode key)
    {
        int i = Array.IndexOf(_keys, key);
        if (i < 0) return _world.Input.GetKeyDown(key) ? 1 : 0;
        Refresh();
        return _holds[i].Presses;
    }

    private void Refresh()
    {
        int frame = _world.Time.frameCount;
        if (frame == _frame) return;
        bool followsOn = _frame == frame - 1;
        _frame = frame;
        InputSystem input = _world.Input;
        float now = _world.Time.unscaledTime;
        for (int i = 0; i < _keys.Length; i++)
        {
            ref Hold h = ref _holds[i];
            if (input.GetKeyDown(_keys[i]))
            {
                h = new Hold(true, now, 0, 1);
            }
            else if (h.Held && followsOn && input.GetKey(_keys[i]))
            {
                int due = Due(now - h.Since);
                h.Presses = due - h.Repeats;
                h.Repeats = due;
            }
            else
            {
                h = default;
            }
        }
    }

    /// <summary>Repeats due after a key has been held <paramref name="seconds"/>.</summary>
    private int Due(float seconds)
    {
        if (seconds + Slack < delay) return 0;
        if (rate <= 0) return 0;
        return 1 + (int)MathF.Floor((seconds - delay) * rate + Slack);
    }

    private struct Hold(bool held, float since, int repeats, int presses)
    {
        public bool Held = held;
        public float Since = since;
        public int Repeats = repeats;
        public int Presses = presses;
    }
}
