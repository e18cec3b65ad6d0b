using System.Numerics;

namespace Vorn.Engine.Animation;

/// <summary>How much of each position axis and of the rotation target matching corrects (0 none, 1 all).</summary>
public struct MatchTargetWeightMask(Vector3 positionXYZWeight, float rotationWeight)
{
    public Vector3 positionXYZWeight = positionXYZWeight;
    public float rotationWeight = rotationWeight;
}
