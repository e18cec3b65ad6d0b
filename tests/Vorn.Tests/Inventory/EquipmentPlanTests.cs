/*
 * Joins two lists of local variables to dress a hero. On _list, a string variable named prefix
 * plus item name holds the slot planned for that item; on _elements, variables called "Items[]"
 * hold the item objects. EqCalculateEquipment matches an object's name against the plan and equips
 * it, while the other tests cover writing a plan, finding the planned item in a menu, and turning
 * templates in variables into copies. The helpers Plan and Element fill the two lists, and a test
 * then calls the command on _w.Vc and reads the hero or the variables.
 */
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Tests.Commands;
using Vorn.Tests.Core;

namespace Vorn.Tests.Inventory;

/// <summary>Equipment plans kept in local variables: equipping from them, recording a choice, the menu cursor and templates in variables.</summary>
public sealed class EquipmentPlanTests : IDisposable
{
    /// <summary>
    /// Field initializers run from top to bottom, so the world is created before MakeObject is
    /// first called. Keep it the first field.
    /// </summary>
    private readonly CommandWorld _w = new();
    private readonly VornEvent _hero = CoreWorld.MakeObject("Hero");
    private readonly VornEvent _list = CoreWorld.MakeObject("List");
    private readonly VornEvent _elements = CoreWorld.MakeObject("Elements");

