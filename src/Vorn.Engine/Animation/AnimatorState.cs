using System.Numerics;

namespace Vorn.Engine.Animation;

/// <summary>
/// A state of a layer: its clip length and loop flag (from data; the clip itself may be absent), playback
/// speed, the root motion it carries per second, and the behaviours that hear its enter, update and exit.
/// </summary>
[Serializable]
public sealed class AnimatorState
{
    public string name = "";

    /// <summary>The name of the clip it plays from its controller's clips; empty plays nothing and keeps only its timing.</summary>
    public string clip = "";

    public float length = 1f;
    public bool loop = true;
    public float speed = 1f;

    /// <summary>Root travel per second, in the object's own axes.</summary>
    public Vector3 rootVelocity;

    /// <summary>Root turn per second about the up axis, in degrees.</summary>
    public float rootTurnSpeed;

    /// <summary>Full names of behaviour types (subclasses of StateMachineBehaviour) made for each animator.</summary>
    public List<string> behaviours = new();

    /// <summary>Behaviours with this state's own field values; each animator makes its own copies.</summary>
    public List<StateBehaviourEntry> behaviourEntries = new();

    /// <summary>With a name, the state blends its motions by that float parameter (a one-parameter blend).</summary>
    public string blendParameter = "";

    /// <summary>With a name, the state plays mirrored left to right while that bool parameter is set: sideways root travel and turns reverse.</summary>
    public string mirrorParameter = "";

    /// <summary>Marks in the state's clip that call a method on the object as playback passes them.</summary>
    public List<AnimationEvent> events = new();

    /// <summary>Float parameters this state drives while it plays, over its normalised time.</summary>
    public List<ParameterCurve> curves = new();

    /// <summary>The motions of a blend, by rising threshold.</summary>
    public List<BlendMotion> motions = new();

    [NonSerialized] internal List<Type>? BehaviourTypes;

    public bool IsBlend => blendParameter.Length > 0 && motions.Count > 0;

    public int nameHash => Animator.StringToHash(name);

    public AnimatorState AddBehaviour<T>() where T : StateMachineBehaviour, new()
    {
        (BehaviourTypes ??= new()).Add(typeof(T));
        return this;
    }

    /// <summary>Adds a behaviour made by <paramref name="make"/>, called once per animator, so each gets its own values.</summary>
    public AnimatorState AddBehaviour(Func<StateMachineBehaviour> make)
    {
        behaviourEntries.Add(new StateBehaviourEntry { Make = make });
        return this;
    }

    public AnimatorState AddMotion(float threshold, string motionClip, Vector3 motionRootVelocity)
    {
        motions.Add(new BlendMotion { threshold = threshold, clip = motionClip, rootVelocity = motionRootVelocity });
        motions.Sort((a, b) => a.threshold.CompareTo(b.threshold));
        return this;
    }
}
