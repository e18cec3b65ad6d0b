namespace Vorn.Engine.UI;

/// <summary>
/// A listener set in scene data: a target (a component or an object), a method name and the argument to pass.
/// It survives "remove all listeners", which only drops listeners added while the game runs.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    public EngineObject? target;
    public string methodName = "";
    public PersistentArgument argument;
    public int intArgument;
    public float floatArgument;
    public string stringArgument = "";
    public bool boolArgument;
    public EngineObject? objectArgument;
    public bool enabled = true;

    public PersistentCall() { }

    public PersistentCall(EngineObject target, string methodName, PersistentArgument argument = PersistentArgument.None)
    {
        this.target = target;
        this.methodName = methodName;
        this.argument = argument;
    }
}
