using System.Numerics;

namespace Vorn.Engine.UI;

/// <summary>What sliders and scrollbars share: mapping a pointer to a fraction along their direction.</summary>
internal static class AxisControl
{
    public static int Axis(SliderDirection d) => d is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    public static bool Reversed(SliderDirection d) => d is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>The pointer's place along the rectangle as 0..1, or null when it cannot be mapped.</summary>
    public static float? Fraction(RectTransform area, Vector2 screen, SliderDirection d, float handleShare = 0f)
    {
        if (!area.ScreenToLocal(screen, out Vector2 p)) return null;
        Rect r = area.rect;
        int axis = Axis(d);
        float len = r.size[axis] * (1f - handleShare);
        if (len <= 0) return null;
        float f = Math.Clamp((p[axis] - r.min[axis] - r.size[axis] * handleShare / 2f) / len, 0f, 1f);
        return Reversed(d) ? 1f - f : f;
    }

    /// <summary>Anchors a rectangle over the part <paramref name="from"/>..<paramref name="to"/> of its parent along the direction.</summary>
    public static void Span(RectTransform rt, SliderDirection d, float from, float to)
    {
        int axis = Axis(d);
        if (Reversed(d)) (from, to) = (1f - to, 1f - from);
        Vector2 min = rt.anchorMin, max = rt.anchorMax;
        min[axis] = from;
        max[axis] = to;
        min[1 - axis] = 0f;
        max[1 - axis] = 1f;
        rt.anchorMin = min;
        rt.anchorMax = max;
    }

    public static MoveDirection Increase(SliderDirection d) => d switch
    {
        SliderDirection.LeftToRight => MoveDirection.Right,
        SliderDirection.RightToLeft => MoveDirection.Left,
        SliderDirection.BottomToTop => MoveDirection.Up,
        _ => MoveDirection.Down,
    };

    public static MoveDirection Decrease(SliderDirection d) => d switch
    {
        SliderDirection.LeftToRight => MoveDirection.Left,
        SliderDirection.RightToLeft => MoveDirection.Right,
        SliderDirection.BottomToTop => MoveDirection.Down,
        _ => MoveDirection.Up,
    };
}
