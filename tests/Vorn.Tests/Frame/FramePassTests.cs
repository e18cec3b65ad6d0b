using System.Numerics;
using Vorn.Characters.Movement;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Tests.Core;

namespace Vorn.Tests.Frame;

public class FramePassTests
{
    private static (FrameWorld W, VornEvent O) Scene(Action<VornEvent>? setUp = null)
    {
        VornEvent? o = null;
        var w = new FrameWorld(_ =>
        {
            o = CoreWorld.MakeObject("Thing");
            setUp?.Invoke(o);
        });
        return (w, o!);
    }

    [Fact]
    public void Two_timed_events_due_in_one_frame_fire_in_two_frames_in_list_order()
    {
        (FrameWorld w, VornEvent o) = Scene();
        using (w)
        {
            o.CallEventAfterTime("OnA", 0.05f);
            o.CallEventAfterTime("OnB", 0.01f);
            var order = new List<string>();
            for (int f = 0; f < 6; f++)
            {
                int before = w.Core.Raised.Count;
                w.Step();
                order.AddRange(w.Core.Raised.Skip(before).Where(r => r.Obj == o && r.Event is "OnA" or "OnB").Select(r => r.Event + "@" + f));
            }
            Assert.Equal(["OnB@0", "OnA@2"], order);
            Assert.Empty(o.eventAfterTime!);
        }
    }

    [Fact]
    public void Once_adds_nothing_while_an_entry_is_pending()
    {
        (FrameWorld w, VornEvent o) = Scene();
        using (w)
        {
            o.CallEventAfterTimeEx("OnA", 1, true);
            o.CallEventAfterTimeEx("OnA", 1, true);
            Assert.Single(o.eventAfterTime!);
            o.CallEventAfterTimeEx("OnA", 1, false);
            Assert.Equal(2, o.eventAfterTime!.Count);
        }
    }

    [Fact]
    public void Event_repeating_twice_keeps_only_the_second_name_which_both_calls_raise()
    {
        (FrameWorld w, VornEvent o) = Scene();
        using (w)
        {
            o.EventRepeating("OnA", 0.05f, 0.1f);
            o.EventRepeating("OnB", 0.05f, 0.1f);
            w.Step(11);
            Assert.Equal(0, w.Count(o, "OnA"));
            Assert.InRange(w.Count(o, "OnB"), 4, 6); // two calls, each about twice in 0.22 s
        }
    }

    [Fact]
    public void A_slide_to_a_blocked_point_stops_and_a_slide_by_a_vector_goes_on()
    {
        (FrameWorld w, VornEvent o) = Scene();
        using (w)
        {
            o.MoveByVector(new Vector3(1, 0, 0), 10);
            w.Step(6);
            Assert.Equal(new Vector3(1, 0, 0), o.transform.position); // lands exactly on the point
            w.Step(15);
            Assert.Equal(0, o.translate_speed); // no progress within 0.2 s: ended

            o.transform.position = Vector3.Zero;
            o.MoveByVector(new Vector3(100, 0, 0), 1);
            int frames = 0;
            for (; frames < 50 && o.translate_speed != 0; frames++)
            {
                w.Step();
                o.transform.position = Vector3.Zero; // a wall holds it
            }
            Assert.InRange(frames, 10, 13);

            o.SetTranslate(new Vector3(0, 0, 1), 2);
            o.transform.position = Vector3.Zero;
            w.Step(50);
            Assert.InRange(o.transform.position.Z, 1.9f, 2.1f);
            Assert.Equal(2, o.translate_speed);
        }
    }

