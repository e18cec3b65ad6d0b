/*
 * Steps a simulated world frame by frame and checks what HUD widgets, a fade group and a weapon
 * widget have written to their labels, sliders and active flags. The usual path is to build the
 * object switched off, fill in the component's fields, switch it on and step, so that the first
 * refresh already sees the settings. Later changes to the player's values show only at a following
 * refresh, which is why tests step 0.8 seconds between checks. HudWidgetTests works on a player
 * with health 40 of 80 at level 3, HudWeaponTests on the combat rig's shooter. The test framework
 * builds a new instance for each case, so worlds are not shared.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Interface;
using Vorn.Tests.Characters;
using Vorn.Tests.Core;
using static Vorn.Tests.Characters.CharacterWorld;

namespace Vorn.Tests.Interface;

/// <summary>HUD widgets: pacing, the owner they pick and tell about, and what each kind shows; the fade group.</summary>
public sealed class HudWidgetTests : IDisposable
{
    private readonly CharacterWorld _w = new();
    private readonly VornEvent _player;

    public HudWidgetTests()
    {
        // The player gets its class values before the step, so one frame has already run with it
        // in place when a test adds its widget.
        _player = CoreWorld.MakeObject("Hero", "Player");
        GiveClasses(_player, "hero", Class("basic_adventure", Number("health", 40), Number("maxhealth", 80), Number("level", 3)));
        _w.Vc.player = _player;
        _w.Step();
    }

    public void Dispose() => _w.Dispose();

    /// <summary>A widget object with a value label (and a slider and a title child when asked); not yet started.</summary>
    private static VornHud Widget(int type, bool slider = false, bool title = false, bool scripted = false)
    {
        var o = new GameObject("Widget");
        // Switched off before the components go on, so the widget does not start until the test
        // has set its fields and activates the object.
        o.SetActive(false);
        if (scripted) o.AddComponent<VornEvent>();
        var value = new GameObject("Value");
        value.transform.SetParent(o.transform, false);
        // The text "old" is a marker: a label that still reads it was not written by the widget.
        value.AddComponent<Text>().text = "old";
        if (slider) o.AddComponent<Slider>();
        if (title)
        {
            var t = new GameObject("VTitle");
            t.transform.SetParent(o.transform, false);
            t.AddComponent<Text>();
        }
        // Added after the children and the slider, so these exist by the time the widget starts.
        VornHud hud = o.AddComponent<VornHud>();
        hud.type = type;
        return hud;
    }

    /// <summary>
    /// Reads the label through the widget's own reference. Tests here do not assign m_Text, so the
    /// widget must have been activated and have found its label first.
    /// </summary>
    private static string Shown(VornHud hud) => hud.m_Text!.text;

    /// <summary>
    /// Turns a span of game seconds into a number of frames for Step. Callers cast the result to
    /// int, which drops any part of a frame.
    /// </summary>
    private static float Seconds(float s) => s / Dt;

    [Fact]
    public void Refreshes_are_three_quarters_of_a_second_of_game_time_apart_and_stop_when_time_stands_still()
    {
        VornHud hud = Widget(VornHud.ClassValue);
        (hud.class_symbol, hud.class_varname) = ("basic_adventure", "health");
        hud.gameObject.SetActive(true);
        _w.Step();
        Assert.Equal("40", Shown(hud));

        // The label took 40 at the first frame, so the interval runs from there: 0.6 s is short of
        // 0.75 s, and 0.6 + 0.2 = 0.8 s is past it.
        _player.SetClassValueAsFloat("basic_adventure", "health", 25);
        _w.Step((int)Seconds(0.6f));
        Assert.Equal("40", Shown(hud)); // not yet due
        _w.Step((int)Seconds(0.2f));
        Assert.Equal("25", Shown(hud));

        // Frames still run at time scale 0 but game time does not advance, so two seconds' worth
        // of them brings no refresh.
        Time.timeScale = 0;
        _player.SetClassValueAsFloat("basic_adventure", "health", 10);
        _w.Step((int)Seconds(2));
        Assert.Equal("25", Shown(hud));
        Time.timeScale = 1;
        // 0.8 s is longer than a whole interval, so a refresh falls due however much of the
        // interval had passed before the stop.
        _w.Step((int)Seconds(0.8f));
        Assert.Equal("10", Shown(hud));
    }

    [Fact]
    public void An_enemy_widget_says_OnON_once_per_new_enemy_and_OnOFF_at_every_refresh_while_its_enemy_is_dead()
    {
        VornEvent orc = CoreWorld.MakeObject("Orc"), wolf = CoreWorld.MakeObject("Wolf");
        GiveClasses(orc, "o", Class("basic_adventure", Number("health", 30)));
        GiveClasses(wolf, "w", Class("basic_adventure", Number("health", 12)));
        // The widget is not given its enemy directly: PlayerVarNameEnemy names a local value on
        // the player, and the enemy is read from there at a refresh.
        _player.SetVornLocalValue("Target", orc);
        VornHud hud = Widget(VornHud.ClassValue, scripted: true);
        (hud.class_symbol, hud.class_varname, hud.PlayerVarNameEnemy) = ("basic_adventure", "health", "Target");
        hud.gameObject.SetActive(true);
        VornEvent me = hud.thisAE!;

        // They fall at the start and after about 0.75, 1.5 and 2.25 s. OnON is still counted once,
        // because it goes with the change of enemy and not with the refresh.
        _w.Step((int)Seconds(2.5f)); // four refreshes
        Assert.Equal((1, 0, "30"), (_w.Count(me, "OnON"), _w.Count(me, "OnOFF"), Shown(hud)));
        Assert.Same(orc, hud.Owner);

        orc.SetClassValueAsFloat("basic_adventure", "health", 0);
        _w.Step((int)Seconds(1.6f)); // two or three refreshes, each finding the same dead orc
        // The count is kept because 1.6 s spans two full intervals and a little more, so the exact
        // number depends on where the span begins. Later checks compare with this value.
        int offs = _w.Count(me, "OnOFF");
        Assert.InRange(offs, 2, 3);
        Assert.Null(hud.Owner);
        Assert.Equal("30", Shown(hud)); // the last display stays

        // A living enemy in place of the dead one brings the second OnON at the next refresh and
        // leaves the OnOFF count as it was.
        _player.SetVornLocalValue("Target", wolf);
        _w.Step((int)Seconds(0.8f));
        Assert.Equal((2, offs, "12"), (_w.Count(me, "OnON"), _w.Count(me, "OnOFF"), Shown(hud)));

        _player.SetVornLocalValue("Target", null);
        _w.Step((int)Seconds(0.8f));
        Assert.Equal((2, offs, "12"), (_w.Count(me, "OnON"), _w.Count(me, "OnOFF"), Shown(hud))); // no enemy: nothing happens
    }

    [Fact]
    public void Without_a_player_a_widget_shows_the_first_selected_object_and_a_Pulpit_never_picks_one()
    {
        _w.Vc.player = null;
        VornEvent crate = CoreWorld.MakeObject("Crate");
        crate.Supplies.Add(new VornIngredient { symbol = "nails", quantity = 9 });
        // The two widgets are set up alike, so the object name "Pulpit" is the one thing that can
        // make their results differ.
        VornHud hud = Widget(VornHud.SupplyCount), pulpit = Widget(VornHud.SupplyCount);
        hud.resource_symbol = pulpit.resource_symbol = "nails";
        pulpit.gameObject.name = "Pulpit";
        hud.gameObject.SetActive(true);
        pulpit.gameObject.SetActive(true);
        _w.Step();
        Assert.Equal("old", Shown(hud)); // nothing selected yet: the refresh ends

        _w.Vc.Selected.Add(crate.gameObject);
        // The first refresh found no owner, and the next one is a full interval away, so one more
        // frame would not be enough to see the crate.
        _w.Step((int)Seconds(0.8f));
        Assert.Equal(("9", "old"), (Shown(hud), Shown(pulpit)));
        Assert.Same(crate, hud.Owner);
    }

    // attribute value, lower clamp, shown number
    [Theory]
    [InlineData(-5f, 0f, "0")]
    [InlineData(42.9f, 0f, "42")]
    [InlineData(-0.5f, -10f, "0")]
    [InlineData(7f, 20f, "20")]
    public void A_class_bar_shows_the_value_truncated_and_raised_to_its_floor(float value, float floor, string shown)
    {
        _player.SetClassValueAsFloatForce("basic_adventure", "health", value);
        VornHud hud = Widget(VornHud.ClassValue, slider: true);
        (hud.class_symbol, hud.class_varname, hud.min_value) = ("basic_adventure", "health", floor);
        hud.gameObject.SetActive(true);
        _w.Step();
        // Truncation goes towards zero: 42.9 shows 42, and -0.5 shows 0 rather than -1. With a
        // floor of 20, the value 7 is raised first and shows 20.
        Assert.Equal(shown, Shown(hud));
        // Only the label is truncated. The widget's own value keeps its fraction, so 42.9 stays
        // 42.9 here.
        Assert.Equal(Math.Max(value, floor), hud.curr_value);
    }

    [Fact]
    public void A_class_bar_takes_its_maximum_and_a_level_title_and_switches_off_at_a_zero_maximum_when_asked()
    {
        VornHud hud = Widget(VornHud.ClassValue, slider: true, title: true);
        (hud.class_symbol, hud.class_varname) = ("basic_adventure", "health");
        (hud.max_class_symbol, hud.max_class_varname) = ("basic_adventure", "maxhealth");
        (hud.title_class_symbol, hud.title_class_varname) = ("basic_adventure", "level");
        hud.gameObject.SetActive(true);
        _w.Step();
        Assert.Equal(("Level:3", 80f, 40f), (hud.m_TextTitle!.text, hud.m_Slider!.maxValue, hud.m_Slider.value));

        // Title and maximum now both come from maxhealth, so the zero set below must appear in the
        // title and also switch the widget off.
        hud.title_class_varname = "maxhealth";
        hud.activeIfMaxIsZero = false;
        _player.SetClassValueAsFloat("basic_adventure", "maxhealth", 0);
        _w.Step((int)Seconds(0.8f));
        // The title was written in the same refresh that switched the object off, so the zero
        // maximum does not cut that refresh short before the title.
        Assert.Equal("0", hud.m_TextTitle.text); // no "Level:" for another attribute
        Assert.False(hud.gameObject.activeSelf);
    }

    [Fact]
    public void A_health_bar_at_zero_closes_the_fight_menu()
    {
        var fight = new GameObject("Fight menu");
        _w.Vc.MenuForFight = fight;
        VornHud hud = Widget(VornHud.ClassValue);
        (hud.class_symbol, hud.class_varname) = ("basic_adventure", "health");
        hud.gameObject.SetActive(true);
        _w.Step();
        // The first refresh, with health at 40, must leave the menu open. This shows that the zero
        // closes it and not the widget's mere presence.
        Assert.True(fight.activeSelf);
        _player.SetClassValueAsFloat("basic_adventure", "health", 0);
        _w.Step((int)Seconds(0.8f));
        Assert.False(fight.activeSelf);
    }

    [Fact]
    public void A_supply_count_hides_its_objects_below_one_and_leaves_the_label_and_shows_them_again_with_the_count()
    {
        var arrowIcon = new GameObject("Arrow icon");
        _player.Supplies.Add(new VornIngredient { symbol = "arrow", quantity = 7 });
        VornHud hud = Widget(VornHud.SupplyCount);
        hud.resource_symbol = "arrow";
        hud.OnOffObj.Add(arrowIcon);
        hud.gameObject.SetActive(true);
        _w.Step();
        Assert.Equal("7", Shown(hud));

        // A quantity of 0.4 is below one, so the icon is hidden and the label keeps its 7, yet the
        // widget's curr_value does take the 0.4, as the check after the list is cleared shows.
        _player.Supplies[0].quantity = 0.4f;
        _w.Step((int)Seconds(0.8f));
        Assert.False(arrowIcon.activeSelf);
        Assert.Equal("7", Shown(hud));

        _player.Supplies.Clear(); // gone from the list: the last value stays
        _w.Step((int)Seconds(0.8f));
        Assert.Equal(0.4f, hud.curr_value);
        // This is a new entry with the same symbol, so the widget has to look the supply up again
        // by symbol and cannot hold on to the old entry.
        _player.Supplies.Add(new VornIngredient { symbol = "arrow", quantity = 12 });
        _w.Step((int)Seconds(0.8f));
        Assert.True(arrowIcon.activeSelf);
        Assert.Equal("12", Shown(hud));
    }

    /// <summary>
    /// Pairs a global value of each tested kind with the label expected for it. One third is cut to
    /// seven significant digits, where the plain float text would be 0.33333334, and vectors print
    /// two decimals. The colour row expects the marker "old", meaning that the label must not be
    /// touched.
    /// </summary>
    public static TheoryData<EvNode, string> GlobalKinds => new()
    {
        { new EvNode { type = (int)EvType.EvSTRING0, s_value = "Wave 2" }, "Wave 2" },
        { new EvNode { type = (int)EvType.EvNUMBER2, f_value = 2.5f }, "2.5" },
        { new EvNode { type = (int)EvType.EvNUMBER2, f_value = 1f / 3f }, "0.3333333" },
        { new EvNode { type = (int)EvType.EvBOOL6, b_value = true }, "True" },
        { new EvNode { type = (int)EvType.EvVECTOR34, v3_value = new Vector3(1, 2.5f, -3) }, "(1.00, 2.50, -3.00)" },
        { new EvNode { type = (int)EvType.EvCOLOR9, color_value = Color.red }, "old" },
        { new EvNode { type = (int)EvType.EvGAMEOBJECT3 }, "" },
    };

    [Theory]
    [MemberData(nameof(GlobalKinds))]
    public void A_global_text_widget_shows_the_value_by_its_kind_and_leaves_colours_alone(EvNode value, string shown)
    {
        _w.Vc.AddGlobalValue("wave", value);
        VornHud hud = Widget(VornHud.GlobalText);
        hud.globalValueName = "wave";
        hud.gameObject.SetActive(true);
        _w.Step();
        Assert.Equal(shown, Shown(hud));
        // The widget holds the very node stored in the globals, not a copy of it.
        Assert.Same(_w.Vc.GetGlobalValue("wave"), hud.tglob);
    }

    [Fact]
    public void A_fade_group_shows_at_half_for_its_time_then_drops_to_clear_keeping_the_colours()
    {
        var icon = new GameObject("Icon");
        icon.AddComponent<Image>().color = new Color(1, 0.5f, 0.25f, 1);
        var words = new GameObject("Words");
        words.AddComponent<Text>();
        var o = new GameObject("Panel");
        o.SetActive(false);
        VornFade fade = o.AddComponent<VornFade>();
        // The list ends in a null entry, which the group must step over both when showing and when
        // clearing.
        fade.objects = [icon, words, null];
        o.SetActive(true);
        // No frame has run since activation, so switching the object on is enough to set the half
        // alpha. Red, green and blue stay as they were.
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0.5f), icon.GetComponent<Image>()!.color);
        Assert.Equal(0.5f, words.GetComponent<Text>()!.color.a);
        // Still showing after 1.4 s and done by 1.6 s, so these two checks bracket the display
        // time.
        _w.Step((int)Seconds(1.4f));
        Assert.False(fade.done);
        _w.Step((int)Seconds(0.2f));
        Assert.True(fade.done);
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0), icon.GetComponent<Image>()!.color);

        // Starts the group over at once, without a frame: done is cleared and the alpha is back at
        // half.
        fade.SetReady();
        Assert.Equal((false, 0.5f), (fade.done, words.GetComponent<Text>()!.color.a));
    }
}

/// <summary>The weapon widget over the combat rig's rifle: the ammunition's name, the clip, and the clips or the supply.</summary>
public sealed class HudWeaponTests : IDisposable
{
    /// <summary>
    /// The symbol must match the supply and the resource that Widget registers, because the name
    /// and the amount are found through it.
    /// </summary>
    private readonly CombatRig _rig = new(r => r.AmmoSymbol = "bullets");

    public void Dispose() => _rig.Dispose();

    private VornHud Widget(bool clipsOnly)
    {
        _rig.W.Vc.player = _rig.Shooter;
        // Name and symbol differ in their first letter, so the title check can tell the looked-up
        // name from the raw symbol.
        _rig.W.Db.supplySO.supply.Add(new VornSupply { symbol = "bullets", name = "Bullets" });
        // 65 rounds against a clip of 30 make two full clips with 5 left over, so the supply reads
        // 65 and the clip count 2.
        _rig.Shooter.SetResource("bullets", 65);
        var o = new GameObject("Ammo");
        o.SetActive(false);
        // Every child examined writes the ammunition symbol to the title first, so the name stays only when the
        // title is the last child.
        foreach (string part in new[] { "Value", "VCount_curr", "Separator", "Decor", "VTitle" })
        {
            var c = new GameObject(part);
            c.transform.SetParent(o.transform, false);
            // Separator and Decor carry no text. They are there to see which children the widget
            // shows or hides.
            if (part != "Separator" && part != "Decor") c.AddComponent<Text>();
        }
        VornHud hud = o.AddComponent<VornHud>();
        (hud.type, hud.cw_name, hud.cw_clips, hud.cw_ammofull) = (VornHud.CurrentWeapon, true, true, !clipsOnly);
        o.SetActive(true);
        return hud;
    }

    [Theory]
    [InlineData(false, "65")]
    [InlineData(true, "2")]
    public void The_weapon_widget_shows_the_ammunition_name_the_clip_and_the_supply_or_the_clips(bool clipsOnly, string count)
    {
        VornHud hud = Widget(clipsOnly);
        _rig.W.Step();
        Assert.Equal(("Bullets", "30", count), (hud.m_TextTitle!.text, hud.m_TextCurr!.text, hud.m_Text!.text));
        Assert.True(hud.Child("Separator")!.activeSelf);
        Assert.False(hud.Child("Decor")!.activeSelf); // hidden at start and never one of the weapon's parts
    }

    [Fact]
    public void The_ammunition_picture_goes_on_the_image_child_when_the_supply_has_one()
    {
        Sprite bullets = Sprite.Create(Texture2D.Solid(2, 2, Color.white), new Rect(0, 0, 2, 2), new System.Numerics.Vector2(0.5f), name: "bullets");
        VornHud hud = Widget(false);
        _rig.W.Db.supplySO.supply[0].picture = bullets;
        // Widget has already switched the object on, so it goes off again while the image child is
        // added and assigned, then on with everything in place.
        hud.gameObject.SetActive(false);
        var picture = new GameObject("VImage");
        picture.transform.SetParent(hud.transform, false);
        picture.AddComponent<Image>();
        picture.SetActive(false);
        hud.m_Image = picture.GetComponent<Image>();
        hud.gameObject.SetActive(true);
        _rig.W.Step();
        Assert.Same(bullets, hud.m_Image!.sprite);
        Assert.True(picture.activeSelf);
    }

    [Fact]
    public void Without_a_clip_weapon_every_part_is_hidden()
    {
        VornHud hud = Widget(false);
        // This refresh runs with the weapon still valid and brings the parts up, so the later
        // check sees them being hidden and not merely left hidden.
        _rig.W.Step();
        _rig.Gun.SetWeaponType(-1);
        _rig.W.Step((int)(0.8f / CharacterWorld.Dt));
        Assert.All(hud.transform.Children, c => Assert.False(c.gameObject.activeSelf));
    }
}
