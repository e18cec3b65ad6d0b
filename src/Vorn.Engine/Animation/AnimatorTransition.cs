namespace Vorn.Engine.Animation;

/// <summary>
/// A transition from one state (or from any state, when <see cref="from"/> is "Any") to another: taken when
/// every condition holds and, with an exit time, once the source state's normalised time has passed it.
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    public const string AnyState = "Any";

    public string from = "";
    public string to = "";
    public List<AnimatorCondition> conditions = new();
    public bool hasExitTime;
    public float exitTime = 1f;

    /// <summary>Blend length: seconds with <see cref="hasFixedDuration"/>, else a share of the source state's length.</summary>
    public float duration = 0.25f;
    public bool hasFixedDuration = true;
    public float offset;
}
