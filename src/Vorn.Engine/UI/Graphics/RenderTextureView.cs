using System.Runtime.CompilerServices;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>
/// A camera's render texture as a UI texture, so a raw image can show it (a minimap, an item preview). One
/// view stands for each render texture; the window finds the drawn picture through <see cref="target"/>.
/// </summary>
public sealed class RenderTextureView : Texture
{
    private static readonly ConditionalWeakTable<RenderTexture, RenderTextureView> Views = new();

    private RenderTextureView(RenderTexture target)
    {
        this.target = target;
        name = target.name;
    }

    public RenderTexture target { get; }

    public override int width => target.width;

    public override int height => target.height;

    public static RenderTextureView For(RenderTexture rt) => Views.GetValue(rt, static r => new RenderTextureView(r));
}
