namespace Vorn.Engine.UI;

/// <summary>What a listener set in scene data passes to its method.</summary>
public enum PersistentArgument
{
    /// <summary>The method takes nothing.</summary>
    None,

    /// <summary>The event's own value (a toggle's state, a slider's value).</summary>
    Dynamic,
    Int,
    Float,
    String,
    Bool,
    Object,
}
