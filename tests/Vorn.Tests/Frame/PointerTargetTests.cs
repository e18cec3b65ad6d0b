using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Interface;
using Vorn.Tests.Core;

namespace Vorn.Tests.Frame;

/// <summary>Single clicks (the manager's press) and double clicks (the game camera's hand-over) find their object in one place.</summary>
public class PointerTargetTests
{
    /// <summary>A collider at the screen's middle: on a scripted object, on a plain child of one, or on a plain object.</summary>
    private static (FrameWorld World, VornEvent? Owner) Scene(string collider)
    {
        VornEvent? owner = null;
        var w = new FrameWorld(_ =>
        {
            switch (collider)
            {
                case "own":
                    owner = FrameWorld.ClickableBox("Box", new Vector3(0, 1, 0));
                    break;
                case "parent":
                    owner = CoreWorld.MakeObject("Holder");
                    owner.transform.position = new Vector3(0, 1, 0);
                    var mesh = new GameObject("Mesh");
                    mesh.transform.SetParent(owner.transform, false);
                    mesh.AddComponent<BoxCollider>();
                    break;
                default:
                    var plain = new GameObject("Plain");
                    plain.transform.position = new Vector3(0, 1, 0);
                    plain.AddComponent<BoxCollider>();
                    break;
            }
        });
        w.Camera.gameObject.AddComponent<VornCamera>();
        w.Step(30);
        return (w, owner);
    }

    [Theory]
    [InlineData("own")]
    [InlineData("parent")]
    public void A_single_and_a_double_click_on_one_place_reach_the_same_scripted_object(string collider)
    {
        (FrameWorld w, VornEvent? owner) = Scene(collider);
        using (w)
        {
            w.Input.MoveMouse(640, 360);
            w.Input.HoldMouse(0);
            w.Step();
            w.Input.ReleaseMouse(0);
            w.Step(2);
            w.Input.HoldMouse(0);
            w.Step();
            w.Input.ReleaseMouse(0);
            w.Step(3);
            Assert.Equal(2, w.Count(owner!, "OnClick"));
            Assert.Equal(1, w.Count(owner!, "OnDoubleClick"));
        }
    }

    [Fact]
    public void A_hit_that_belongs_to_no_scripted_object_is_a_hit_with_an_empty_target()
    {
        (FrameWorld w, _) = Scene("plain");
        using (w)
        {
            bool hit = PointerTargets.Cast(w.Camera.ScreenPointToRay(new Vector3(640, 360, 0)), -1, out PointerTarget target);
            Assert.True(hit);
            Assert.Null(target.Object);
            Assert.Equal("Plain", target.Hit!.name);
            Assert.False(PointerTargets.Cast(w.Camera.ScreenPointToRay(new Vector3(5, 5, 0)), -1, out _));
        }
    }
}
