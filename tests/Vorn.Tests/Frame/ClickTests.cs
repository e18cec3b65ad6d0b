using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Interface;

namespace Vorn.Tests.Frame;

public class ClickTests
{
    /// <summary>
    /// Press and release frames (20 ms each, from frame 30 so the start-up single click is over) and the
    /// published kinds with the frame they appeared in.
    /// </summary>
    [Theory]
    // two releases 0.1 s apart: one double click, no single
    [InlineData(new[] { 30, 32, 35, 37 }, "2@37")]
    // two releases 0.26 s apart: two single clicks, each 0.2 s after its release
    [InlineData(new[] { 30, 32, 43, 45 }, "1@43 1@56")]
    // held 1.2 s: a long press at the release
    [InlineData(new[] { 30, 90 }, "100@90")]
    // held 0.9 s: a single click 0.2 s after the release
    [InlineData(new[] { 30, 75 }, "1@86")]
    public void ClickTimelines(int[] pressRelease, string expected)
    {
        using var w = new FrameWorld();
        var seen = new List<string>();
        float lastInertia = w.Manager.inertiaInfo;
        for (int f = 1; f <= 130; f++)
        {
            int at = Array.IndexOf(pressRelease, f);
            if (at >= 0)
            {
                if (at % 2 == 0) w.Input.HoldMouse(0);
                else w.Input.ReleaseMouse(0);
            }
            w.Step();
            if (f >= 30 && w.Manager.clicktype != 0 && w.Manager.inertiaInfo != lastInertia) seen.Add($"{w.Manager.clicktype}@{f}");
            lastInertia = w.Manager.inertiaInfo;
        }
        Assert.Equal(expected, string.Join(" ", seen));
    }

    [Fact]
    public void The_first_frames_publish_one_single_click_for_a_tenth_of_a_second()
    {
        using var w = new FrameWorld();
        var kinds = new List<int>();
        for (int f = 0; f < 25; f++)
        {
            w.Step();
            kinds.Add(w.Manager.clicktype);
        }
        Assert.Contains(1, kinds);
        Assert.InRange(kinds.Count(k => k == 1), 4, 6);
        Assert.Equal(0, kinds[^1]);
    }

    [Fact]
    public void Classification_runs_while_paused()
    {
        using var w = new FrameWorld();
        w.Step(30);
        Time.timeScale = 0;
        try
        {
            w.Input.HoldMouse(0);
            w.Step(2);
            w.Input.ReleaseMouse(0);
            w.Step(15);
            Assert.Equal(1, w.Manager.clicktype);
        }
        finally
        {
            Time.timeScale = 1;
        }
    }

    [Fact]
    public void A_press_raises_on_click_on_the_object_under_the_pointer_or_its_parent()
    {
        VornEvent? box = null, parent = null;
        using var w = new FrameWorld(_ =>
        {
            box = FrameWorld.ClickableBox("Box", new Vector3(0, 1, 0));
            parent = Vorn.Tests.Core.CoreWorld.MakeObject("Holder");
            parent.transform.position = new Vector3(3, 1, 0);
            var mesh = new GameObject("Mesh");
            mesh.transform.SetParent(parent.transform, false);
            mesh.AddComponent<BoxCollider>();
        });
        w.Input.MoveMouse(640, 360).HoldMouse(0);
        w.Step();
        Assert.Equal(1, w.Count(box!, "OnClick"));
        Assert.True(w.Manager.wasclick);
        w.Input.ReleaseMouse(0);
        w.Step(10);
        Vector3 screen = w.Camera.WorldToScreenPoint(new Vector3(3, 1, 0));
        w.Input.MoveMouse(screen.X, screen.Y).HoldMouse(0);
        w.Step();
        Assert.Equal(1, w.Count(parent!, "OnClick"));
    }

    [Theory]
    [InlineData(2.1f, 1)]
    [InlineData(2.3f, 0)]
    public void In_third_person_only_objects_within_the_players_reach_are_clicked(float distance, int clicks)
    {
        VornEvent? box = null, hero = null;
        using var w = new FrameWorld(_ =>
        {
            box = FrameWorld.ClickableBox("Box", new Vector3(0, 1, 0));
            hero = Vorn.Tests.Core.CoreWorld.MakeObject("Hero", "Player");
            hero.gameObject.layer = 8; // its sensor sphere lies on its layer, which clicks pass through
            hero.transform.position = new Vector3(distance, 1, 0);
        });
        w.Manager.ExcludeMask = ~(1 << 8);
        w.Manager.Vorn_camera = w.Camera.gameObject.AddComponent<VornCamera>();
        w.Manager.SetPlayer(hero);
        w.Input.MoveMouse(640, 360).HoldMouse(0);
        w.Step();
        Assert.Equal(clicks, w.Count(box!, "OnClick"));
    }

    [Fact]
    public void An_open_window_or_a_hidden_cursor_keeps_the_press_out_of_the_world()
    {
        VornEvent? box = null;
        using var w = new FrameWorld(_ => box = FrameWorld.ClickableBox("Box", new Vector3(0, 1, 0)));
        w.Manager.showCursor = false;
        w.Input.MoveMouse(640, 360).HoldMouse(0);
        w.Step();
        Assert.Equal(0, w.Count(box!, "OnClick"));
        Assert.False(w.Manager.wasclick);
        Assert.False(w.Manager.CheckActiveWindows("x"));
    }

    [Fact]
    public void The_alternative_operation_takes_the_right_button_until_it_is_released()
    {
        VornEvent? hero = null, gun = null;
        using var w = new FrameWorld(_ =>
        {
            hero = Vorn.Tests.Core.CoreWorld.MakeObject("Hero", "Player");
            gun = Vorn.Tests.Core.CoreWorld.MakeObject("Gun");
            gun.Keywords = "Weapon";
            gun.Events.Add(new UINode { Name = "OnAlternativeOperation", Instructions = "x" });
            hero.Items.Add(new EvNode { o_value = gun });
        });
        w.Manager.SetPlayer(hero);
        w.Input.HoldMouse(1);
        w.Step();
        Assert.False(w.Manager.InputGetMouseButtonDown(1));
        Assert.False(w.Manager.InputGetMouseButton(1));
        w.Step();
        Assert.False(w.Manager.InputGetMouseButton(1));
        Assert.Equal(1, w.Count(gun!, "OnAlternativeOperation"));
        w.Input.ReleaseMouse(1);
        w.Step();
        w.Manager.InputGetMouseButton(1);
        Assert.False(w.Manager.blockNr1);
    }
}
