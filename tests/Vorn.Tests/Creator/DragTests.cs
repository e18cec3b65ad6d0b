/*
 * Tests dragging, dropping and picking in the level creator, on a Plot with a floor, a roof, a box
 * and two cameras. A typical drag test points at the box, calls OnMouseDragInit to arm localDrag
 * and take the grab offset into mOffset, points elsewhere and calls CreatorDrag, which moves the
 * box unless something forbids it. PointAt turns a world point into a pointer position and a
 * depth, mZCoord, and the drag turns them back. The manager holds the object being dragged in
 * currentDragObject. Other tests cover the placement correction, the camera pick and presses over
 * a UI control.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Creator;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Core.Model;
using Vorn.Tests.Core;
using Vorn.Tests.Frame;
using Vorn.Worldgen.Generator;

namespace Vorn.Tests.Creator;

/// <summary>Placing and dragging objects in the level creator.</summary>
public class DragTests
{
    /// <summary>
    /// A main camera straight above the origin, orthographic at one unit a pixel so that pointer points come out
    /// exact; a creator camera at height 20; a floor whose top is at height 0 and a roof above the creator camera's
    /// reach; and the placed object "Box" with a collider of its own.
    /// </summary>
    private sealed class Plot : IDisposable
    {
        public readonly FrameWorld W;
        public VornEvent Box = null!;
        public Camera Creator = null!;

        public Plot(Action<Scene>? build = null)
        {
            // The build callback runs after the floor, roof and box exist, so a test can switch
            // one off or add to the scene. W is not assigned until this constructor returns, so
            // code in the callback must not use it.
            W = new FrameWorld(scene =>
            {
                var creator = new GameObject("CamCreator");
                creator.transform.position = new Vector3(0, 20, 0);
                Creator = creator.AddComponent<Camera>();
                Wall("Floor", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
                // Spans 19.4 to 19.6, under the creator camera at 20 but far above the box, so a
                // drop that took the first surface below that camera would land here.
                Wall("Roof", new Vector3(0, 19.5f, 0), new Vector3(100, 0.2f, 100));
                Box = CoreWorld.MakeObject("Box");
                Box.gameObject.AddComponent<BoxCollider>();
                Box.transform.position = new Vector3(0, 1.4f, 0);
                build?.Invoke(scene);
            });
            Camera main = W.Camera;
            main.orthographic = true;
            main.orthographicSize = main.pixelHeight / 2f;
            // Looking down from height 10, depth and height add up to 10: a point at height 1.4
            // has depth 8.6, and one at 25 has depth -15.
            main.transform.position = new Vector3(0, 10, 0);
            main.transform.eulerAngles = new Vector3(90, 0, 0);
            W.Manager.SetGOGlobalValue("CamCreator", Creator.gameObject);
            W.Step();
        }

        /// <summary>Puts the pointer over the world point (x, height, z) of the main camera: its depth gives the height.</summary>
        public void PointAt(VornEvent o, float x, float height, float z)
        {
            Vector3 screen = W.Camera.WorldToScreenPoint(new Vector3(x, height, z));
            W.Input.MoveMouse(screen.X, screen.Y);
            W.Step();
            // The height reaches the drag through this depth alone: seen from straight above,
            // points with the same x and z share one screen position whatever their height.
            o.mZCoord = screen.Z;
        }

        public void Dispose() => W.Dispose();
    }

    private static GameObject Wall(string name, Vector3 centre, Vector3 size)
    {
        var wall = new GameObject(name);
        wall.transform.position = centre;
        wall.AddComponent<BoxCollider>().size = size;
        return wall;
    }

    [Theory]
    [InlineData(true, false, 2.5f, -3.5f, 2f, 1f, -4f)]       // halves to the even neighbour, the object's height rounded too
    [InlineData(true, false, 3.6f, -2.4f, 4f, 1f, -2f)]
    [InlineData(true, false, 2.7f, -3.2f, 3f, 1f, -3f)]
    [InlineData(true, true, 2.5f, -3.5f, 2f, 3.75f, -4f)]      // a height from the pointer is never rounded
    [InlineData(false, false, 2.5f, -3.5f, 2.5f, 1.4f, -3.5f)]
    [InlineData(false, true, 2.5f, -3.5f, 2.5f, 3.75f, -3.5f)]
    public void The_pointer_world_point_snaps_to_whole_units_and_takes_the_height_only_when_asked(
        bool snap, bool yEnable, float x, float z, float ex, float ey, float ez)
    {
        using var plot = new Plot();
        plot.Box.creatorSnapToGrid = snap;
        plot.Box.creatorYEnable = yEnable;
        plot.PointAt(plot.Box, x, 3.75f, z);
        // Without creatorYEnable the height is the box's own 1.4, which snapping turns into 1;
        // with it, the pointer's 3.75 is used as it is. The result is rounded to 4 places because
        // the trip through the screen and back leaves small float errors.
        Vector3 p = plot.Box.GetMouseAsWorldPoint();
        Assert.Equal(new Vector3(ex, ey, ez), new Vector3(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4)));
    }

    [Fact]
    public void A_drag_with_gravity_lands_on_the_floor_plus_the_offset_never_on_itself_or_the_roof_and_keeps_the_grab_distance()
    {
        using var plot = new Plot();
        VornEvent box = plot.Box;
        box.creatorV3Position = new Vector3(0, 0.5f, 0);
        // The box is grabbed 0.25 to the right of its centre, so mOffset.X is 0 - 0.25.
        plot.PointAt(box, 0.25f, 1.4f, 0);
        box.OnMouseDragInit();
        Assert.Equal(-0.25f, box.mOffset.X, 3);
        plot.PointAt(box, 3.25f, 1.4f, 2);
        // x becomes 3.25 - 0.25 = 3. The height is the floor's 0 plus the offset of 0.5, with the
        // roof and the box's own collider passed over.
        box.CreatorDrag();
        Assert.Equal(3f, box.transform.position.X, 3);
        Assert.Equal(0.5f, box.transform.position.Y, 3);
        Assert.Equal(2f, box.transform.position.Z, 3);
        Assert.Same(box, plot.W.Manager.currentDragObject);
    }

    [Fact]
    public void When_every_hit_below_is_discarded_the_height_stays_and_a_target_above_the_creator_camera_stays_below_it()
    {
        // With the floor off, the roof and the box's own collider are what is left to hit, and
        // neither counts as ground, so the height of 1.4 stays.
        using var plot = new Plot(_ => GameObject.Find("Floor")!.SetActive(false));
        VornEvent box = plot.Box;
        plot.PointAt(box, 0, 1.4f, 0);
        box.OnMouseDragInit();
        plot.PointAt(box, 1, 1.4f, 1);
        box.CreatorDrag();
        Assert.Equal(1.4f, box.transform.position.Y, 3);

        box.creatorSnapGravity = false;
        box.creatorYEnable = true;
        // The target of 25 lies above the creator camera at 20; the result is held at 19.7, which
        // is 0.3 below it.
        plot.PointAt(box, 1, 25, 1);
        box.CreatorDrag();
        Assert.Equal(19.7f, box.transform.position.Y, 3);
    }

    [Theory]
    [InlineData("anchored")]
    [InlineData("two touches")]
    [InlineData("move off")]
    [InlineData("clicks restricted")]
    [InlineData("not armed")]
    public void An_object_that_may_not_move_stays_where_it_is(string why)
    {
        using var plot = new Plot();
        VornEvent box = plot.Box;
        box.creatorSnapGravity = false;
        plot.PointAt(box, 0, 1.4f, 0);
        box.OnMouseDragInit();
        // The drag is armed first and one obstacle is set afterwards, so each row shows that its
        // obstacle alone stops the move to (4, 4).
        switch (why)
        {
            case "anchored": box.SetBoolLocalValue("Creator/Anchored", true); break;
            case "two touches": plot.W.Input.Touch(0, 10, 10).Touch(1, 20, 20); break;
            case "move off": box.creatorEnableMove = false; break;
            case "clicks restricted": plot.W.Manager.inputRestriction_Click3D = true; break;
            case "not armed": box.localDrag = false; break;
        }
        plot.PointAt(box, 4, 1.4f, 4);
        box.CreatorDrag();
        Assert.Equal(new Vector3(0, 1.4f, 0), box.transform.position);
    }

    [Theory]
    [InlineData(0.005f, false)]
    [InlineData(0.02f, true)]
    public void A_piece_keeps_its_new_place_in_the_creator_data_only_once_it_has_really_moved(float by, bool marked)
    {
        using var plot = new Plot();
        VornEvent box = plot.Box;
        // With gravity on, the box would fall from 1.4 to the floor and that fall would count as a
        // move. With it off, x alone changes, and the least distance that counts lies between
        // 0.005 and 0.02.
        box.creatorSnapGravity = false;
        box.SetBoolLocalValue("WriteInSave", false);
        plot.PointAt(box, 0, 1.4f, 0);
        box.OnMouseDragInit();
        plot.PointAt(box, by, 1.4f, 0);
        box.CreatorDrag();
        Assert.Equal(marked, box.GetBoolLocalValue("WriteInSave"));
    }

    [Fact]
    public void Dragging_a_second_object_releases_the_first_and_a_moved_static_piece_asks_for_a_new_navigation_mesh()
    {
        VornEvent explorer = null!, piece = null!;
        using var plot = new Plot(_ =>
        {
            explorer = CoreWorld.MakeObject("RootDunExplorer");
            piece = CoreWorld.MakeObject("Piece");
            piece.gameObject.AddComponent<StaticFlag>();
        });
        plot.W.Manager.SetGOGlobalValue("RootDunExplorer", explorer.gameObject);
        piece.creatorSnapGravity = false;
        // Marks the piece as moved; together with its StaticFlag this leads to the BuildNavMesh
        // event when the piece is let go.
        piece.SetBoolLocalValue("WriteInSave", true);
        // The piece is being dragged when the box, armed too, takes its first step.
        piece.OnMouseDragInit();
        // Armed through the field and not by OnMouseDragInit, so that the hand-over from the piece
        // takes place inside CreatorDrag.
        plot.Box.localDrag = true;
        plot.Box.CreatorDrag();
        Assert.False(piece.localDrag);
        Assert.Same(plot.Box, plot.W.Manager.currentDragObject);
        Assert.Equal(1, plot.W.Count(explorer, "BuildNavMesh"));
    }

    [Fact]
    public void The_frame_pass_drags_while_the_button_is_held_and_ends_the_drag_on_release()
    {
        using var plot = new Plot();
        VornEvent box = plot.Box;
        box.creatorSnapGravity = false;
        plot.PointAt(box, 0, 1.4f, 0);
        box.OnMouseDragInit();
        plot.W.Input.HoldMouse(0);
        plot.PointAt(box, 2, 1.4f, 3);
        // The test does not call CreatorDrag itself: the frame pass moves the box while button 0
        // is held.
        plot.W.Step();
        Assert.Equal(2f, box.transform.position.X, 3);
        Assert.Equal(3f, box.transform.position.Z, 3);
        plot.W.Input.ReleaseMouse(0);
        // The release clears both the box's flag and the manager's reference. Tests that never
        // hold the button can step between arming and dragging, since it is the release that ends
        // a drag.
        plot.W.Step(2);
        Assert.False(box.localDrag);
        Assert.Null(plot.W.Manager.currentDragObject);
    }

    [Fact]
    public void A_press_outside_creator_mode_takes_the_grab_offset_but_arms_nothing()
    {
        using var plot = new Plot();
        plot.PointAt(plot.Box, 0.5f, 1.4f, 0);
        // The press measures 0 - 0.5 = -0.5 although creator mode is off; the mode decides about
        // localDrag, not about the offset.
        plot.Box.CreatorPress();
        Assert.False(plot.Box.localDrag);
        Assert.Equal(-0.5f, plot.Box.mOffset.X, 4);
    }

    [Fact]
    public void The_placement_correction_lifts_out_of_the_ground_then_moves_by_the_offset_in_the_parent_space()
    {
        using var plot = new Plot();
        var parent = new GameObject("Holder");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        VornEvent box = plot.Box;
        box.transform.SetParent(parent.transform, true);
        // The parent's turn of 90 degrees makes its axes differ from the world's. The height of -2
        // is first lifted to 0; the offset (1, 0.5, 0) turned by the parent is (0, 0.5, -1), which
        // leads to (3, 0.5, 3).
        box.transform.position = new Vector3(3, -2, 4);
        box.creatorV3Position = new Vector3(1, 0.5f, 0);
        box.creatorV3Rotation = new Vector3(0, 45, 0);
        box.CreatorCorrectPoz();
        Vector3 expected = new Vector3(3, 0, 4) + Vector3.Transform(new Vector3(1, 0.5f, 0), parent.transform.rotation);
        Assert.Equal(expected.X, box.transform.position.X, 3);
        Assert.Equal(expected.Y, box.transform.position.Y, 3);
        Assert.Equal(expected.Z, box.transform.position.Z, 3);
        // This is a world angle: the parent's 90 degrees are not added to it.
        Assert.Equal(45f, box.transform.eulerAngles.Y, 2);
    }

    [Fact]
    public void The_screen_centre_pick_reports_a_hit_as_a_tile_and_empty_space_as_the_point_ten_units_along_the_ray()
    {
        using var plot = new Plot();
        VornLevelCreator creator = plot.W.Manager.gameObject.AddComponent<VornLevelCreator>();
        VornCommon hub = plot.W.Manager;
        plot.Creator.transform.eulerAngles = new Vector3(90, 0, 0);
        plot.W.Input.MoveMouse(640, 240);
        plot.W.Step();

        // A hit raises OnClickTilesMap and stores the object as LastClickMapElement; the height
        // returned here is 0.1 above the surface.
        Vector3 hit = creator.ClickPositionMiddleOfTheScreen();
        // The roof's top (19.6) is the nearest surface below the camera.
        Assert.Equal(19.7f, hit.Y, 3);
        Assert.Equal(1, plot.W.Count(hub.vornCommonEvent!, "OnClickTilesMap"));
        Assert.Equal("Roof", hub.GetGOGlobalValue("LastClickMapElement")?.name);
        // The roof, the floor and the box all lie under the camera, so all three have to go before
        // the ray can miss.
        GameObject.Find("Roof")!.SetActive(false);
        GameObject.Find("Floor")!.SetActive(false);
        plot.Box.gameObject.SetActive(false);
        plot.W.Step();

        Vector3 miss = creator.ClickPositionMiddleOfTheScreen();
        // The expected point is worked out from the ray through the same pixel.
        // LastClickIntPosition rounds x but keeps the height unrounded.
        Ray ray = plot.Creator.ScreenPointToRay(new Vector3(640, 240, 0));
        Vector3 along = ray.origin + Vector3.Normalize(ray.direction) * 10;
        Assert.Equal(along.Y, miss.Y, 3);
        Assert.Equal(1, plot.W.Count(hub.vornCommonEvent!, "OnClickMap"));
        Assert.Equal(MathF.Round(along.X), hub.GetVector3GlobalValue("LastClickIntPosition").X);
        Assert.Equal(along.Y, hub.GetVector3GlobalValue("LastClickIntPosition").Y, 3);
    }

    [Fact]
    public void A_trigger_volume_is_neither_the_ground_of_a_drop_nor_the_place_of_a_pick()
    {
        // An interaction sphere around a player, say: the drop and the pick go through it to the floor.
        using var plot = new Plot(_ =>
        {
            var zone = new GameObject("Zone");
            zone.transform.position = new Vector3(0, 3, 0);
            SphereCollider sphere = zone.AddComponent<SphereCollider>();
            // The sphere reaches from -3 to 9, so it surrounds the box, and a ray from the camera
            // at 20 enters it before it gets to the floor.
            sphere.radius = 6;
            sphere.isTrigger = true;
        });
        VornEvent box = plot.Box;
        plot.PointAt(box, 0, 1.4f, 0);
        box.OnMouseDragInit();
        plot.PointAt(box, 1, 1.4f, 1);
        box.CreatorDrag();
        // A height of 0 means that the floor was found; the sphere's surface over (1, 1) would
        // have given about 8.8.
        Assert.Equal(0f, box.transform.position.Y, 3);

        VornLevelCreator creator = plot.W.Manager.gameObject.AddComponent<VornLevelCreator>();
        // With the roof in place the pick would stop there and never get as far as the zone, so
        // the check below would prove nothing.
        GameObject.Find("Roof")!.SetActive(false);
        plot.Creator.transform.eulerAngles = new Vector3(90, 0, 0);
        plot.W.Input.MoveMouse(640, 240);
        plot.W.Step();
        creator.ClickPositionMiddleOfTheScreen();
        Assert.NotEqual("Zone", plot.W.Manager.GetGOGlobalValue("LastClickMapElement")?.name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_over_a_control_arms_no_drag_and_the_map_pick_arms_it_anyway(bool overControl)
    {
        using var plot = new Plot(_ =>
        {
            if (!overControl) return;
            Canvas canvas = UIFactory.CreateCanvas();
            UIFactory.CreateEventSystem();
            UIFactory.CreateButton(canvas.transform, "Over the box", "x", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300, 300));
        });
        VornCommon hub = plot.W.Manager;
        // Creator mode without the map camera: the level's mode says so while the world map camera is up.
        hub.worldMapCamera = plot.W.Camera;
        hub.DBGlobalValues.Add(new EvNode { varname = "level/LevelMode", s_value = "Creator" });
        hub.gameObject.AddComponent<VornLevelCreator>();
        VornEvent box = plot.Box;
        plot.PointAt(box, 0, 1.4f, 0);
        Assert.Equal(1, hub.GetCreatorMode());
        plot.W.Input.HoldMouse(0);
        plot.W.Step();
        Assert.Equal(!overControl, box.localDrag);
        // Releasing ends the first drag, so the true below can come only from OnMouseDragInit,
        // which arms the box even with the button over it.
        plot.W.Input.ReleaseMouse(0);
        plot.W.Step();

        box.OnMouseDragInit();
        Assert.True(box.localDrag);
    }
}
