using Vorn.Engine.Rendering;

namespace Vorn.Effects;

/// <summary>One crack shape: the edges of its tile that the crack reaches, and its texels from each atlas.</summary>
public sealed class GlassStruct
{
    public int index;
    public bool left, top, right, bottom;
    public GlassMark[] glassMarks = [new(), new()];

    public Color[] GetColorMark(int atlas) => glassMarks[atlas].markTexture;

    /// <summary><see cref="index"/> when the four edge flags match, else -1.</summary>
    public int IsThisMark(bool left, bool top, bool right, bool bottom) =>
        this.left == left && this.top == top && this.right == right && this.bottom == bottom ? index : -1;

    public void SetSides(bool left, bool top, bool right, bool bottom) => (this.left, this.top, this.right, this.bottom) = (left, top, right, bottom);
}

/// <summary>The colour texels of one crack shape from one atlas.</summary>
public sealed class GlassMark
{
    public Color[] markTexture = [];
}
