using System.Numerics;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>
/// One thing to draw, worked out by the engine in screen pixels with the origin at the bottom left and y up.
/// The window converts the coordinates and draws it as it stands.
/// </summary>
public sealed class UIDrawCommand
{
    public UIDrawKind Kind;

    /// <summary>Quad corners: lower left, upper left, upper right, lower right.</summary>
    public Vector2 C0, C1, C2, C3;

    /// <summary>The texture area drawn, as fractions of the texture, origin bottom left.</summary>
    public Rect Uv = new(0, 0, 1, 1);

    public Texture? Texture;

    public Color Color;

    /// <summary>Screen rectangle outside which nothing is drawn, when <see cref="Clipped"/>.</summary>
    public Rect Clip;

    public bool Clipped;

    /// <summary>Triangle corners and their texture fractions, three per triangle.</summary>
    public readonly List<Vector2> Points = new();

    public readonly List<Vector2> PointUvs = new();

    /// <summary>Characters of a text run; the label's own buffer, not copied.</summary>
    public ReadOnlyMemory<char> Chars;

    /// <summary>Upper-left corner of a text run on screen.</summary>
    public Vector2 TextOrigin;

    /// <summary>Character size in screen pixels.</summary>
    public float FontSize;

    public FontStyle Style;

    public Font? Font;

    /// <summary>Counter-clockwise turn of the text, in degrees.</summary>
    public float Rotation;

    /// <summary>The object that made it (for tests and tools).</summary>
    public GameObject? Source;

    internal void Reset()
    {
        Kind = UIDrawKind.Quad;
        Uv = new Rect(0, 0, 1, 1);
        Texture = null;
        Clipped = false;
        Points.Clear();
        PointUvs.Clear();
        Chars = default;
        Font = null;
        Rotation = 0;
        Source = null;
    }
}
