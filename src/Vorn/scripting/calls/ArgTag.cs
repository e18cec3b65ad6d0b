namespace Vorn.Scripting.Calls;

/// <summary>The two-letter argument tags of a call schema, read once per schema.</summary>
internal enum ArgTag : byte
{
    Unknown,
    Vorn,
    Text,
    Number,
    Bool,
    SceneObject,
    Integer,
    Vector3,
    Audio,
    Cell,
    Material,
    Colour,
    Object,
}
