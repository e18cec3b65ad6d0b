/*
 * Runs scene-data listeners with no value to pass, then those added in code.
 */
namespace Vorn.Engine.UI;

/// <summary>An event without a value (a button's click).</summary>
[Serializable]
public sealed class UIEvent : UIEventBase
{
    [NonSerialized] private List<Action> _listeners = new();

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public override void RemoveAllListeners() => _listeners.Clear();

    public override int runtimeListenerCount => _listeners.Count;

    public void Invoke()
    {
        InvokePersistent(null, null);
        // The array copy lets a listener add or remove listeners without breaking this loop.
        foreach (Action a in _listeners.ToArray()) Run(a, a);
    }
}
