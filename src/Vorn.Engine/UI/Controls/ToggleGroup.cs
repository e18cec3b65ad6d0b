using Vorn.Engine.Content;

namespace Vorn.Engine.UI;

/// <summary>
/// Keeps at most one of its toggles on (tabs, choice lists). Members join when they are enabled, in that
/// order. Unless <see cref="allowSwitchOff"/> is set, one stays on: at start the first member is switched on
/// if none is.
/// </summary>
[SceneComponent]
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();

    public bool allowSwitchOff;

    public IReadOnlyList<Toggle> toggles => _toggles;

    protected internal override void Start() => EnsureValidState();

    internal void RegisterToggle(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void UnregisterToggle(Toggle t) => _toggles.Remove(t);

    /// <summary>Switches every other member off (each reporting, when <paramref name="notify"/>), for one that came on.</summary>
    public void NotifyToggleOn(Toggle toggle, bool notify = true)
    {
        if (!_toggles.Contains(toggle))
        {
            Log.Error($"Toggle {toggle.name} is not in group {name}", this);
            return;
        }
        foreach (Toggle t in _toggles.ToArray())
        {
            if (t == toggle) continue;
            if (notify) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn() => _toggles.Exists(static t => t.isOn);

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(static t => t.isOn).ToArray();

    public Toggle? GetFirstActiveToggle() => _toggles.Find(static t => t.isOn);

    public void SetAllTogglesOff(bool notify = true)
    {
        bool old = allowSwitchOff;
        allowSwitchOff = true;
        try
        {
            foreach (Toggle t in _toggles.ToArray())
            {
                if (notify) t.isOn = false;
                else t.SetIsOnWithoutNotify(false);
            }
        }
        finally
        {
            allowSwitchOff = old;
        }
    }

    /// <summary>One member on when switching off is not allowed; never more than one.</summary>
    public void EnsureValidState()
    {
        if (!allowSwitchOff && !AnyTogglesOn() && _toggles.Count > 0) _toggles[0].isOn = true;
        Toggle? first = GetFirstActiveToggle();
        foreach (Toggle t in _toggles.ToArray())
            if (t.isOn && t != first) t.isOn = false;
    }
}
