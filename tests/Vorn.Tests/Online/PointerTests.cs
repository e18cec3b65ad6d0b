/*
 * Puts a single panel on a canvas, moves a scripted mouse on and off it, and checks what the
 * pointer queries of VornCommon answer. Scene builds the world, with or without an event system.
 * Each test then sets the mouse and steps the world before it asks.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Tests.Core;

namespace Vorn.Tests.Online;

/// <summary>Whether and what interface lies under the pointer.</summary>
public class PointerTests
{
    private static (CoreWorld W, ScriptedInputDevice Input, Image Panel) Scene(bool eventSystem)
    {
        var w = new CoreWorld();
        var input = new ScriptedInputDevice();
        w.World.Input.Device = input;
        Image panel = null!;
        // Scene relies on Load running this callback before it returns, because panel is assigned
        // only in here.
        w.Load("Pointer", _ =>
        {
            CoreWorld.BuildGameRoot();
            Canvas canvas = UIFactory.CreateCanvas();
            panel = UIFactory.CreateImage(canvas.transform, "Panel", Vector2.Zero, new Vector2(200, 200), Color.white);
            if (eventSystem) UIFactory.CreateEventSystem();
        });
        return (w, input, panel);
    }

    [Fact]
    public void Over_one_interface_object_the_first_hit_is_that_object_and_the_second_none()
    {
        (CoreWorld w, ScriptedInputDevice input, Image panel) = Scene(eventSystem: true);
        input.MoveMouse(640, 360);
        w.Step(2);
        Assert.True(VornCommon.IsPointerOverGameObject());
        Assert.Same(panel.gameObject, VornCommon.GetUIPointerOverGameObject(0));
        // With one hit only index 0 is filled: 1 lies past the end and -1 before the start, and
        // both must give null instead of throwing.
        Assert.Null(VornCommon.GetUIPointerOverGameObject(1));
        Assert.Null(VornCommon.GetUIPointerOverGameObject(-1));
        input.MoveMouse(10, 10);
        w.Step(2);
        Assert.False(VornCommon.IsPointerOverGameObject());
        Assert.Null(VornCommon.GetUIPointerOverGameObject(0));
    }

    [Fact]
    public void Without_an_event_system_nothing_is_under_the_pointer()
    {
        (CoreWorld w, ScriptedInputDevice input, _) = Scene(eventSystem: false);
        input.MoveMouse(640, 360);
        w.Step(2);
        Assert.False(VornCommon.IsPointerOverGameObject());
        Assert.Null(VornCommon.GetUIPointerOverGameObject(0));
    }
}
