using System.Numerics;
using Vorn.Engine.Animation;
using Vorn.Engine.Rendering;
using Vorn.Saving.Components;
using Vorn.Serializer;

namespace Vorn.Tests.Saving;

/// <summary>
/// Every engine value kind with a serializer of its own, saved as a member of a component and restored into a
/// fresh one: the value that comes back, and when it is assigned (a deferred member keeps what the fresh object
/// had until the postponed work runs).
/// </summary>
public class ValueSerializerTests
{
    /// <summary>One row: how the saved member is set, how the fresh one is marked, what it reads as, and whether it waits.</summary>
    private sealed record Case(Action<ValueHolder> Set, Action<ValueHolder> Mark, Func<ValueHolder, object?> Get, Func<ValueHolder, object?> Expected, bool Deferred);

    private static readonly Vector3 Marker3 = new(9, 9, 9);

    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["2D vector"] = new(h => h.flat = new Vector2(1.5f, -2), h => h.flat = Vector2.One, h => h.flat, _ => new Vector2(1.5f, -2), false),
        ["2D vector with NaN keeps it"] = new(h => h.flat = new Vector2(1, float.NaN), h => h.flat = Vector2.One, h => h.flat.Y, _ => float.NaN, false),
        ["3D vector"] = new(h => h.at = new Vector3(1, 2, 3), h => h.at = Marker3, h => h.at, _ => new Vector3(1, 2, 3), true),
        ["3D vector with NaN is zero"] = new(h => h.at = new Vector3(1, float.NaN, 3), h => h.at = Marker3, h => h.at, _ => Vector3.Zero, true),
        ["4D vector"] = new(h => h.four = new Vector4(1, 2, 3, 4), h => h.four = Vector4.One, h => h.four, _ => new Vector4(1, 2, 3, 4), false),
        ["4D vector with NaN is zero"] = new(h => h.four = new Vector4(1, 2, 3, float.NaN), h => h.four = Vector4.One, h => h.four, _ => Vector4.Zero, false),
        ["rotation"] = new(h => h.turn = new Quaternion(0.1f, 0.2f, 0.3f, 0.9f), h => h.turn = Quaternion.Identity, h => h.turn, _ => new Quaternion(0.1f, 0.2f, 0.3f, 0.9f), true),
        ["colour"] = new(h => h.tint = new Color(0.25f, 0.5f, 0.75f, 0.5f), h => h.tint = Color.white, h => h.tint, _ => new Color(0.25f, 0.5f, 0.75f, 0.5f), false),
        ["box"] = new(h => h.box = new Bounds(new Vector3(1, 2, 3), new Vector3(4, 5, 6)), h => h.box = default, h => h.box, _ => new Bounds(new Vector3(1, 2, 3), new Vector3(4, 5, 6)), false),
        ["wait"] = new(h => h.wait = new Engine.WaitForSeconds(2.5f), h => h.wait = null, h => h.wait?.Seconds, _ => 2.5f, false),
        ["animation state by name"] = new(h => h.state = WithWalk(h)["walk"], h => WithWalk(h), h => h.state, h => h.animation!["walk"], true),
    };

    private static Animation WithWalk(ValueHolder h)
    {
        var a = h.gameObject.AddComponent<Animation>();
        a.AddClip(new AnimationClip { name = "walk" }, "walk");
        return a;
    }

    public static TheoryData<string> Kinds => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_value_member_comes_back_with_its_value_at_once_or_when_the_postponed_work_runs(string kind)
    {
        Case c = Cases[kind];
        var w = new ComponentRoundTrip();
        ValueHolder saved = w.Make<ValueHolder>();
        c.Set(saved);
        ComponentRoundTrip.Restore<ValueHolder> read = w.Read(saved, c.Mark);
        if (c.Deferred)
        {
            var marked = w.Make<ValueHolder>("Marked");
            c.Mark(marked);
            Assert.Equal(c.Get(marked), c.Get(read.Component));
        }
        else Assert.True(Equals(c.Expected(read.Component), c.Get(read.Component)), string.Join("\n", w.Log.Errors.Concat(w.Log.Warnings)) + Keepstone.LastError);
        ValueHolder back = read.Finish();
        Assert.Equal(c.Expected(back), c.Get(back));
        Assert.Empty(w.Log.Errors);
    }

    [Fact]
    public void Every_value_serializer_of_the_game_is_found_by_the_cores_scan()
    {
        Type[] kinds = [typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion), typeof(Color), typeof(Bounds), typeof(Engine.WaitForSeconds), typeof(AnimationState)];
        Assert.All(kinds, k => Assert.Equal("Vorn.Saving.Components", Keepstone.Serializers[k]?.GetType().Namespace));
        Assert.IsType<SerializeVector3>(Keepstone.Serializers[typeof(Vector3)]);
    }

    [Fact]
    public void A_state_name_the_animation_lacks_or_an_object_without_one_restores_no_state()
    {
        var w = new ComponentRoundTrip();
        ValueHolder saved = w.Make<ValueHolder>();
        Cases["animation state by name"].Set(saved);
        // The fresh object has an animation without "walk", then none at all.
        Assert.Null(w.RoundTrip(saved, h => h.gameObject.AddComponent<Animation>()).state);
        Assert.Null(w.RoundTrip(saved).state);
    }

    [Theory]
    [InlineData("3D vector")]
    [InlineData("colour")]
    public void A_value_list_of_the_wrong_kinds_fails_that_read_with_the_readers_error(string kind)
    {
        // A vector (a colour) whose list holds a text where a number belongs, as a damaged save would.
        object?[] bad = ["x", 1f, 2f, 3f];
        byte[] list = Keepstone.Serialize(bad);
        ISerializeObject s = Keepstone.Serializers[kind == "colour" ? typeof(Color) : typeof(Vector3)]!;
        var e = Assert.Throws<System.Runtime.Serialization.SerializationException>(() => s.Deserialize(Keepstone.Deserialize<object?[]>(list)!, null));
        Assert.Contains("has no number at position 0", e.Message);
    }
}
