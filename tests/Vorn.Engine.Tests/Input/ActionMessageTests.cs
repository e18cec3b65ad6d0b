/*
 * Checks that a message sent by name picks the method overload matching its argument, and pins
 * down the small vector and angle helpers at their edges. The message test needs a world before it
 * creates its object; the helper tests call static functions and need none.
 */
using System.Numerics;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Tests.Input;

public sealed class ActionMessageTests
{
    /// <summary>
    /// Each overload logs its own word, so the list shows which one ran and in what order.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public readonly List<string> Calls = new();
        public void OnMove(Vector2 v) => Calls.Add("vector " + v.X);
        public void OnMove(InputValue v) => Calls.Add("value " + v.Get().X);
        public void OnJump(bool b) => Calls.Add("bool " + b);
    }

    [Fact]
    public void A_message_reaches_the_overload_whose_parameter_takes_the_argument()
    {
        _ = new World(Logger.InMemory(out _));
        var o = new GameObject("P");
        Receiver r = o.AddComponent<Receiver>();
        o.SendMessage("OnMove", new Vector2(2, 0));
        o.SendMessage("OnMove", new InputValue(new Vector2(3, 0), true));
        o.SendMessage("OnJump", true);
        Assert.Equal(["vector 2", "value 3", "bool True"], r.Calls);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1e-6f, 0f, 0f)]
    [InlineData(3f, 4f, 1f)]
    public void Normalizing_a_tiny_vector_gives_zero_not_NaN(float x, float y, float length) =>
        Assert.Equal(length, VectorMath.NormalizeSafe(new Vector3(x, y, 0)).Length(), 5);

    [Fact]
    public void The_smoothing_helpers_reach_their_targets_along_the_short_way()
    {
        float v = 0f, a = 350f, av = 0f;
        float x = 0f;
        // 200 steps of 0.02 s make 4 s, over 13 smooth times, enough to settle.
        for (int k = 0; k < 200; k++)
        {
            x = VectorMath.SmoothDamp(x, 10f, ref v, 0.3f, float.PositiveInfinity, 0.02f);
            a = VectorMath.SmoothDampAngle(a, 10f, ref av, 0.3f, float.PositiveInfinity, 0.02f);
        }
        Assert.Equal(10f, x, 2);
        // From 350 to 10 the short way is 20 up, so the angle ends at 370, unwrapped.
        Assert.Equal(370f, a, 1);
        Assert.Equal(2f, VectorMath.RoundHalfEven(2.5f));
        Assert.Equal(4f, VectorMath.RoundHalfEven(3.5f));
        Assert.Equal(270f, VectorMath.Yaw(VectorMath.YawRotation(-90)), 3);
        Assert.Equal(5f, VectorMath.MoveTowards(0f, 10f, 5f));
        Assert.Equal(new Vector3(0, 0, 1), VectorMath.MoveTowards(Vector3.Zero, new Vector3(0, 0, 3), 1f));
        Assert.True(VectorMath.Approximately(1f, 1f + 1e-7f));
        // A zero direction gives nothing to look along, so no turn is expected.
        Assert.Equal(Quaternion.Identity, EulerMath.LookRotation(Vector3.Zero, Vector3.UnitY));
    }
}
