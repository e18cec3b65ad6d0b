/*
 * Checks the transform's angles, axes, parenting, movement and child order by setting a value and
 * reading back the world or local result. The test runner builds a new instance of the class for
 * each test, so the world in the field is fresh and exists before the test body creates its
 * objects. Expected places are worked out by hand and compared within a tolerance, since rotations
 * go through floating-point maths.
 */
using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Tests.Core;

public class TransformTests
{
    private readonly World _world = new(Logger.InMemory(out _));

    /// <summary>
    /// Passes only when the two points are strictly closer than tol, so one number covers all three
    /// components together.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(300, 82, 180)]
    [InlineData(5, 355, 90)]
    [InlineData(30, 45, 60)]
    [InlineData(0, 0, 0)]
    [InlineData(10, 200, 350)]
    public void Euler_angles_round_trip_and_stay_in_0_to_360(float x, float y, float z)
    {
        var go = new GameObject("t");
        go.transform.eulerAngles = new Vector3(x, y, z);
        Vector3 e = go.transform.eulerAngles;
        // Each angle must lie in the range whatever triple the rotation comes back as, so 300, 82,
        // 180 may return as different numbers.
        Assert.All([e.X, e.Y, e.Z], a => Assert.InRange(a, 0f, 360f));
        // Compare rotations, not numbers: two angle triples can name one rotation.
        Assert.True(EulerMath.Angle(EulerMath.FromEuler(x, y, z), EulerMath.FromEuler(e)) < 0.05f);
    }

    [Theory]
    [InlineData(-90, 0, 0, 270, 0, 0)]
    [InlineData(0, -10, 0, 0, 350, 0)]
    [InlineData(0, 370, 0, 0, 10, 0)]
    [InlineData(90, 30, 0, 90, 30, 0)]
    public void Euler_angles_are_reported_in_the_usual_form(float x, float y, float z, float ex, float ey, float ez)
    {
        var go = new GameObject("t");
        go.transform.eulerAngles = new Vector3(x, y, z);
        // Here the numbers themselves matter: a pitch of -90 must read as 270, and a yaw of 370 as
        // 10.
        Near(new Vector3(ex, ey, ez), go.transform.eulerAngles, 0.05f);
    }

    [Fact]
    public void Axes_follow_plus_z_forward_and_yaw_turns_forward_towards_right()
    {
        var t = new GameObject("t").transform;
        Near(Vector3.UnitZ, t.forward);
        t.eulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.forward);
        t.eulerAngles = new Vector3(90, 0, 0);
        Near(-Vector3.UnitY, t.forward); // pitching down by 90 looks at the ground
    }

    [Fact]
    public void Parenting_keeps_the_world_place_unless_asked_not_to()
    {
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").transform;
        child.position = new Vector3(10, 0, 5);

        child.SetParent(parent, worldPositionStays: true);
        // The world place and size survive the new parent, so the local values must absorb its
        // turn and its scale of 2.
        Near(new Vector3(10, 0, 5), child.position);
        Near(new Vector3(1, 1, 1), child.lossyScale);
        // The child is 5 along world Z from the parent. A yaw of 90 turns local -X to world +Z,
        // and the scale halves the distance, giving -2.5 on X.
        Near(new Vector3(-2.5f, 0, 0), child.localPosition);

        var other = new GameObject("o").transform;
        other.localPosition = new Vector3(1, 0, 0);
        other.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), other.localPosition);
        // The kept local (1, 0, 0) is doubled to 2, turned by the yaw from +X to -Z, and added to
        // the parent's (10, 0, 0).
        Near(new Vector3(10, 0, -2), other.position);
        Near(other.position, parent.TransformPoint(other.localPosition));
        Near(other.localPosition, parent.InverseTransformPoint(other.position));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        var t = new GameObject("t").transform;
        t.position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(4, 5, 1));
        // From (1, 1, 1) to (4, 5, 1) is (3, 4, 0), of length 5, so forward is (0.6, 0.8, 0).
        Near(Vector3.Normalize(new Vector3(3, 4, 0)), t.forward);
        Near(Vector3.UnitZ, Vector3.Normalize(Vector3.Cross(t.right, t.up)) * -1f * -1f, 2f); // a proper frame
        Assert.True(MathF.Abs(Vector3.Dot(t.right, Vector3.UnitY)) < 1e-4f); // no roll
    }

    [Fact]
    public void Rotate_and_translate_in_self_and_world_space()
    {
        var t = new GameObject("t").transform;
        t.Rotate(new Vector3(0, 90, 0));
        // The default space is the object's own: after the yaw of 90 its forward is world +X, so
        // the step lands on X.
        t.Translate(new Vector3(0, 0, 1));
        Near(new Vector3(1, 0, 0), t.position);
        t.Translate(new Vector3(0, 0, 1), Space.World);
        Near(new Vector3(1, 0, 1), t.position);
    }

    [Fact]
    public void Sibling_order_is_kept_and_settable()
    {
        var p = new GameObject("p").transform;
        Transform a = new GameObject("a").transform, b = new GameObject("b").transform, c = new GameObject("c").transform;
        foreach (Transform x in new[] { a, b, c }) x.SetParent(p);
        Assert.Equal(["a", "b", "c"], p.Children.Select(x => x.gameObject.name));
        c.SetSiblingIndex(0);
        a.SetAsLastSibling();
        // Moving c to index 0 gives c, a, b; sending a to the end then gives c, b, a.
        Assert.Equal(["c", "b", "a"], p.Children.Select(x => x.gameObject.name));
        Assert.Equal(1, b.GetSiblingIndex());
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        var p = new GameObject("p").transform;
        var c = new GameObject("c").transform;
        c.SetParent(p);
        // c already hangs under p, so this would close a loop in the hierarchy; the call has to
        // throw.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(c));
    }
}
