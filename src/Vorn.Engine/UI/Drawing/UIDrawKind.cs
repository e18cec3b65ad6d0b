namespace Vorn.Engine.UI;

public enum UIDrawKind
{
    /// <summary>A four-cornered area, plain or textured.</summary>
    Quad,

    /// <summary>Triangles (a radial fill), plain or textured.</summary>
    Triangles,

    /// <summary>A run of characters in one style.</summary>
    Text,
}