    [Fact]
    public void A_patrolling_person_walks_the_waypoints_in_order_and_wraps()
    {
        VornPath? path = null;
        (FrameWorld w, VornEvent o) = Scene(o =>
        {
            o.gameObject.AddComponent<VornPersonCharacter>().walkSpeed = 20;
            var p = new GameObject("Path");
            p.transform.position = new Vector3(10, 0, 0);
            path = p.AddComponent<VornPath>();
            path.pathelements.Add(new PathElement(new Vector3(0, 0, 2), Quaternion.Identity));
            path.pathelements.Add(new PathElement(new Vector3(0, 0, -2), Quaternion.Identity));
            o.path = path;
        });
        using (w)
        {
            o.SetState("on path");
            var reached = new List<int>();
            for (int f = 0; f < 200; f++)
            {
                int before = w.Count(o, "OnCameToTarget");
                w.Step();
                if (w.Count(o, "OnCameToTarget") > before) reached.Add(o.pathElement);
            }
            Assert.True(reached.Count >= 3, string.Join(",", reached));
            Assert.Equal([1, 0, 1], reached.Take(3));
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void An_index_out_of_the_keyframes_answers_the_path_object(int index)
    {
        using var w = new FrameWorld();
        var p = new GameObject("Path");
        p.transform.position = new Vector3(1, 2, 3);
        VornPath path = p.AddComponent<VornPath>();
        path.pathelements.Add(new PathElement { pos = new Vector3(4, 2, 0), scale = new Vector3(2, 1, 1) });
        path.pathelements.Add(new PathElement());
        Assert.Equal(new Vector3(1, 2, 3), path.GetPathElementPos(index));
        Assert.Equal(Quaternion.Identity, path.GetPathElementRot(index));
        Assert.Equal(new Vector3(5, 4, 3), path.GetPathElementPos(0));
        Assert.Equal(new Vector3(2, 2, 0), path.GetPathElementLocalPos(0));
    }

    [Fact]
    public void Movement_input_of_the_player_clears_a_scripted_target_and_shift_halves_it()
    {
        VornEvent? hero = null;
        using var w = new FrameWorld(_ =>
        {
            hero = CoreWorld.MakeObject("Hero", "Player");
            hero.gameObject.AddComponent<VornPersonCharacter>();
            var shotRig = new GameObject("DialogCamera");
            shotRig.SetActive(false);
            VornCommon.Instance!.CameraObject = shotRig.AddComponent<Camera>();
        });
        w.Manager.CameraObject = w.World.SceneManager.ActiveScene.GetRootGameObjects().First(g => g.name == "DialogCamera").GetComponent<Camera>();
        w.Manager.SetPlayer(hero);
        var spot = new GameObject("Spot");
        spot.transform.position = new Vector3(5, 0, 0);
        hero!.SetTarget(spot.transform);
        w.Input.Hold(Vorn.Engine.Input.KeyCode.W);
        w.Step(40);
        Assert.Null(hero.target);
        Assert.True(w.Count(hero, "OnMove") > 0);
        float full = hero.move.Length();
        w.Input.Hold(Vorn.Engine.Input.KeyCode.LeftShift);
        w.Step();
        Assert.Equal(full / 2, hero.move.Length(), 3);
    }

    [Fact]
    public void The_highlight_colour_eases_to_its_target_and_fades_out_far_from_the_player()
    {
        VornEvent? hero = null, lamp = null;
        using var w = new FrameWorld(_ =>
        {
            hero = CoreWorld.MakeObject("Hero", "Player");
            lamp = CoreWorld.MakeObject("Lamp");
            lamp.ShowGlove = true;
            lamp.transform.position = new Vector3(5, 0, 0);
        });
        w.Manager.SetPlayer(hero);
        w.Manager.ShowImhere = 1;
        w.Step();
        Assert.Equal(1, lamp!.glowset);
        Assert.Contains(lamp, w.Manager._glowableObjects);
        w.Step(30);
        Assert.Equal(lamp.glowColor.g, lamp.CurrentColor.g, 2);
        lamp.transform.position = new Vector3(25, 0, 0);
        w.Step(30);
        Assert.Equal(0, lamp.glowset);
        Assert.Equal(0, lamp.CurrentColor.g, 2);
    }

    [Fact]
    public void An_object_without_show_glove_never_glows()
    {
        VornEvent? hero = null, box = null;
        using var w = new FrameWorld(_ =>
        {
            hero = CoreWorld.MakeObject("Hero", "Player");
            box = CoreWorld.MakeObject("Box");
        });
        w.Manager.SetPlayer(hero);
        w.Manager.ShowImhere = 1;
        w.Step(3);
        Assert.Equal(0, box!.glowset);
        Assert.DoesNotContain(box, w.Manager._glowableObjects);
    }

    [Fact]
    public void Input_events_go_to_the_player_and_what_it_carries_but_not_over_the_interface()
    {
        VornEvent? hero = null, sword = null, stranger = null;
        using var w = new FrameWorld(_ =>
        {
            hero = CoreWorld.MakeObject("Hero", "Player");
            sword = CoreWorld.MakeObject("Sword");
            stranger = CoreWorld.MakeObject("Stranger");
        });
        w.Manager.SetPlayer(hero);
        sword!.SetVornInternalValue("Owner", hero);
        w.Input.HoldMouse(0);
        w.Step();
        Assert.Equal(1, w.Count(hero!, "Input_LeftMouse"));
        Assert.Equal(1, w.Count(sword, "Input_LeftMouse"));
        Assert.Equal(0, w.Count(stranger!, "Input_LeftMouse"));
        w.Input.ReleaseMouse(0);
        w.Step();
        w.Input.HoldMouse(1);
        w.Step();
        Assert.Equal(1, w.Count(hero!, "Input_RightMouse"));
    }
}
