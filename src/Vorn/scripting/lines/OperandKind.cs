namespace Vorn.Scripting.Lines;

/// <summary>What a kind item of a line asks line analysis to put into its operand slot.</summary>
internal enum OperandKind : byte
{
    /// <summary>"th": an internal object value of the graph's owner ("this", "Owner").</summary>
    Owner,
    /// <summary>"se": the scripted object of the manager's first selected object.</summary>
    Selected,
    /// <summary>"ni": nothing, only the operand text.</summary>
    Nothing,
    /// <summary>"st", "bo", "nu", "On": the text as it stands.</summary>
    Text,
    /// <summary>"Sh": the object bound to a speaker shortcut.</summary>
    Shortcut,
    /// <summary>"Ve": a vector read once when the line is first seen.</summary>
    Vector,
    /// <summary>"Ve" with fewer than two parts: the value item is used up and nothing is stored.</summary>
    VectorNone,
    Local,
    Internal,
    Global,
    /// <summary>"rc/" in a class-value command: the class name here, the attribute name in the next slot.</summary>
    ClassNames,
    /// <summary>"rc/" elsewhere: the attribute's value through the class getter of its type.</summary>
    ClassValue,
    /// <summary>"fr": a quoted text, or a local or internal variable read by name.</summary>
    Free,
    /// <summary>Any other kind: only the kind text is recorded.</summary>
    Unresolved,
}
