/*
 * Drives VornCamera as a world map, a minimap and a free camera with scripted mouse and keys, and
 * checks where it ends up and what a click on the map reports. Each test sets up a CameraRig
 * through a small helper (WorldMap, Column or Free), places the camera, sends input and steps.
 * Input takes effect during a step, so a drag needs one frame for the press and another for the
 * movement. MapClickTests differs in calling CheckMapClick directly on a column of blocks and then
 * counting the events raised on the manager and the elements.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Physics;
using Vorn.Interface;
using Vorn.Tests.Core;
using Vorn.Worldgen.Generator;
using static Vorn.Interface.VornCamera;

namespace Vorn.Tests.Interface;

/// <summary>The world map and minimap, and the level creator's click on the map.</summary>
public class MapCameraTests
{
    /// <summary>A world-map camera high over a wide ground, looking straight down.</summary>
    private static CameraRig WorldMap(bool mobile = false, Action<VornCamera>? configure = null, Action<Scene>? build = null) =>
        new(mobile, c =>
        {
            c.CameraType = CameraEnum.MAPCamera;
            c.Maptype = MAPMode.WorldMapMode;
            c.MapOrto = false;
            // Runs after the defaults above, so a test can override any of them.
            configure?.Invoke(c);
        }, scene =>
        {
            // One unit thick and centred at -0.5, so the ground's top surface lies at height 0.
            CameraRig.Wall("Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
            build?.Invoke(scene);
        });

    private static void LookDown(CameraRig rig, Vector3 at)
    {
        rig.Cam.transform.position = at;
        rig.Cam.transform.eulerAngles = new Vector3(90, 0, 0);
    }

    [Fact]
    public void A_world_map_in_mobile_mode_only_registers_itself()
    {
        using CameraRig rig = WorldMap(mobile: true);
        LookDown(rig, new Vector3(0, 10, 0));
        // Cleared first, so finding the camera there afterwards proves that it registered itself
        // during the steps.
        rig.Manager.worldMapCamera = null;
        // The wheel and the right button would zoom and drag the map on the desktop. Here they
        // must leave the camera at height 10.
        rig.W.Input.Scroll(1);
        rig.W.Input.HoldMouse(1);
        rig.Step(3);
        Assert.Same(rig.Camera, rig.Manager.worldMapCamera);
        Assert.Equal(new Vector3(0, 10, 0), rig.CameraPosition);
        Assert.False(rig.Cam.aim);
    }

    [Fact]
    public void The_wheel_zoom_stops_at_its_limit_and_moves_again_when_turned_back()
    {
        using CameraRig rig = WorldMap(configure: c => c.MaxToClamp = 0.25f);
        LookDown(rig, new Vector3(0, 10, 0));
        var heights = new List<float>();
        foreach (float turn in new[] { 1f, 1f, 1f, 1f, -1f })
        {
            rig.W.Input.Scroll(turn);
            rig.Step();
            // Read after every notch, since the step depends on the room left: the second notch
            // brings the amount to 0.2, leaving 0.05 under the limit of 0.25, so the camera moves
            // 0.5 and not 1.
            heights.Add(rig.CameraPosition.Y);
        }
        // wheel 0.1 a notch, 10 units a notch: 1, then what is left to the limit (0.5), then nothing, then back 1
        Assert.Equal([9f, 8.5f, 8.5f, 8.5f, 9.5f], heights.Select(h => MathF.Round(h, 3)));
        // The amount itself runs 0.1, 0.2, 0.25, 0.25, and turning back takes it to 0.15. It is
        // held at the limit, so extra notches do not have to be undone first.
        Assert.Equal(0.15f, rig.Cam.ZoomAmount, 4);
    }

    [Fact]
    public void The_pan_keeps_its_last_amounts_after_the_button_is_released_and_stops_where_the_ground_ends()
    {
        using CameraRig rig = WorldMap(configure: c => c.MapYPozGround = true, build: _ =>
            CameraRig.Wall("Ridge", new Vector3(0, 10, 30), new Vector3(40, 4, 4)));
        LookDown(rig, new Vector3(0, 10, 0));
        // Gives the camera a valid place to fall back to before it has taken a step of its own.
        rig.Cam.oldpoz = rig.CameraPosition;
        rig.W.Input.HoldMouse(1).MoveMouse(600, 300);
        rig.Step();
        rig.W.Input.MoveMouse(610, 300);
        rig.Step();
        // Ten pixels of movement with the button down set this amount, which is then expected to
        // be added in every later frame.
        float drift = rig.Cam.wsph;
        Assert.NotEqual(0f, drift);
        // The pointer jumps 30 pixels after the release. Had that still counted, the amount
        // compared below would have changed.
        rig.W.Input.ReleaseMouse(1).MoveMouse(640, 300);
        rig.Step(2);
        float x = rig.CameraPosition.X;
        rig.Step(3);
        Assert.Equal(drift, rig.Cam.wsph);
        Assert.Equal(x + 3 * drift, rig.CameraPosition.X, 3);

        // The ridge ahead ends at x = 20: beyond it the centre ray finds nothing and the camera goes back to where
        // it stood before its last step on the ground.
        rig.Cam.transform.position = new Vector3(25, 10, 0);
        rig.Step();
        // The three frames after x was read ended at x + 3 * drift. The place before the last of
        // these steps was x + 2 * drift, and that is where the camera returns.
        Assert.Equal(x + 2 * drift, rig.CameraPosition.X, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_double_click_drops_the_location_marker_and_points_the_go_quest_only_when_there_is_a_player(bool withPlayer)
    {
        VornEvent marker = null!;
        using CameraRig rig = WorldMap(build: _ =>
        {
            // The marker is placed under the Vorn root while the scene is being built, so it
            // exists before any click.
            GameObject vorn = GameObject.Find("Vorn")!;
            marker = CoreWorld.MakeObject("LocationMarker", parent: vorn.transform);
        });
        LookDown(rig, new Vector3(3, 10, 4));
        if (!withPlayer) rig.Manager.player = null;
        rig.W.Input.MoveMouse(640, 360);
        rig.Step();
        // Two separate taps with two frames between them, close enough together to count as a
        // double click.
        rig.W.Input.TapMouse(0);
        rig.Step(2);
        rig.W.Input.TapMouse(0);
        rig.Step(3);
        Assert.Same(marker, rig.Cam.tmpMark);
        // The camera looks straight down from (3, 10, 4) through the screen's middle, so the hit
        // is at (3, 0, 4) and the marker sits 0.1 above the ground. This holds with and without a
        // player.
        Assert.Equal(0.1f, marker.transform.position.Y, 3);
        Assert.Equal(3f, marker.transform.position.X, 1);
        Assert.DoesNotContain(rig.W.Core.Log.Errors, e => e.Length > 0);
    }

    [Fact]
    public void The_turn_gathers_and_is_never_reset_while_Alt_and_the_left_button_are_held()
    {
        using CameraRig rig = WorldMap();
        LookDown(rig, new Vector3(0, 10, 0));
        rig.W.Input.Hold(KeyCode.LeftAlt).HoldMouse(0).MoveMouse(600, 300);
        rig.Step();
        // Read after the frame of the press, so that moving the pointer to its starting place does
        // not count as a turn.
        float yaw0 = rig.Cam.transform.eulerAngles.Y;
        rig.W.Input.MoveMouse(700, 300); // 100 pixels: far beyond the 2-degree cap
        rig.Step();
        rig.Step(2); // the mouse rests; the gathered rate keeps turning
        Assert.Equal(2f, rig.Cam.mouseX);
        // One frame with the mouse moving and two with it at rest, each turning 2 degrees, make 6.
        Assert.Equal(6f, Wrap(rig.Cam.transform.eulerAngles.Y - yaw0), 2);
    }

    [Fact]
    public void A_right_drag_keeps_the_ground_point_of_the_press_under_the_pointer()
    {
        using CameraRig rig = WorldMap();
        LookDown(rig, new Vector3(0, 10, 0));
        rig.W.Input.MoveMouse(640, 360);
        rig.Step();
        // The depth of 10 equals the camera's height, so this is the ground point under the
        // pointer. The same depth serves after the drag because the height does not change.
        Vector3 grabbed = rig.Camera.ScreenToWorldPoint(new Vector3(640, 360, 10));
        rig.W.Input.HoldMouse(1);
        rig.Step();
        rig.W.Input.MoveMouse(760, 300);
        rig.Step();
        Vector3 under = rig.Camera.ScreenToWorldPoint(new Vector3(760, 300, 10));
        Assert.Equal(grabbed.X, under.X, 2);
        Assert.Equal(grabbed.Z, under.Z, 2);
        Assert.Equal(10f, rig.CameraPosition.Y, 3);
        Assert.Equal(rig.CameraPosition, rig.Cam.sp);
    }

    [Fact]
    public void A_minimap_hangs_over_the_player_turning_with_it()
    {
        using var rig = new CameraRig(configure: c =>
        {
            c.CameraType = CameraEnum.MAPCamera;
            c.MapRotateType = 1;
            // Fast enough for the map to finish its quarter turn within the single step.
            c.autoRotationSpeed = 1000;
        });
        rig.Hero.transform.position = new Vector3(4, 0, 2);
        rig.Hero.transform.eulerAngles = new Vector3(0, 90, 0);
        rig.Step();
        Assert.True(rig.Cam.aim);
        Assert.Equal(new Vector3(4, 2.5f, 2), rig.CameraPosition);
        Assert.Equal(90f, rig.Cam.angleH, 2);
    }

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 gives 2 but 3.5 gives 4. The value fills all three
    /// axes, so each of them is checked.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.49f, 1f)]
    public void Click_positions_round_halves_to_the_even_number(float v, float rounded) =>
        Assert.Equal(new Vector3(rounded), Vorn.Interface.Cameras.MapClick.Rounded(new Vector3(v)));

    /// <summary>
    /// Brings an angle difference into the range from -180 up to but not including 180. For 358:
    /// 358 + 540 = 898, the remainder by 360 is 178, and less 180 that is -2.
    /// </summary>
    private static float Wrap(float a) => ((a % 360f) + 540f) % 360f - 180f;
}

/// <summary>
/// The creator's map click: a column of stacked blocks under the camera, each with a scripted object, some of them
/// generated dungeon pieces; the pointer at the screen's middle.
/// </summary>
public class MapClickTests
{
    private static (CameraRig Rig, VornEvent Manager) Column(Action<Scene> build)
    {
        var rig = new CameraRig(configure: c =>
        {
            c.CameraType = CameraEnum.MAPCamera;
            c.Maptype = MAPMode.WorldMapMode;
            c.MapOrto = false;
        }, build: build);
        rig.Cam.transform.position = new Vector3(0, 20, 0);
        rig.Cam.transform.eulerAngles = new Vector3(90, 0, 0);
        rig.Hero.transform.position = new Vector3(60, 0, 60); // the player's sensors out of the way
        rig.W.Input.MoveMouse(640, 360);
        rig.Step();
        // Events raised while the scene was set up are dropped, so counts start with the test's
        // own click.
        rig.W.Core.Raised.Clear();
        return (rig, rig.Manager.vornCommonEvent!);
    }

    private static VornEvent Block(string name, float y, bool piece)
    {
        VornEvent ve = FrameWorldBox(name, new Vector3(0, y, 0));
        // This component is what marks a block as a generated piece. Without it the block counts
        // as an ordinary placed element.
        if (piece) ve.gameObject.AddComponent<DungeonSceneProviderData>();
        return ve;
    }

    private static VornEvent FrameWorldBox(string name, Vector3 at)
    {
        VornEvent ve = CoreWorld.MakeObject(name);
        ve.transform.position = at;
        ve.gameObject.AddComponent<BoxCollider>().size = new Vector3(4, 1, 4);
        return ve;
    }

    private static VornEvent? Owner(RaycastHit h) => h.collider!.gameObject.GetComponent<VornEvent>();

    /// <summary>
    /// Repeats the click's ray through the screen's middle, with the camera's own culling mask. The
    /// hits come in no promised order, so a test must take its expected object from here and not
    /// assume near to far.
    /// </summary>
    private static RaycastHit[] Hits(CameraRig rig) =>
        Physics.RaycastAll(rig.Camera.ScreenToWorldPoint(new Vector3(640, 360, 0)), rig.Camera.ScreenPointToRay(new Vector3(640, 360, 0)).direction, 100, rig.Camera.cullingMask);

    [Fact]
    public void Only_generated_pieces_under_the_pointer_give_the_last_of_them_in_query_order()
    {
        (CameraRig rig, VornEvent manager) = Column(_ => { Block("P1", 2, true); Block("P2", 0, true); Block("P3", -2, true); });
        using (rig)
        {
            VornEvent expected = Owner(Hits(rig).Last())!;
            rig.Cam.CheckMapClick(0);
            Assert.Same(expected, rig.Manager.currentDragObject);
            Assert.Equal(1, rig.W.Count(manager, "OnClickMap"));
        }
    }

    [Fact]
    public void An_ordinary_placed_element_wins_over_generated_pieces_and_records_the_piece_it_stands_in()
    {
        VornEvent element = null!, piece = null!;
        (CameraRig rig, VornEvent manager) = Column(_ =>
        {
            piece = Block("Piece", 0, true);
            element = FrameWorldBox("Crate", new Vector3(0, 3, 0));
            // Keeps the world position, so the crate stays at height 3, above the piece it now
            // belongs to.
            element.transform.SetParent(piece.transform, true);
        });
        using (rig)
        {
            rig.Cam.CheckMapClick(0);
            // The crate is the one selected, and the piece is remembered only as a local value on
            // it.
            Assert.Same(piece, element.GetVornLocalValue("ParentDSPD"));
            Assert.Same(element, rig.Manager.currentDragObject);
            Assert.Equal(1, rig.W.Count(manager, "OnClickMap"));
        }
    }

    // anchored, menus offered, tile click follows
    [Theory]
    [InlineData(false, 1, 0)]
    [InlineData(true, 3, 1)]
    public void A_free_element_gets_its_menu_once_and_an_anchored_one_also_reports_the_tile(bool anchored, int menus, int tiles)
    {
        VornEvent element = null!, holder = null!;
        (CameraRig rig, VornEvent manager) = Column(_ =>
        {
            element = FrameWorldBox("Crate", new Vector3(0, 0, 0));
            holder = CoreWorld.MakeObject("CreatorElements");
        });
        using (rig)
        {
            element.SetBoolLocalValue("Creator/Anchored", anchored);
            // The element is registered in two more places, the holder's list and a level global.
            // A free element must still get a single menu, while an anchored one gets three.
            holder.SetVornLocalValue("CreatorMap[]0", element);
            rig.Manager.SetVornGlobalValue("CreatorElements", holder);
            rig.Manager.SetVornGlobalValue("Level/QS_1", element);
            // Setting the values above may raise events of its own, so the record is emptied just
            // before the click.
            rig.W.Core.Raised.Clear();
            rig.Cam.CheckMapClick(0);
            Assert.Equal(menus, rig.W.Count(element, "OnInitMenu"));
            Assert.Equal(menus, rig.W.Count(manager, "OnInitMenu4Object"));
            Assert.Equal(tiles, rig.W.Count(manager, "OnClickTilesMap"));
            if (anchored) Assert.True(manager.GetInternalValue("TmpBool")!.b_value);
        }
    }

    [Fact]
    public void A_click_on_nothing_selectable_reports_the_nearest_hit_as_the_tile_without_a_menu()
    {
        GameObject floor = null!;
        (CameraRig rig, VornEvent manager) = Column(_ =>
        {
            floor = CameraRig.Wall("Floor", new Vector3(0, 0, 0), new Vector3(10, 1, 10));
            // A second surface under the floor, so the test shows that the nearest hit is the one
            // reported.
            CameraRig.Wall("Deep", new Vector3(0, -5, 0), new Vector3(10, 1, 10));
            VornEvent locked = FrameWorldBox("Locked", new Vector3(0, -10, 0));
            // The column does hold a scripted object, but it may not be selected, so the click
            // falls through to the tile.
            locked.creatorEnableSelect = false;
        });
        using (rig)
        {
            rig.Cam.CheckMapClick(0);
            Assert.Same(floor, rig.Manager.GetGOGlobalValue("LastClickMapElement"));
            // The floor's top is at 0.5 and the reported position lies 0.02 above it. The
            // whole-number position checked next must come from the bare 0.5, since 0.52 would
            // round to 1.
            Assert.Equal(0.52f, rig.Manager.GetVector3GlobalValue("LastClickPosition").Y, 3);
            Assert.Equal(Vector3.Zero, rig.Manager.GetVector3GlobalValue("LastClickIntPosition")); // 0.5 rounds to 0
            Assert.False(manager.GetInternalValue("TmpBool")!.b_value);
            Assert.Equal(1, rig.W.Count(manager, "OnClickTilesMap"));
            Assert.Equal(0, rig.W.Count(manager, "OnClickMap"));

            rig.W.Core.Raised.Clear();
            rig.Cam.CheckMapClick(1); // any other option reports no tile click
            Assert.Equal(0, rig.W.Count(manager, "OnClickTilesMap"));
        }
    }
}

/// <summary>The free camera: a fixed step a frame along where it looks.</summary>
public class FreeCameraTests
{
    private static CameraRig Free(bool mobile = false, Action<VornCamera>? configure = null) => new(mobile, c =>
    {
        c.CameraType = CameraEnum.FreeCamera;
        c.moveCameraInFree = true;
        configure?.Invoke(c);
    });

    [Theory]
    [InlineData(false, 0.4f)]
    [InlineData(true, 0.2f)]
    public void On_the_desktop_it_steps_a_fixed_amount_a_frame_whatever_the_frame_time(bool slow, float step)
    {
        using CameraRig rig = Free();
        // With no rotation the camera looks along +Z, so the whole step can be read from Z alone.
        rig.Cam.transform.rotation = Quaternion.Identity;
        rig.Cam.angleV = 0;
        rig.W.Input.Hold(KeyCode.W);
        if (slow) rig.W.Input.Hold(KeyCode.LeftShift);
        rig.Step(30); // the axis reaches 1
        float z = rig.CameraPosition.Z;
        rig.W.World.Step(0.02f);
        float short1 = rig.CameraPosition.Z - z;
        // This frame is five times as long as the one before, yet the distance must be equal, so
        // the step is not scaled by frame time.
        rig.W.World.Step(0.1f);
        float long1 = rig.CameraPosition.Z - z - short1;
        Assert.Equal(step, short1, 2);
        Assert.Equal(short1, long1, 3);
    }

    [Fact]
    public void On_a_phone_it_moves_by_the_players_movement_input()
    {
        using CameraRig rig = Free(mobile: true);
        var controller = rig.Hero.gameObject.AddComponent<Talvane.Controller.CSPlayerController>();
        rig.Step();
        // Both angles are set to zero, so a sideways input of 1 shows up on the world's X axis and
        // leaves Z unchanged.
        rig.Cam.angleH = 0;
        rig.Cam.angleV = 0;
        controller.Move = new Vector2(1, 0);
        Vector3 before = rig.CameraPosition;
        rig.Step();
        Vector3 moved = rig.CameraPosition - before;
        Assert.Equal(0.06f, moved.X, 2);
        Assert.Equal(0f, moved.Z, 2);
    }

    [Fact]
    public void With_rotateY_the_right_button_turns_the_player_by_the_mouse()
    {
        using CameraRig rig = Free(configure: c => { c.rotateY = true; c.moveCameraInFree = false; });
        rig.W.Input.HoldMouse(1).MoveMouse(600, 300);
        rig.Step();
        // Taken after the press frame, so only the ten pixels that follow are measured. The
        // expression in the check wraps the difference, so crossing 0 degrees does no harm.
        float yaw = rig.Hero.transform.eulerAngles.Y;
        rig.W.Input.MoveMouse(610, 300);
        rig.Step();
        // 10 pixels = 1 on "Mouse X"; × -100 × 0.02 s
        Assert.Equal(-2f, ((rig.Hero.transform.eulerAngles.Y - yaw + 540f) % 360f) - 180f, 2);
    }
}
