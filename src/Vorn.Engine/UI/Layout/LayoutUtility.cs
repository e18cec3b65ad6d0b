namespace Vorn.Engine.UI;

/// <summary>
/// The sizes a layout reads for an object along an axis (0 horizontal, 1 vertical): a layout element's
/// values where set, else its layout group's, else its graphic's preferred size (minimum and flexible 0).
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis) => Get(rt, axis, 0);

    public static float GetPreferredSize(RectTransform rt, int axis) => Math.Max(Get(rt, axis, 0), Get(rt, axis, 1));

    public static float GetFlexibleSize(RectTransform rt, int axis) => Get(rt, axis, 2);

    /// <param name="kind">0 minimum, 1 preferred, 2 flexible.</param>
    private static float Get(RectTransform rt, int axis, int kind)
    {
        GameObject o = rt.gameObject;
        if (o.GetComponent<LayoutElement>() is { isActiveAndEnabled: true } e)
        {
            float v = (kind, axis) switch
            {
                (0, 0) => e.minWidth,
                (0, _) => e.minHeight,
                (1, 0) => e.preferredWidth,
                (1, _) => e.preferredHeight,
                (_, 0) => e.flexibleWidth,
                _ => e.flexibleHeight,
            };
            if (v >= 0) return v;
        }
        if (o.GetComponent<LayoutGroup>() is { isActiveAndEnabled: true } g)
        {
            g.CalculateSizes(rt, axis, out float min, out float pref, out float flex);
            return kind switch { 0 => min, 1 => pref, _ => flex };
        }
        if (kind == 1 && o.GetComponent<Graphic>() is { isActiveAndEnabled: true } gr) return gr.preferredSize[axis];
        return 0;
    }
}
