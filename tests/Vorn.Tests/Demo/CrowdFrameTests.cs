/*
 * Measures the managed memory that a walking humanoid's animator allocates per frame with one foot
 * held by IK, and demands none. The animator is updated directly, without stepping the world, so
 * nothing else is in the figure.
 */
using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Logging;

namespace Vorn.Tests.Demo;

/// <summary>A crowd of humanoids animates without garbage: a frame of clip sampling and foot IK allocates nothing.</summary>
public sealed class CrowdFrameTests
{
    private sealed class PlantedFoot : Behaviour
    {
        /// <summary>
        /// Full weight on a fixed target makes the foot solve do real work in each IK pass.
        /// </summary>
        private void OnAnimatorIK(int layer)
        {
            Animator a = GetComponent<Animator>()!;
            a.SetIKPositionWeight(AvatarIKGoal.LeftFoot, 1f);
            a.SetIKPosition(AvatarIKGoal.LeftFoot, new Vector3(0.1f, 0.1f, 0.1f));
        }
    }

    [Fact]
    public void A_walking_humanoids_animator_frame_with_foot_ik_allocates_nothing_once_warm()
    {
        var world = new World(Logger.InMemory(out _));
        ContentLoader content = world.UseContent(ShippedContent.Folder);
        GameObject h = world.Instantiate(content.LoadTemplate("Humanoid")!);
        Animator a = h.GetComponent<Animator>()!;
        // PlantedFoot acts only from the IK callback, so the pass is switched on for each layer.
        foreach (AnimatorLayer l in a.runtimeAnimatorController!.layers) l.ikPass = true;
        h.AddComponent<PlantedFoot>();
        a.Play("Walk");
        // Fifty frames get one-time allocations, such as buffers made on first use, out of the way
        // before the count starts.
        for (int i = 0; i < 50; i++) a.Update(1f / 60);
        // This counter covers the current thread only, so tests running in parallel don't disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) a.Update(1f / 60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
