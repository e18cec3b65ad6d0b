using Vorn.Engine.Content;
using System.Numerics;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>
/// Shows a sprite (or a plain colour without one) in its rectangle. A filled image shows
/// <see cref="fillAmount"/> of itself, growing from <see cref="fillOrigin"/> by <see cref="fillMethod"/>
/// (a cool-down wipe is a radial fill).
/// </summary>
[SceneComponent]
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;

    /// <summary>Kept in 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>An alias some scene data uses for <see cref="sprite"/>.</summary>
    public Sprite? overrideSprite
    {
        get => sprite;
        set => sprite = value;
    }

    public override Vector2 preferredSize => sprite is null ? Vector2.Zero : sprite.rect.size * (100f / sprite.pixelsPerUnit);

    public override void SetNativeSize()
    {
        if (sprite is null) return;
        RectTransform rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = preferredSize;
    }

    internal override void Populate(in UIDrawContext ctx)
    {
        Color c = FinalColor(ctx.Alpha);
        Rect r = preserveAspect ? FitAspect(ctx.Rect) : ctx.Rect;
        Rect uv = sprite?.uvRect ?? new Rect(0, 0, 1, 1);
        Texture? tex = sprite?.texture;
        if (type != ImageType.Filled || _fillAmount >= 1f)
        {
            ctx.Quad(r, uv, tex, c);
            return;
        }
        if (_fillAmount <= 0f) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.width * _fillAmount, uw = uv.width * _fillAmount;
                bool fromRight = fillOrigin == 1;
                ctx.Quad(new Rect(fromRight ? r.xMax - w : r.x, r.y, w, r.height), new Rect(fromRight ? uv.xMax - uw : uv.x, uv.y, uw, uv.height), tex, c);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = r.height * _fillAmount, uh = uv.height * _fillAmount;
                bool fromTop = fillOrigin == 1;
                ctx.Quad(new Rect(r.x, fromTop ? r.yMax - h : r.y, r.width, h), new Rect(uv.x, fromTop ? uv.yMax - uh : uv.y, uv.width, uh), tex, c);
                break;
            }
            default:
                RadialFill.Emit(ctx, r, uv, tex, c, fillMethod, fillOrigin, _fillAmount, fillClockwise);
                break;
        }
    }

    /// <summary>Points outside the fill do not count as hits, so a half-filled bar only blocks where it shows.</summary>
    public override bool Raycast(Vector2 screenPoint)
    {
        if (type != ImageType.Filled || _fillAmount >= 1f) return true;
        if (!rectTransform.ScreenToLocal(screenPoint, out Vector2 p)) return false;
        Rect r = rectTransform.rect;
        return fillMethod switch
        {
            FillMethod.Horizontal => fillOrigin == 1 ? p.X >= r.xMax - r.width * _fillAmount : p.X <= r.x + r.width * _fillAmount,
            FillMethod.Vertical => fillOrigin == 1 ? p.Y >= r.yMax - r.height * _fillAmount : p.Y <= r.y + r.height * _fillAmount,
            _ => true,
        };
    }

    private Rect FitAspect(Rect r)
    {
        if (sprite is null || sprite.rect.height <= 0 || r.height <= 0) return r;
        float want = sprite.rect.width / sprite.rect.height, have = r.width / r.height;
        Vector2 pivot = rectTransform.pivot;
        if (have > want)
        {
            float w = r.height * want;
            return new Rect(r.x + (r.width - w) * pivot.X, r.y, w, r.height);
        }
        float h = r.width / want;
        return new Rect(r.x, r.y + (r.height - h) * pivot.Y, r.width, h);
    }
}
