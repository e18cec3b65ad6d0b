using System.Collections;

namespace Vorn.Engine.Input;

/// <summary>The actions of one input system, by name.</summary>
public sealed class InputActionSet : IEnumerable<InputAction>
{
    private readonly List<InputAction> _actions = new();
    private InputAction[]? _snapshot; // rebuilt only after a change, so reading actions allocates nothing per frame

    /// <summary>The action named <paramref name="name"/>, made when missing, with these keys added to its bindings.</summary>
    public InputAction Add(string name, params KeyCode[] keys)
    {
        InputAction action = Find(name) ?? MakeNew(name);
        foreach (KeyCode k in keys) action.AddBinding(k);
        return action;
    }

    public InputAction? Find(string name) => _actions.Find(a => a.name == name);

    public bool Remove(string name)
    {
        _snapshot = null;
        return _actions.RemoveAll(a => a.name == name) > 0;
    }

    public int Count => _actions.Count;

    public IEnumerator<InputAction> GetEnumerator() => _actions.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal bool AllSettled()
    {
        foreach (InputAction a in _actions) if (!a.Settled) return false;
        return true;
    }

    /// <summary>A snapshot, so a callback may add or remove actions while they are walked.</summary>
    internal InputAction[] Snapshot() => _snapshot ??= _actions.ToArray();

    private InputAction MakeNew(string name)
    {
        var action = new InputAction(name);
        _actions.Add(action);
        _snapshot = null;
        return action;
    }
}
