using System.Numerics;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>What a graphic needs to add its drawing: its rectangle, the own-space-to-screen matrix, the alpha of
/// the groups above it and the clip of the masks above it.</summary>
internal readonly struct UIDrawContext(UIDrawList list, Rect rect, Matrix3x2 toScreen, float alpha, Rect clip, bool clipped, GameObject source)
{
    public UIDrawList List { get; } = list;
    public Rect Rect { get; } = rect;
    public Matrix3x2 ToScreen { get; } = toScreen;
    public float Alpha { get; } = alpha;
    public Rect Clip { get; } = clip;
    public bool Clipped { get; } = clipped;
    public GameObject Source { get; } = source;

    public UIDrawCommand Add(UIDrawKind kind, Color color)
    {
        UIDrawCommand c = List.Add(kind);
        c.Color = color;
        c.Clip = Clip;
        c.Clipped = Clipped;
        c.Source = Source;
        return c;
    }

    public void Quad(Rect r, Rect uv, Texture? texture, Color color)
    {
        UIDrawCommand c = Add(UIDrawKind.Quad, color);
        c.C0 = Vector2.Transform(new Vector2(r.xMin, r.yMin), ToScreen);
        c.C1 = Vector2.Transform(new Vector2(r.xMin, r.yMax), ToScreen);
        c.C2 = Vector2.Transform(new Vector2(r.xMax, r.yMax), ToScreen);
        c.C3 = Vector2.Transform(new Vector2(r.xMax, r.yMin), ToScreen);
        c.Uv = uv;
        c.Texture = texture;
    }

    /// <summary>Length of one own-space unit on screen (for font sizes).</summary>
    public float Scale => new Vector2(ToScreen.M11, ToScreen.M12).Length();

    /// <summary>Counter-clockwise turn of own space on screen, in degrees.</summary>
    public float RotationDegrees => MathF.Atan2(ToScreen.M12, ToScreen.M11) * 180f / MathF.PI;
}
