using System.Numerics;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>
/// Something a UI object draws in its rectangle. Its colour is multiplied by the state tint a control sets
/// (highlight, press) and by the alpha of the canvas groups above it. Hit tests find it while
/// <see cref="raycastTarget"/> is set.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    /// <summary>Set by controls for their state (not saved), multiplied into the colour.</summary>
    internal Color stateTint = Color.white;

    /// <summary>Set by toggles for their check mark (not saved).</summary>
    internal float fadeAlpha = 1f;

    private RectTransform? _rect;

    public RectTransform rectTransform => _rect is not null && _rect.IsAlive ? _rect : _rect = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The nearest canvas above (or on) the object.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>(includeInactive: true);

    protected internal override void Awake()
    {
        _ = rectTransform;
    }

    /// <summary>Sets the tint at once; a fade over time would only delay the same end state.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha) =>
        stateTint = useAlpha ? target : new Color(target.r, target.g, target.b, stateTint.a);

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) => fadeAlpha = Math.Clamp(alpha, 0f, 1f);

    /// <summary>The size this graphic would like (sprite or text size); layout and fitters read it.</summary>
    public virtual Vector2 preferredSize => rectTransform.rect.size;

    public float preferredWidth => preferredSize.X;

    public float preferredHeight => preferredSize.Y;

    /// <summary>Makes the rectangle the graphic's own size.</summary>
    public virtual void SetNativeSize() { }

    /// <summary>False for points this graphic does not cover inside its rectangle.</summary>
    public virtual bool Raycast(Vector2 screenPoint) => true;

    internal Color FinalColor(float groupAlpha)
    {
        Color c = ColorMath.Multiply(color, stateTint);
        c.a *= groupAlpha * fadeAlpha;
        return c;
    }

    internal abstract void Populate(in UIDrawContext ctx);
}
