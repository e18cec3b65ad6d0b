namespace Vorn.Engine.Input;

/// <summary>Held keys of this frame and the last one; "went down" and "went up" are the difference.</summary>
internal sealed class KeyStates
{
    private bool[] _now = new bool[KeyCodes.Count];
    private bool[] _before = new bool[KeyCodes.Count];

    public bool AnyHeld { get; private set; }

    public bool AnyDown { get; private set; }

    public void Update(InputFrame frame)
    {
        (_before, _now) = (_now, _before);
        bool any = false, anyDown = false;
        for (int i = 1; i < _now.Length; i++)
        {
            bool held = frame.HeldAt(i);
            _now[i] = held;
            any |= held;
            anyDown |= held && !_before[i];
        }
        AnyHeld = any;
        AnyDown = anyDown;
    }

    /// <summary>Marks a key held this frame without the device (the first finger standing in for mouse button 0).</summary>
    public void Force(KeyCode key)
    {
        if (!KeyCodes.InRange(key) || _now[(int)key]) return;
        _now[(int)key] = true;
        AnyHeld = true;
        AnyDown |= !_before[(int)key];
    }

    public void Reset()
    {
        Array.Clear(_now);
        Array.Clear(_before);
        AnyHeld = AnyDown = false;
    }

    public bool Held(KeyCode key) => KeyCodes.InRange(key) && _now[(int)key];

    public bool Down(KeyCode key) => KeyCodes.InRange(key) && _now[(int)key] && !_before[(int)key];

    public bool Up(KeyCode key) => KeyCodes.InRange(key) && !_now[(int)key] && _before[(int)key];

    /// <summary>0 held, 1 went down, -1 went up.</summary>
    public bool Edge(KeyCode key, int edge) => edge switch
    {
        0 => Held(key),
        > 0 => Down(key),
        _ => Up(key),
    };
}
