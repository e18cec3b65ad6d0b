namespace Vorn.Engine.UI;

/// <summary>An event that passes a value (a toggle's state, a slider's value, an input field's text).</summary>
[Serializable]
public sealed class UIEvent<T> : UIEventBase
{
    [NonSerialized] private List<Action<T>> _listeners = new();

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public override void RemoveAllListeners() => _listeners.Clear();

    public override int runtimeListenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        InvokePersistent(value, typeof(T));
        foreach (Action<T> a in _listeners.ToArray()) Run(a, () => a(value));
    }
}
