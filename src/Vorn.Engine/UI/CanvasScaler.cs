using Vorn.Engine.Content;
using System.Numerics;

namespace Vorn.Engine.UI;

/// <summary>
/// Sets its canvas's scale factor each frame: a constant one, or one that fits a reference resolution,
/// blending the width and height ratios logarithmically by <see cref="matchWidthOrHeight"/>. Fitting, the
/// scale factor multiplies the fitted one, so a canvas that follows the window can still be zoomed.
/// </summary>
[SceneComponent]
public sealed class CanvasScaler : Behaviour
{
    public ScaleMode uiScaleMode = ScaleMode.ConstantPixelSize;
    public float scaleFactor = 1f;
    public Vector2 referenceResolution = new(800, 600);
    public float matchWidthOrHeight;

    /// <summary>Applies the scale now; the UI system calls it before each layout pass.</summary>
    internal void Apply()
    {
        if (GetComponent<Canvas>() is not { } canvas || !canvas.isRootCanvas) return;
        if (uiScaleMode == ScaleMode.ConstantPixelSize)
        {
            canvas.scaleFactor = scaleFactor;
            return;
        }
        Vector2 screen = canvas.ScreenPixels();
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return;
        float logW = MathF.Log2(screen.X / referenceResolution.X);
        float logH = MathF.Log2(screen.Y / referenceResolution.Y);
        float t = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        canvas.scaleFactor = MathF.Pow(2f, logW + (logH - logW) * t) * scaleFactor;
    }
}
