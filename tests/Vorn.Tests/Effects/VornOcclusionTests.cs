/*
 * Checks when an occlusion volume shows and hides its objects, how it collects them, and how it
 * swaps render settings, then a smaller component that changes the layers inside a box. Room holds
 * a volume at the origin and a camera that Look moves along the z axis; a test places the camera,
 * steps the world once and reads layers, active flags or visible. Every Room starts with the
 * camera far off and turned away, so its objects begin hidden. The render settings tests call
 * updateRS and updateRSOld directly or wait for the timed update, and they read static
 * RenderSettings.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Effects;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Tests.Frame;

namespace Vorn.Tests.Effects;

public class VornOcclusionTests
{
    private const int Hidden = GameLayers.Invisible;

    // A volume at the origin with a one-metre box; the camera on the −z side at `distance`, facing it or away.
    private sealed class Room : IDisposable
    {
        public readonly FrameWorld W = new();
        public readonly VornOcclusion Volume;

        /// <summary>
        /// The order matters: build adds children before the volume component exists, so that it
        /// can find them, and configure changes the component before its first step. The game
        /// camera is handed to the manager before that step too. The closing Look at 50 m, facing
        /// away, leaves the volume hidden.
        /// </summary>
        public Room(Action<GameObject>? build = null, Action<VornOcclusion>? configure = null)
        {
            var o = new GameObject("Room");
            o.AddComponent<BoxCollider>().isTrigger = true;
            build?.Invoke(o);
            Volume = o.AddComponent<VornOcclusion>();
            configure?.Invoke(Volume);
            W.Manager.GameCamera = W.Camera;
            Look(50, facing: false);
            W.Step();
        }

        public void Look(float distance, bool facing)
        {
            W.Camera.transform.position = new Vector3(0, 0, -distance);
            // The camera sits on the negative z side, so no rotation looks along +z at the volume,
            // and half a turn about the y axis looks away from it.
            W.Camera.transform.rotation = facing ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        }

        public GameObject Child(string name, int layer = 0)
        {
            var c = new GameObject(name) { layer = layer };
            c.transform.SetParent(Volume.transform, false);
            return c;
        }

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// Both limits are exclusive: exactly 4 m needs the volume in view, and exactly 20 m hides it
    /// even then. Distance counts from the volume's centre rather than its near face, which at 4 m
    /// is only 3.5 m away.
    /// </summary>
    [Theory]
    [InlineData(3.99f, false, true)]
    [InlineData(4f, false, false)]
    [InlineData(4f, true, true)]
    [InlineData(19.99f, true, true)]
    [InlineData(20f, true, false)]
    public void Objects_show_below_four_metres_without_looking_and_below_twenty_when_in_view(float distance, bool facing, bool shown)
    {
        GameObject plant = null!;
        using var r = new Room(o => plant = Child(o, "Plant"));

        r.Look(distance, facing);
        r.W.Step();

        Assert.Equal(shown, r.Volume.visible);
        Assert.Equal(shown ? 0 : Hidden, plant.layer);
    }

    private static GameObject Child(GameObject parent, string name, int layer = 0)
    {
        var c = new GameObject(name) { layer = layer };
        c.transform.SetParent(parent.transform, false);
        return c;
    }

    [Fact]
    public void Hidden_objects_and_their_children_come_back_on_their_own_layers()
    {
        GameObject a = null!, b = null!, leaf = null!, marker = null!;
        using var r = new Room(o =>
        {
            a = Child(o, "A", layer: 0);
            leaf = Child(a, "Leaf", layer: 5);
            // A child on the minimap layer is left alone both when hiding and when showing, so it
            // keeps its layer throughout.
            marker = Child(a, "Marker", layer: GameLayers.MiniMap);
            b = Child(o, "B", layer: 9);
        });
        // The objects are shown once before being hidden again, so the test covers a full round.
        // The layers 0, 5 and 9 all differ, which would expose a restore that gave every object
        // the same layer or its parent's.
        r.Look(2, facing: true);
        r.W.Step();

        r.Look(30, facing: true);
        r.W.Step();
        Assert.Equal([Hidden, Hidden, Hidden, GameLayers.MiniMap], new[] { a.layer, leaf.layer, b.layer, marker.layer });
        r.Look(2, facing: false);
        r.W.Step();

        Assert.Equal([0, 5, 9, GameLayers.MiniMap], new[] { a.layer, leaf.layer, b.layer, marker.layer });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_volume_without_children_manages_its_own_object_and_never_switches_itself_off(bool activeMode)
    {
        using var r = new Room(configure: v => v.modeSetActiveOff = activeMode);
        // Without children the volume's list holds its own object. Hiding by layer moves that
        // object to the hidden layer, but in active mode it is neither switched off nor moved, and
        // only visible tells that it is hidden.
        Assert.Equal([r.Volume.gameObject], r.Volume.objects);

        r.Look(30, facing: false);
        r.W.Step();

        Assert.False(r.Volume.visible);
        Assert.True(r.Volume.gameObject.activeSelf);
        Assert.Equal(activeMode ? 0 : Hidden, r.Volume.gameObject.layer);
    }

    [Fact]
    public void Active_mode_switches_children_off_and_on()
    {
        GameObject plant = null!;
        using var r = new Room(o => plant = Child(o, "Plant"), v => v.modeSetActiveOff = true);
        r.Look(30, facing: false);
        r.W.Step();
        Assert.False(plant.activeSelf);

        r.Look(10, facing: true);
        r.W.Step();

        Assert.True(plant.activeSelf);
    }

    [Fact]
    public void A_template_entry_is_placed_once_when_first_shown_and_replaced_by_the_placed_object()
    {
        var original = new GameObject("Fern");
        GameObject template = World.CopyAsTemplate(original);
        original.SetActive(false);
        using var r = new Room(configure: v => v.objects = [template]);
        // Several steps while hidden must not place the template; the entry is still the very same
        // object.
        r.W.Step(3);
        Assert.Same(template, r.Volume.objects![0]);

        r.Look(2, facing: true);
        // Three steps while shown would place three copies if the entry were not replaced by the
        // first one, which the single child below rules out.
        r.W.Step(3);

        GameObject placed = r.Volume.objects![0];
        Assert.NotSame(template, placed);
        Assert.Same(r.Volume.transform, placed.transform.parent);
        Assert.Single(r.Volume.transform.Children);
    }

    [Fact]
    public void After_DeleteObjects_the_objects_keep_their_state_until_LoadInsideObjects_collects_the_colliders_in_the_box()
    {
        GameObject plant = null!;
        using var r = new Room(o => plant = Child(o, "Plant"));
        r.Volume.GetComponent<BoxCollider>()!.size = new Vector3(6, 6, 6);
        r.Volume.defaultBounds = new Bounds(Vector3.Zero, new Vector3(6, 6, 6));
        var pot = new GameObject("Pot");
        pot.AddComponent<BoxCollider>();
        pot.AddComponent<SphereCollider>();
        var player = new GameObject("Player") { tag = "Player" };
        player.AddComponent<BoxCollider>();
        var outside = new GameObject("Outside");
        outside.transform.position = new Vector3(0, 0, 10);
        outside.AddComponent<BoxCollider>();

        // With the list gone, even a camera at 2 m, where objects would show, leaves the plant on
        // the hidden layer.
        r.Volume.SendMessage("CommandOcclusion", "DeleteObjects");
        r.Look(2, facing: true);
        r.W.Step();
        Assert.Null(r.Volume.objects);
        Assert.Equal(Hidden, plant.layer);

        r.Volume.SendMessage("CommandOcclusion", "LoadInsideObjects");

        // The list has one entry for each collider, so Pot, which has two, appears twice, and the
        // volume finds its own box as well. The object tagged Player is left out, Outside lies at
        // 10 m while the box reaches 3 m, and Plant has no collider to be found by. Sorting makes
        // the check independent of the search order.
        Assert.Equal(["Pot", "Pot", "Room"], r.Volume.objects!.Select(o => o.name).Order());
    }

    [Fact]
    public void An_object_finding_volume_ignores_LoadInsideObjects()
    {
        using var r = new Room(configure: v => v.findType = VornOcclusion.FindType.ObjectInside);
        r.Volume.CommandOcclusion("LoadInsideObjects");
        Assert.Equal([r.Volume.gameObject], r.Volume.objects);
    }

    public enum Step { Apply, Restore, ApplyThenRestore }

    /// <summary>
    /// Restoring without applying changes nothing, because no old values were kept: fog stays on
    /// and grey. Applying turns fog on in the volume's green, and restoring after that brings back
    /// both the off switch and the grey.
    /// </summary>
    [Theory]
    [InlineData(Step.Restore, true, true, true)]
    [InlineData(Step.Apply, false, true, false)]
    [InlineData(Step.ApplyThenRestore, false, false, true)]
    public void Fog_is_set_by_updateRS_and_put_back_by_updateRSOld_only_where_it_was_kept(Step step, bool fogBefore, bool fogAfter, bool greyAfter)
    {
        // The on-demand update type leaves applying and restoring to the test's own calls.
        using var r = new Room(configure: v => (v.setRSFog, v.updateType, v.rsFogColor) = (true, VornOcclusion.UpdateType.OnDemand, new Color(0.2f, 0.6f, 0.2f)));
        Color grey = new(0.5f, 0.5f, 0.5f);
        (RenderSettings.fog, RenderSettings.fogColor) = (fogBefore, grey);

        if (step != Step.Restore) r.Volume.updateRS();
        if (step != Step.Apply) r.Volume.updateRSOld();

        Assert.Equal(fogAfter, RenderSettings.fog);
        Assert.Equal(greyAfter, VornOcclusion.SameColor(RenderSettings.fogColor, grey));
    }

    [Fact]
    public void Ambient_light_and_the_game_cameras_background_are_set_and_put_back()
    {
        using var r = new Room(configure: v => (v.setRSAmbient, v.setCameraColor, v.rsAmbientColor, v.CameraColor) = (true, true, Color.red, Color.blue));
        // The old values are read before updateRS, since the camera's background and the ambient
        // light are overwritten by it.
        Color ambient = RenderSettings.ambientLight, background = r.W.Camera.backgroundColor;

        r.Volume.updateRS();
        Assert.Equal((Color.red, Color.blue), (RenderSettings.ambientLight, r.W.Camera.backgroundColor));
        r.Volume.updateRSOld();

        Assert.Equal((ambient, background), (RenderSettings.ambientLight, r.W.Camera.backgroundColor));
    }

    [Fact]
    public void Render_settings_follow_the_players_entry_and_a_second_after_each_enabling()
    {
        using var r = new Room(configure: v => (v.setRSFog, v.updateType) = (true, VornOcclusion.UpdateType.On1Second));
        // Fog is cleared first because the Room's set-up may have touched it; switching the
        // component off and on then restarts the wait. After 60 steps the second is not yet over,
        // and ten more are enough.
        RenderSettings.fog = false;
        r.Volume.enabled = false;
        r.Volume.enabled = true;
        r.W.Step(60);
        Assert.False(RenderSettings.fog);

        r.W.Step(10);

        Assert.True(RenderSettings.fog);
    }

    [Fact]
    public void Colours_differ_when_their_squared_differences_reach_one_in_ten_billion()
    {
        // A difference of 5e-6 squares to 2.5e-11, below the limit of 1e-10, while 2e-5 squares to
        // 4e-10 and counts as another colour.
        Assert.True(VornOcclusion.SameColor(new Color(0.5f, 0.5f, 0.5f, 1), new Color(0.5f + 5e-6f, 0.5f, 0.5f, 1)));
        Assert.False(VornOcclusion.SameColor(new Color(0.5f, 0.5f, 0.5f, 1), new Color(0.5f + 2e-5f, 0.5f, 0.5f, 1)));
    }

    [Fact]
    public void ChangeLayersInside_moves_what_lies_in_its_box_and_itself()
    {
        using var w = new FrameWorld();
        var zone = new GameObject("Zone");
        zone.AddComponent<BoxCollider>().size = new Vector3(4, 4, 4);
        var crate = new GameObject("Crate");
        crate.AddComponent<BoxCollider>();
        GameObject lid = Child(crate, "Lid", layer: 3);
        var far = new GameObject("Far");
        far.transform.position = new Vector3(20, 0, 0);
        far.AddComponent<BoxCollider>();
        zone.AddComponent<ChangeLayersInside>();

        w.Step();

        // The crate is found by its collider within the 4 m box, and the lid, which has none,
        // moves along as its child whatever layer it had. Far, at 20 m, keeps layer 0.
        Assert.Equal([28, 28, 28, 0], new[] { zone.layer, crate.layer, lid.layer, far.layer });
    }
}
