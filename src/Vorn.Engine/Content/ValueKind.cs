namespace Vorn.Engine.Content;

/// <summary>How a field's type is read from a file.</summary>
internal enum ValueKind
{
    Unsupported,
    Bool,
    Text,
    Char,
    Integer,
    Single,
    Double,
    Decimal,
    Enum,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    Color,
    Nullable,
    Array,
    List,
    Dictionary,
    GameObject,
    Component,
    /// <summary>A field that holds either an object or a component (a listener's target): a reference decides which.</summary>
    AnyObject,
    /// <summary>An engine asset (a mesh, a material): named with {"asset": name} and supplied by an asset source.</summary>
    Asset,
    Record,
}
