using Vorn.Engine.Content;

namespace Vorn.Engine.UI;

/// <summary>Sizes its rectangle to its content (its layout group's or its label's size) along the chosen axes.</summary>
[SceneComponent]
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    internal int lastSignature;

    internal void Apply(RectTransform rt)
    {
        Fit(rt, Axis.Horizontal, horizontalFit);
        Fit(rt, Axis.Vertical, verticalFit);
    }

    private static void Fit(RectTransform rt, Axis axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        int a = (int)axis;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, a) : LayoutUtility.GetPreferredSize(rt, a);
        rt.SetSizeWithCurrentAnchors(axis, size);
    }
}
