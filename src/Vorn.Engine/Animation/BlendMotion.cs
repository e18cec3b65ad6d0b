using System.Numerics;

namespace Vorn.Engine.Animation;

/// <summary>One motion of a one-parameter blend: where it stands on the parameter, its clip and its root travel per second.</summary>
[Serializable]
public sealed class BlendMotion
{
    public float threshold;
    public string clip = "";
    public Vector3 rootVelocity;
    public float rootTurnSpeed;
    /// <summary>Marks in this motion's clip (footsteps), fired with the motion's share of the blend.</summary>
    public List<AnimationEvent> events = new();
}
