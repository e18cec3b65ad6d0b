using System.Numerics;

namespace Vorn.Engine.Input;

/// <summary>
/// Turns the device's contacts of each frame into touches with phases: a new id began, a known id moved or
/// stayed, a known id that is gone ended (reported once, where it was last seen), a canceled one is reported
/// canceled once. Quick taps close to the previous one count up <see cref="Touch.tapCount"/>.
/// </summary>
internal sealed class TouchTracker
{
    private sealed class Tracked
    {
        public int Id;
        public Vector2 Position;
        public float StartTime;
        public int TapCount;
    }

    private readonly List<Tracked> _live = new();
    private readonly List<Touch> _touches = new();
    private Vector2 _lastTapPosition;
    private float _lastTapTime = float.NegativeInfinity;
    private int _lastTapCount;

    /// <summary>Seconds within which a touch must end, and the next begin, to continue a multi-tap.</summary>
    public float MultiTapTime { get; set; } = 0.5f;

    /// <summary>Pixels within which the next tap must land to continue a multi-tap.</summary>
    public float MultiTapDistance { get; set; } = 40f;

    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>The first finger still on the screen, if any: the pointer for code that only reads the mouse.</summary>
    public bool TryPrimary(out Touch primary)
    {
        foreach (Touch t in _touches)
        {
            if (t.phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary)
            {
                primary = t;
                return true;
            }
        }
        primary = default;
        return false;
    }

    public void Update(List<TouchContact> contacts, float now)
    {
        if (_touches.Count == 0 && contacts.Count == 0) return; // no finger then or now: nothing to derive
        _touches.Clear();
        // Known fingers first, in the order they went down, so an index keeps meaning the same finger.
        for (int i = 0; i < _live.Count; i++)
        {
            Tracked t = _live[i];
            int c = IndexOf(contacts, t.Id);
            if (c < 0 || contacts[c].Canceled)
            {
                _touches.Add(new Touch(t.Id, t.Position, Vector2.Zero, c < 0 ? TouchPhase.Ended : TouchPhase.Canceled, t.TapCount));
                if (c < 0) RememberTap(t, now);
                _live.RemoveAt(i--);
                continue;
            }
            Vector2 delta = contacts[c].Position - t.Position;
            t.Position = contacts[c].Position;
            _touches.Add(new Touch(t.Id, t.Position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, t.TapCount));
        }
        foreach (TouchContact contact in contacts)
        {
            if (contact.Canceled || IsLive(contact.Id)) continue;
            var t = new Tracked { Id = contact.Id, Position = contact.Position, StartTime = now, TapCount = NextTapCount(contact.Position, now) };
            _live.Add(t);
            _touches.Add(new Touch(t.Id, t.Position, Vector2.Zero, TouchPhase.Began, t.TapCount));
        }
    }

    private bool IsLive(int id)
    {
        foreach (Tracked t in _live) if (t.Id == id) return true;
        return false;
    }

    private static int IndexOf(List<TouchContact> contacts, int id)
    {
        for (int i = 0; i < contacts.Count; i++) if (contacts[i].Id == id) return i;
        return -1;
    }

    private void RememberTap(Tracked t, float now)
    {
        // A long press is not a tap: it does not count toward the next touch's tap count.
        bool quick = now - t.StartTime <= MultiTapTime;
        _lastTapCount = quick ? t.TapCount : 0;
        _lastTapTime = quick ? now : float.NegativeInfinity;
        _lastTapPosition = t.Position;
    }

    private int NextTapCount(Vector2 position, float now)
    {
        bool continues = now - _lastTapTime <= MultiTapTime && Vector2.Distance(position, _lastTapPosition) <= MultiTapDistance;
        return continues ? _lastTapCount + 1 : 1;
    }
}
