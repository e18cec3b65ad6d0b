namespace Vorn.Scripting.Lines;

/// <summary>
/// One kind item of a line, worked out once per line text: everything that does not depend on the stores.
/// Resolving it against the stores happens on every analysis, so creating a missing variable repeats as it must.
/// <see cref="LookupName"/> is the name a local variable is looked up by: the local store matches on the last part
/// of the name only, so the part is cut once here instead of on every look-up.
/// </summary>
internal readonly record struct OperandStep(
    int Slot,
    OperandKind Kind,
    string KindText,
    string? Value,
    object? Literal = null,
    string? ClassName = null,
    string? Attribute = null,
    ClassGetter Getter = ClassGetter.None,
    bool PassCell = false,
    int KindItem = -1,
    string? LookupName = null);
