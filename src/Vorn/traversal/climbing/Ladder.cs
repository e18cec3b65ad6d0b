using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Talvane.Climbing;

/// <summary>
/// Marks a climbable ladder: a point on its climbing line whose forward points towards the climber, the heights
/// of its top and bottom, and whether the climber may climb off onto what lies above the top.
/// </summary>
[SceneComponent]
public sealed class Ladder : Behaviour
{
    public Transform? climbDirection;
    public Transform? topLimit;
    public Transform? bottomLimit;
    public bool canClimbOnTop;

    /// <summary>Rungs every this many metres up from the bottom limit, the first one spacing above it; 0: no rungs to hold.</summary>
    public float rungSpacing;

    /// <summary>How far behind the climbing line, away from the climber, the rungs run.</summary>
    public float rungDepth;

    /// <summary>The climbing line's point and facing; the ladder's own transform when none is set.</summary>
    public Transform PositionAndDirection => climbDirection ?? transform;

    public Transform TopLimit => topLimit ?? transform;

    public Transform BottomLimit => bottomLimit ?? transform;

    public bool CanClimbTop => canClimbOnTop;

    /// <summary>
    /// Where a hand holds the highest rung at or below <paramref name="height"/>, moved <paramref name="across"/>
    /// along it from the ladder's middle; null for a ladder without rungs.
    /// </summary>
    public Vector3? RungAtOrBelow(float height, Vector3 across)
    {
        if (rungSpacing <= 0f) return null;
        Transform line = PositionAndDirection;
        float bottom = BottomLimit.position.Y;
        float last = MathF.Max(1f, MathF.Floor((TopLimit.position.Y - bottom) / rungSpacing + 1e-3f));
        float k = Math.Clamp(MathF.Floor((height - bottom) / rungSpacing), 1f, last);
        Vector3 p = line.position - line.forward * rungDepth + across;
        return new Vector3(p.X, bottom + k * rungSpacing, p.Z);
    }
}
