namespace Vorn.Engine.Content;

/// <summary>
/// Marks a class whose values files name with {"asset": name} (a picture, a sprite) and an asset source makes,
/// never read field by field as a record: such a value is more than its fields (pixels, a size it was made with).
/// Subclasses count too, so a field of the base type takes any of them.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ContentAssetAttribute : Attribute;
