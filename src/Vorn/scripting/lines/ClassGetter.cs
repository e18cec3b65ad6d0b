namespace Vorn.Scripting.Lines;

/// <summary>The class getter a "rc/" operand reads its attribute with, chosen by the type text in brackets.</summary>
internal enum ClassGetter : byte
{
    None,
    GameObject,
    String,
    Float,
    Vector2,
    Vector3,
    AudioClip,
    Bool,
    Object,
}
