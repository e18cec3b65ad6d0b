using Vorn.Engine.Content;
using System.Numerics;

namespace Vorn.Engine.UI;

/// <summary>Shows a texture as it stands, for example a camera's render texture (a minimap, an item preview).</summary>
[SceneComponent]
public sealed class RawImage : Graphic
{
    public Texture? texture;

    /// <summary>The part of the texture shown, as fractions (origin bottom left).</summary>
    public Rect uvRect = new(0, 0, 1, 1);

    public override Vector2 preferredSize => texture is null ? Vector2.Zero : new Vector2(texture.width * uvRect.width, texture.height * uvRect.height);

    public override void SetNativeSize()
    {
        if (texture is not null) rectTransform.sizeDelta = preferredSize;
    }

    internal override void Populate(in UIDrawContext ctx) => ctx.Quad(ctx.Rect, uvRect, texture, FinalColor(ctx.Alpha));
}