    public EquipmentPlanTests()
    {
        // The tests address these by position: index 0 is the right hand and index 1 the left.
        _hero.EquipmentSlots.Add(new EvNode { varname = "Right Hand", go_value = new GameObject("Hand") });
        _hero.EquipmentSlots.Add(new EvNode { varname = "Left Hand", go_value = new GameObject("Other hand") });
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Takes the full variable name, prefix included. An empty slot means the item is known to the
    /// plan but not chosen.
    /// </summary>
    private void Plan(string name, string slot) => _list.LocalValues.Add(new EvNode { varname = name, type = (int)EvType.EvSTRING0, s_value = slot });

    /// <summary>
    /// Adds an item object, or a template made from it, to the elements. The name is set after the
    /// copying because the plan is matched by object name, and the returned component belongs to
    /// the object that was stored, not to the one it was copied from.
    /// </summary>
    private VornEvent Element(string name, string slots, bool asTemplate = false)
    {
        VornEvent item = CoreWorld.MakeObject(name);
        item.EquipmentSlot = slots;
        GameObject go = asTemplate ? World.CopyAsTemplate(item.gameObject) : item.gameObject;
        go.name = name;
        _elements.LocalValues.Add(new EvNode { varname = "Items[]", go_value = go });
        return go.GetComponent<VornEvent>()!;
    }

    /// <summary>
    /// Finds a plan entry by the end of its name. Single throws when none or several match, so no
    /// planned item's name in a test may end with another's.
    /// </summary>
    private string Slot(string item) => _list.LocalValues.Single(v => v.varname.EndsWith(item, StringComparison.Ordinal)).s_value;

    [Fact]
    public void A_plan_equips_only_the_items_it_gives_a_slot_after_clearing_what_fits_there()
    {
        // The club occupies the right hand before the plan runs. The plan wants the sword there,
        // so the club must leave the hero's items and lose its owner, not just the slot.
        VornEvent club = CoreWorld.MakeObject("Club");
        club.EquipmentSlot = "Right Hand";
        _hero.TakeItem(club);
        _hero.UseItem(club, "", 0);
        VornEvent sword = Element("Sword", "Right Hand"), shield = Element("Shield", "Left Hand");
        Plan("Eq/Items/Sword", "Right Hand");
        // The shield would fit the left hand, but its planned slot is empty, so it is neither
        // equipped nor given to the hero.
        Plan("Eq/Items/Shield", "");

        _w.Vc.EqCalculateEquipment(_hero, _elements, "Items[]", _list, "Eq/Items/");

        Assert.Same(sword, _hero.EquipmentSlots[0].o_value);
        Assert.Equal(1, _w.Core.Count(sword, "OnStartUse"));
        Assert.Null(_hero.EquipmentSlots[1].o_value);
        Assert.Null(shield.GetOwner());
        Assert.Same(sword, Assert.Single(_hero.Items).o_value); // the club was removed
        Assert.Null(club.GetOwner());
    }

    [Fact]
    public void A_template_element_is_copied_once_and_the_copy_is_equipped_again()
    {
        VornEvent template = Element("Axe", "Right Hand", asTemplate: true);
        Plan("Eq/Items/Axe", "Right Hand");

        _w.Vc.EqCalculateEquipment(_hero, _elements, "Items[]", _list, "Eq/Items/");
        // After the first run the variable holds the copy in place of the template. The second run
        // therefore finds a live object and has nothing to copy, which keeps the hero at one item.
        GameObject copy = _elements.LocalValues[0].go_value!;
        _w.Vc.EqCalculateEquipment(_hero, _elements, "Items[]", _list, "Eq/Items/");

        Assert.False(copy.IsTemplate);
        Assert.Equal("Axe", copy.name);
        Assert.Same(copy, _elements.LocalValues[0].go_value);
        Assert.Same(copy, _hero.EquipmentSlots[0].o_value!.gameObject);
        Assert.NotSame(template.gameObject, copy);
        Assert.Single(_hero.Items);
    }

    [Theory]
    [InlineData("")]               // an empty prefix matches nothing
    [InlineData("Eq/Items")]       // no "/" at the end: the item name is the whole variable name
    public void A_plan_without_a_usable_prefix_equips_nothing(string prefix)
    {
        Element("Sword", "Right Hand");
        Plan("Eq/Items/Sword", "Right Hand");
        _w.Vc.EqCalculateEquipment(_hero, _elements, "Items[]", _list, prefix);
        Assert.Empty(_hero.Items);
        // With a good prefix but no object to read elements from, the call must return quietly and
        // equip nothing.
        _w.Vc.EqCalculateEquipment(_hero, null, "Items[]", _list, "Eq/Items/");
        Assert.Empty(_hero.Items);
    }

    [Fact]
    public void Recording_a_choice_takes_the_slot_from_every_other_planned_item()
    {
        Plan("Eq/Items/Sword", "Right Hand");
        Plan("Eq/Items/Axe", "");
        Plan("Eq/Items/Shield", "Left Hand");

        // The prefix and the item part are joined, so "Eq/" and "Items/Axe" name the variable
        // "Eq/Items/Axe". The Sword held the same slot and is emptied; the Shield's slot differs
        // and stays.
        _w.Vc.EqSetEquipmentSlotInVariables(_list, "Eq/", "Items/Axe", "Right Hand");

        Assert.Equal(("", "Right Hand", "Left Hand"), (Slot("Sword"), Slot("Axe"), Slot("Shield")));
    }

    [Fact]
    public void The_menu_cursor_goes_to_the_element_of_the_item_planned_for_the_slot()
    {
        var menu = CoreWorld.MakeObject("Menu");
        foreach (string name in new[] { "Club", "Bow", "Axe" }) menu.LocalValues.Add(new EvNode { varname = "Element[]", go_value = new GameObject(name) });
        // This entry also holds an object called Axe, but under another variable name. The cursor
        // counts "Element[]" entries only: Club 0, Bow 1, Axe 2, although the Axe now stands at
        // position 3 of the whole list.
        menu.LocalValues.Insert(1, new EvNode { varname = "Title", go_value = new GameObject("Axe") });
        Plan("objData/Items/Sword", "Left Hand");
        Plan("objData/Items/Axe", "Right Hand");

        _w.Vc.EqSetSeekInEquipmentVariables(_list, menu, "Right Hand");
        Assert.Equal(2, menu.GetFloatLocalValue("elemNr"));
        // The 7 is a marker: nothing is planned for "Head", so the cursor must keep its value and
        // not be reset to 0.
        menu.SetFloatLocalValue("elemNr", 7);
        _w.Vc.EqSetSeekInEquipmentVariables(_list, menu, "Head");
        Assert.Equal(7, menu.GetFloatLocalValue("elemNr"));
    }

    [Fact]
    public void Templates_in_variables_of_that_exact_name_become_copies_named_like_them()
    {
        GameObject template = World.CopyAsTemplate(new GameObject("Lantern"));
        template.name = "Lantern";
        var scene = new GameObject("Rope");
        // Three cases in one list: a template under the asked name is replaced by a live copy, a
        // scene object under that name is left alone, and a template under "Gear2" shows that the
        // name isn't matched by its beginning.
        _list.LocalValues.Add(new EvNode { varname = "Gear", go_value = template });
        _list.LocalValues.Add(new EvNode { varname = "Gear", go_value = scene });
        _list.LocalValues.Add(new EvNode { varname = "Gear2", go_value = template });

        _w.Vc.LoadPrefabInVariables(_list, "Gear");

        GameObject copy = _list.LocalValues[0].go_value!;
        Assert.Equal(("Lantern", false), (copy.name, copy.IsTemplate));
        Assert.Same(scene, _list.LocalValues[1].go_value);
        Assert.Same(template, _list.LocalValues[2].go_value);
    }
}
