using System.Numerics;
using Talvane;
using Talvane.Abilities;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;
using Vorn.Tests.Demo;

namespace Vorn.Tests.People;

/// <summary>A shipped demo scene played by scripted keys, with its traversal player's animator at hand.</summary>
internal sealed class Driven
{
    public readonly World World;
    public readonly MemoryLogSink Log;
    public readonly ScriptedInputDevice Keys = new();
    public const float Dt = 1f / 60f;

    public Driven(string scene)
    {
        World = new World(Logger.InMemory(out Log));
        World.UseContent(ShippedContent.Folder);
        Assert.True(World.SceneManager.LoadScene(scene), scene);
        World.Input.Device = Keys;
        Step(3);
    }

    public AbilityScheduler Scheduler => World.FindObjectOfType<AbilityScheduler>()!;

    public ClimbAbility Climb => Scheduler.GetComponent<ClimbAbility>()!;

    public Animator Animator => Scheduler.GetComponent<Animator>()!;

    public VornEvent Player => Scheduler.GetComponent<VornEvent>()!;

    public Vector3 Position => Scheduler.transform.position;

    public Transform Bone(HumanBodyBones b) => Animator.GetBoneTransform(b)!;

    public void Step(int frames = 1)
    {
        for (int k = 0; k < frames; k++) World.Step(Dt);
    }

    /// <summary>Steps until the condition holds, at most the given time; whether it came. Each frame is shown to <paramref name="each"/>.</summary>
    public bool Until(Func<bool> done, float seconds, Action? each = null)
    {
        for (int i = 0; i < (int)(seconds / Dt); i++)
        {
            if (done()) return true;
            World.Step(Dt);
            each?.Invoke();
        }
        return done();
    }

    /// <summary>Whether the layer (the ability layer unless named) plays the state, by the names the data gives.</summary>
    public bool Plays(string state, string layer = "Abilities") => Animator.GetCurrentAnimatorStateInfo(Animator.GetLayerIndex(layer)).IsName(state);

    /// <summary>The height of the ground under a point: the first surface a ray down from half a metre above it meets.</summary>
    public float GroundUnder(Vector3 p)
    {
        float best = float.NaN, nearest = float.MaxValue;
        foreach (var hit in Vorn.Engine.Physics.Physics.RaycastAll(p + Vector3.UnitY * 0.5f, -Vector3.UnitY, 3f, ~0, Vorn.Engine.Physics.QueryTriggerInteraction.Ignore))
            if (!hit.collider!.transform.IsChildOf(Scheduler.transform) && hit.distance < nearest) (best, nearest) = (hit.point.Y, hit.distance);
        return best;
    }

    /// <summary>The point under a foot's ankle that stands on the ground at rest: the sole the animator matches feet by.</summary>
    public Vector3 Sole(HumanBodyBones foot) => Bone(foot).Find(Bone(foot).gameObject.name + " Sole")?.position ?? Bone(foot).position;
}
