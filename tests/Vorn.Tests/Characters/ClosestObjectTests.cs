/*
 * Places a player, a camera and two hidden menus in a loaded scene, switches on one sensor per
 * test, and checks which object it picks and what it does to the menu. The constructor prepares
 * the scene, Sense attaches the sensor to the hero, and Chest supplies candidates, which are
 * judged as frames are stepped. Results are read from the sensor's minObj, the active state of the
 * menu and the events raised on the candidate. Two further tests check the height rounding and the
 * signed view angle directly, without a sensor.
 */
using System.Numerics;
using Vorn.Characters.Sensors;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Interface;
using Vorn.Tests.Core;
using static Vorn.Tests.Characters.CharacterWorld;

namespace Vorn.Tests.Characters;

/// <summary>The player's "Interact" and "Enemy" sensors: the closest object in view and the menus over it.</summary>
public sealed class ClosestObjectTests : IDisposable
{
    private readonly CharacterWorld _w = new();
    private readonly VornEvent _hero;
    private readonly GameObject _action, _fight;

    /// <summary>
    /// The camera stands three units behind the hero and looks along +Z, so candidates at positive
    /// z are in the middle of the view. The menus are built under the scene's VornGUI object, and
    /// one frame runs before a test adds its sensor.
    /// </summary>
    public ClosestObjectTests()
    {
        var cam = new GameObject("Game camera");
        cam.transform.position = new Vector3(0, 1.5f, -3);
        _w.Vc.GameCamera = cam.AddComponent<Camera>();
        Transform gui = _w.Vc.transform.parent!.Find("VornGUI")!;
        _action = Menu(gui, "Canvas Object Action");
        new GameObject("Text").transform.SetParent(_action.transform, false);
        _action.transform.Find("Text")!.gameObject.AddComponent<Text>();
        _action.AddComponent<VornFade>();
        _fight = Menu(gui, "Canvas Object HUD");
        var bar = new GameObject("Health");
        bar.transform.SetParent(_fight.transform, false);
        VornHud hud = bar.AddComponent<VornHud>();
        (hud.class_symbol, hud.class_varname) = ("basic_adventure", "health");
        hud.activeplayer = false; // the sensor picks this widget's owner
        _hero = Person("Hero", Vector3.Zero, "Player");
        _w.Vc.player = _hero;
        _w.Step();
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Returns the "Pulpit" child, not the canvas. It starts inactive, so finding it active later
    /// proves that the sensor opened it.
    /// </summary>
    private static GameObject Menu(Transform gui, string canvas)
    {
        var c = new GameObject(canvas);
        c.transform.SetParent(gui, false);
        var pulpit = new GameObject("Pulpit");
        pulpit.transform.SetParent(c.transform, false);
        pulpit.SetActive(false);
        return pulpit;
    }

    /// <summary>
    /// Makes a candidate with what the tests rely on: a collider, an OnClick event and a label for
    /// the menu text. The tag can be changed, so the same helper also makes enemies.
    /// </summary>
    private static VornEvent Chest(string name, Vector3 at, string tag = "ItemVorn")
    {
        VornEvent chest = CoreWorld.MakeObject(name, tag);
        chest.transform.position = at;
        chest.gameObject.AddComponent<BoxCollider>();
        chest.Events.Add(new UINode("OnClick", "--open"));
        chest.FullName = name + " label";
        return chest;
    }

    /// <summary>
    /// Switches on the detector of that kind and takes the last entry of the list, which is the one
    /// just added; its object carries the VornDetect component.
    /// </summary>
    private VornDetect Sense(string kind)
    {
        _hero.SetDetector(kind, null, true);
        return _hero.Detectors[^1].go_value!.GetComponent<VornDetect>()!;
    }

    [Fact]
    public void The_nearest_clickable_object_in_view_gets_the_action_menu_and_one_60_degrees_off_never_does()
    {
        VornDetect sensor = Sense("Interact");
        VornEvent front = Chest("Chest", new Vector3(0, 0, 2));
        // Seen from the camera at z = -3, the lever is 3.2 to the side and 2 ahead, about 58
        // degrees off the axis, while the chest is straight ahead.
        VornEvent side = Chest("Lever", new Vector3(3.2f, 0, -1)); // nearer the sensor, but off to the side of the view
        side.SetFloatInternalValue("MinDistanceInteract", 0);
        _w.Step(6);
        Assert.Same(front, sensor.minObj);
        Assert.True(_action.activeSelf);
        Assert.Same(front.gameObject, _hero.GetGOInternalValues("ClosestInterativeObject"));
        Assert.Equal("Chest label", _action.transform.Find("Text")!.gameObject.GetComponent<Text>()!.text);
        Assert.Equal(1, _w.Count(front, "OnMenuForAction"));
        Assert.True(_action.GetComponent<VornFade>()!.starttime > 0); // the fade restarted when the menu came up

        // Moving the chest away must close the menu and raise the closing event once, matching the
        // single opening event above.
        front.transform.position = new Vector3(0, 0, 30); // gone out of the sensor
        _w.Step(6);
        Assert.False(_action.activeSelf);
        Assert.Equal(1, _w.Count(front, "OffMenuForAction"));
    }

    [Fact]
    public void An_object_behind_a_no_ray_wall_near_it_or_refusing_by_its_click_check_is_never_chosen()
    {
        VornDetect sensor = Sense("Interact");
        VornEvent chest = Chest("Chest", new Vector3(0, 0, 2));
        var wall = new GameObject("NoRayWall glass");
        // The wall stands at z = 1, between the hero and the chest at z = 2, and is recognised by
        // the start of its name.
        wall.transform.position = new Vector3(0, 0.5f, 1);
        wall.AddComponent<BoxCollider>().size = new Vector3(3, 3, 0.1f);
        _w.Step(6);
        Assert.Null(sensor.minObj);
        // The wall goes before the click check is added, so the second null can come only from the
        // refusal.
        _w.World.Destroy(wall);
        chest.Events.Add(new UINode("OnClickCheck", "--refuse"));
        _w.Core.Context.Raised += (o, e) =>
        {
            // The script text is only a comment, so this handler gives the answer: TmpBool set to
            // false on the candidate while OnClickCheck is raised means that it may not be chosen.
            if (ReferenceEquals(o, chest) && e == "OnClickCheck") chest.SetBoolInternalValue("TmpBool", false);
        };
        _w.Step(6);
        Assert.Null(sensor.minObj);
    }

    [Fact]
    public void The_fight_menu_binds_its_widget_to_the_nearest_hostile_enemy_and_goes_when_its_health_is_gone()
    {
        VornDetect sensor = Sense("Enemy");
        VornEvent orc = Chest("Orc", new Vector3(0, 0, 2), "PersonVorn");
        GiveClasses(orc, "t", Class("basic_adventure", Number("health", 30), Number("team", 2)));
        GiveClasses(_hero, "t", Class("basic_adventure", Number("team", 1)));
        // Attitudes are keyed by the attribute "team", and -1 makes the other side hostile. The
        // two belong to teams 1 and 2, and the attitude is set on both.
        _hero.Attitudes.Add(new EvNode { type = (int)EvType.EvNUMBER2, varname = "team", f_value = -1 });
        orc.Attitudes.Add(new EvNode { type = (int)EvType.EvNUMBER2, varname = "team", f_value = -1 });
        _w.Step(6);
        Assert.Same(orc, sensor.minObj);
        Assert.True(_fight.activeSelf);
        // The widget was created with activeplayer off and no owner; the sensor points it at the
        // chosen enemy, whose class holds the health it shows.
        Assert.Same(orc, _fight.transform.Find("Health")!.gameObject.GetComponent<VornHud>()!.Owner);
        Assert.Equal(1f, sensor.bn.Y, 3); // the box collider's height above its position
        // The orc stays in place and in view, so the menu can close only because its health
        // reached 0.
        orc.SetClassValueAsFloat("basic_adventure", "health", 0);
        _w.Step(3);
        Assert.False(_fight.activeSelf);
    }

    [Theory]
    [InlineData(1.25f, 1.2f)]
    [InlineData(1.35f, 1.4f)]
    [InlineData(2.04f, 2.0f)]
    public void Anchor_heights_round_to_one_decimal_with_ties_to_even(float y, float rounded) =>
        Assert.Equal(rounded, ClosestObject.RoundHeight(y), 4);

    /// <summary>
    /// A direction to the right of the view (+X when looking along +Z) gives a positive angle and
    /// one to the left a negative angle. A zero view vector has no direction and must give 0, not
    /// NaN.
    /// </summary>
    [Fact]
    public void The_view_angle_is_signed_by_the_flat_cross_term()
    {
        Assert.Equal(45, ClosestObject.SignedViewAngle(Vector3.UnitZ, Vector3.Normalize(new Vector3(1, 0, 1))), 3);
        Assert.Equal(-45, ClosestObject.SignedViewAngle(Vector3.UnitZ, Vector3.Normalize(new Vector3(-1, 0, 1))), 3);
        Assert.Equal(0, ClosestObject.SignedViewAngle(Vector3.Zero, Vector3.UnitZ));
    }
}
