namespace Vorn.Engine.Input;

/// <summary>
/// Held keys of this frame and the last one; "went down" and "went up" are the difference. Besides the tables,
/// the held keys are kept as lists, so a frame costs what is held rather than the size of the key range. Presses
/// quicker than a frame are spread over the frames that follow first (<see cref="QuickPresses"/>).
/// </summary>
internal sealed class KeyStates
{
    private bool[] _now = new bool[KeyCodes.Count];
    private bool[] _before = new bool[KeyCodes.Count];
    private List<int> _nowList = new();
    private List<int> _beforeList = new();
    private readonly QuickPresses _quick = new();

    public bool AnyHeld => _nowList.Count > 0;

    public bool AnyDown { get; private set; }

    /// <summary>Nothing held now or last frame: no key can go down or up until the device reports one.</summary>
    public bool Settled => _nowList.Count == 0 && _beforeList.Count == 0 && _quick.Idle;

    public void Update(InputFrame frame)
    {
        _quick.Apply(frame);
        List<int> held = frame.HeldList;
        AnyDown = false;
        if (_nowList.Count == 0 && _beforeList.Count == 0 && held.Count == 0) return; // nothing then, now or before
        for (int i = 0; i < _beforeList.Count; i++) _before[_beforeList[i]] = false;
        _beforeList.Clear();
        (_before, _now) = (_now, _before);
        (_beforeList, _nowList) = (_nowList, _beforeList);
        for (int i = 0; i < held.Count; i++)
            if (frame.HeldAt(held[i])) Set(held[i]);
    }

    /// <summary>Marks a key held this frame without the device (the first finger standing in for mouse button 0).</summary>
    public void Force(KeyCode key)
    {
        if (KeyCodes.InRange(key)) Set((int)key);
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

    private void Set(int k)
    {
        if (_now[k]) return;
        _now[k] = true;
        _nowList.Add(k);
        AnyDown |= !_before[k];
    }
}
