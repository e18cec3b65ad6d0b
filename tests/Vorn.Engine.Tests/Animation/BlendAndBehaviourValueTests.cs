/*
 * Tests one-parameter motion blending, the values given to state behaviours, and the plane's ray
 * and distance sums. The blend tests share Locomotion's walker, whose speed follows the parameter
 * "Forward". The behaviour tests build controllers whose states name behaviours by type name, step
 * the world once so the animator makes and enters them, then read the instances and the log.
 */
using System.Numerics;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Logging;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Plane = Vorn.Engine.Rendering.Plane;

namespace Vorn.Engine.Tests.Animation;

public sealed class BlendAndBehaviourValueTests
{
    /// <summary>
    /// The fields start and label are filled from an entry's values by name; Enters shows that the
    /// copy was entered and how often.
    /// </summary>
    public sealed class Counter : StateMachineBehaviour
    {
        public int start;
        public string label = "";
        public int Enters;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Enters++;
    }

    /// <summary>
    /// Lets data that still holds the former full name find this class.
    /// </summary>
    [FormerName("Vorn.Engine.Tests.Earlier.Moved")]
    public sealed class Moved : StateMachineBehaviour
    {
        public int start;
    }

    private static (World, Animator) Locomotion(out MemoryLogSink log)
    {
        var world = new World(Logger.InMemory(out log));
        var c = new AnimatorController { name = "Walker" };
        c.AddParameter("Forward", AnimatorControllerParameterType.Float);
        c.AddLayer("Base Layer").AddState("Move", 1f).blendParameter = "Forward";
        // The motions stand at 0, 1 and 0.5, deliberately out of order in the list: the neighbours
        // of a value must be found by position, not by index.
        c.layers[0].states[0].AddMotion(0, "", Vector3.Zero).AddMotion(1, "", new Vector3(0, 0, 5)).AddMotion(0.5f, "", new Vector3(0, 0, 1.6f));
        var o = new GameObject("walker");
        var a = o.AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        return (world, a);
    }

    /// <summary>
    /// Between two motions the speed is linear: 0.25 lies half way from 0 to 1.6, giving 0.8, and
    /// 0.75 half way from 1.6 to 5, giving 3.3. Past the last motion its speed holds, so 2 gives 5
    /// as 1 does.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.8f)]
    [InlineData(0.5f, 1.6f)]
    [InlineData(0.75f, 3.3f)]
    [InlineData(1f, 5f)]
    [InlineData(2f, 5f)]
    public void A_one_parameter_blend_mixes_the_root_velocities_of_its_two_nearest_motions(float forward, float speed)
    {
        var (world, a) = Locomotion(out _);
        a.SetFloat("Forward", forward);
        world.Step(0.1f);
        Assert.Equal(speed * 0.1f, a.deltaPosition.Z, 4);
    }

    [Fact]
    public void Built_in_root_motion_leaves_an_object_with_a_non_kinematic_body_to_its_velocity()
    {
        var (world, a) = Locomotion(out _);
        a.applyRootMotion = true;
        a.SetFloat("Forward", 1);
        world.Step(0.1f);
        Assert.Equal(0.5f, a.transform.position.Z, 4);
        a.gameObject.AddComponent<Rigidbody>().useGravity = false;
        Vector3 before = a.transform.position;
        // Called directly, with the 0.5 of the last step as its move; the body is not kinematic,
        // so the object must stay where it is.
        a.ApplyBuiltinRootMotion();
        Assert.Equal(before, a.transform.position);
    }

    [Fact]
    public void State_behaviour_values_come_from_the_entry_and_each_animator_gets_its_own_copy()
    {
        var world = new World(Logger.InMemory(out MemoryLogSink log));
        var c = new AnimatorController();
        AnimatorState s = c.AddLayer("Base Layer").AddState("Idle", 1f);
        s.behaviourEntries.Add(new StateBehaviourEntry { type = typeof(Counter).FullName!, values = "{\"start\": 7, \"label\": \"wave\"}" });
        s.behaviourEntries.Add(new StateBehaviourEntry { type = "No.Such.Type" });
        // These values are broken JSON: the closing brace is missing. Neither this entry nor the
        // unknown type above may stop the good one from working; each only leaves a message in the
        // log.
        s.behaviourEntries.Add(new StateBehaviourEntry { type = typeof(Counter).FullName!, values = "{\"start\": \"x\"" });
        var one = new GameObject("one").AddComponent<Animator>();
        var two = new GameObject("two").AddComponent<Animator>();
        one.runtimeAnimatorController = two.runtimeAnimatorController = c;
        world.Step(0.02f);
        // Two entries are of this type; the values checked below are those of the first.
        Counter a = one.GetBehaviour<Counter>()!, b = two.GetBehaviour<Counter>()!;
        Assert.NotSame(a, b);
        Assert.Equal((7, "wave", 1), (a.start, a.label, a.Enters));
        // Changing one copy must not reach the other, although both animators run the same
        // controller.
        a.start = 9;
        Assert.Equal(7, b.start);
        Assert.True(log.Contains("unknown state behaviour No.Such.Type"));
        Assert.True(log.Contains("do not read"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void State_data_written_before_a_behaviour_moved_still_makes_it(bool asEntry)
    {
        const string former = "Vorn.Engine.Tests.Earlier.Moved";
        var world = new World(Logger.InMemory(out MemoryLogSink log));
        var c = new AnimatorController();
        AnimatorState s = c.AddLayer("Base Layer").AddState("Idle", 1f);
        if (asEntry) s.behaviourEntries.Add(new StateBehaviourEntry { type = former, values = "{\"start\": 4}" });
        else s.behaviours.Add(former);
        var a = new GameObject("one").AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        world.Step(0.02f);
        // The plain list holds only type names, so start keeps its default of 0; an entry also
        // carries values and gives 4.
        Assert.Equal(asEntry ? 4 : 0, a.GetBehaviour<Moved>()?.start);
        Assert.False(log.Contains("unknown state behaviour"));
    }

    [Fact]
    public void The_plane_ray_test_gives_the_distance_ahead_negative_behind_and_zero_when_parallel()
    {
        var floor = new Plane(Vector3.UnitY, new Vector3(0, 2, 0));
        // The distance is minus the point's projection on the normal, so a floor at height 2 has
        // -2.
        Assert.Equal(-2f, floor.distance);
        Assert.True(floor.Raycast(new Ray(new Vector3(0, 5, 0), -Vector3.UnitY), out float ahead));
        Assert.Equal(3f, ahead, 5);
        // A miss still fills the out value: -3 says the plane lies 3 behind the ray.
        Assert.False(floor.Raycast(new Ray(new Vector3(0, 5, 0), Vector3.UnitY), out float behind));
        Assert.Equal(-3f, behind, 5);
        Assert.False(floor.Raycast(new Ray(new Vector3(0, 5, 0), Vector3.UnitX), out float parallel));
        Assert.Equal(0f, parallel);
        // Only the height counts for a level plane: 5 - 2 = 3, whatever x and z are.
        Assert.Equal(3f, floor.GetDistanceToPoint(new Vector3(4, 5, 1)), 5);
    }
}
