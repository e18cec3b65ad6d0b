using System.Numerics;
using Vorn.Engine;

namespace Vorn.Interface.Cameras;

/// <summary>
/// Turns a swipe into a pair of grid codes (row × 10 + column of a 3 × 3 grid, row 0 at the bottom), by the
/// direction rows tried in order, the first that matches winning. -1 means no direction was recognised.
/// </summary>
internal static class SwipeCodes
{
    /// <summary>Swipes of this length (inches) or shorter are not reported.</summary>
    public const float ShortestInches = 0.41f;

    /// <summary>A long vertical or short sideways swipe: the rows tell the two apart at 2 inches.</summary>
    private const float LongInches = 2f;

    public static (int Begin, int End) Classify(Vector2 start, Vector2 end, int screenWidth, float dpi, out float inches)
    {
        int w = Math.Max(1, screenWidth / 3);
        int c0 = Math.Min(2, (int)(start.X / w)), c1 = Math.Min(2, (int)(end.X / w));
        Vector2 d = (end - start) / dpi;
        inches = d.Length();
        float aL = VectorMath.Angle(d, new Vector2(-1, 0)), aD = VectorMath.Angle(d, new Vector2(0, -1));
        bool leftColumn = c0 == 0 && c1 == 0, rightColumn = c0 >= 2 || c1 >= 2, longSwipe = inches >= LongInches;

        if (In(aL, 75, 105) && aD >= 165) return leftColumn ? (0, 20) : longSwipe ? (2, 22) : (2, 12);
        if (In(aL, 75, 105) && aD <= 15) return leftColumn ? (20, 0) : longSwipe ? (22, 2) : (12, 2);
        if (In(aD, 75, 105) && aL >= 165) return rightColumn && !longSwipe ? (1, 2) : (0, 2);
        if (In(aD, 75, 105) && aL <= 15) return rightColumn && !longSwipe ? (2, 1) : (2, 0);
        if (In(aD, 105, 165) && In(aL, 105, 165)) return (1, 12);
        if (In(aD, 105, 165) && In(aL, 15, 75)) return (2, 11);
        if (In(aL, 15, 75) && In(aD, 15, 75)) return (12, 1);
        if (In(aL, 105, 165) && In(aD, 15, 75)) return (11, 2);
        return (-1, -1);
    }

    /// <summary>The grid code of a screen point: row and column each the whole part of the point over a third, at most 2.</summary>
    public static int Cell(Vector2 p, int screenWidth, int screenHeight)
    {
        int column = Math.Min(2, (int)(p.X / Math.Max(1, screenWidth / 3)));
        int row = Math.Min(2, (int)(p.Y / Math.Max(1, screenHeight / 3)));
        return row * 10 + column;
    }

    private static bool In(float a, float low, float high) => a >= low && a <= high;
}
