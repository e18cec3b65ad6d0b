namespace Vorn.Engine.UI;

/// <summary>
/// A control's event: listeners from scene data (<see cref="persistentCalls"/>, kept by copies and saves)
/// run first, then listeners added while the game runs, in the order they were added. A listener that throws
/// is logged and the rest still run.
/// </summary>
[Serializable]
public abstract class UIEventBase
{
    public List<PersistentCall> persistentCalls = new();

    public int GetPersistentEventCount() => persistentCalls.Count;

    public string GetPersistentMethodName(int index) => persistentCalls[index].methodName;

    public EngineObject? GetPersistentTarget(int index) => persistentCalls[index].target;

    /// <summary>Switches one persistent listener on or off.</summary>
    public void SetPersistentListenerState(int index, bool on) => persistentCalls[index].enabled = on;

    public void AddPersistentListener(PersistentCall call) => persistentCalls.Add(call);

    /// <summary>Drops every listener added at run time; listeners from scene data stay.</summary>
    public abstract void RemoveAllListeners();

    /// <summary>Listeners added at run time.</summary>
    public abstract int runtimeListenerCount { get; }

    protected void InvokePersistent(object? value, Type? valueType)
    {
        for (int i = 0; i < persistentCalls.Count; i++) PersistentCallInvoker.Invoke(persistentCalls[i], value, valueType);
    }

    protected static void Run(Delegate listener, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Error($"{e.GetType().Name} in a listener ({listener.Method.DeclaringType?.Name}.{listener.Method.Name}): {e.Message}\n{e.StackTrace}");
        }
    }
}
