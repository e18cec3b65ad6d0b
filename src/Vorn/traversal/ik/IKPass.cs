using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Animation;

namespace Talvane.IK;

/// <summary>One limb goal held by the <see cref="IKScheduler"/>: where the limb reaches, and a weight that fades toward its target.</summary>
[Serializable]
public sealed class IKPass
{
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;
    public AvatarIKGoal ikGoal;
    public float weight;
    public float positionWeight;
    public float rotationWeight;
    public float _vel;
    public float targetWeight;

    public IKPass(AvatarIKGoal goal, Vector3 targetPosition, Quaternion targetRotation, float positionWeight, float rotationWeight)
    {
        ikGoal = goal;
        position = targetPosition;
        rotation = targetRotation;
        this.positionWeight = positionWeight;
        this.rotationWeight = rotationWeight;
    }

    /// <summary>A fresh pass with the other's goal, target and weights, starting faded out.</summary>
    public IKPass(IKPass other) : this(other.ikGoal, other.position, other.rotation, other.positionWeight, other.rotationWeight)
    {
    }

    /// <summary>Takes the other's target and weights; the goal and the current fade stay.</summary>
    public void CopyParameters(IKPass other)
    {
        position = other.position;
        rotation = other.rotation;
        positionWeight = other.positionWeight;
        rotationWeight = other.rotationWeight;
    }

    public void UpdateWeight(float smoothTime) =>
        weight = VectorMath.SmoothDamp(weight, targetWeight, ref _vel, smoothTime, float.PositiveInfinity, Time.deltaTime);
}
