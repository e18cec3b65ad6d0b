/*
 * Checks the three builders that fill the property panel for one object: CreatePropElements,
 * CreateClassElements and CreateResourceElements. Each test gives the lamp its data, makes a
 * container holding a row template with Container, runs a builder and reads the clones back with
 * Rows. The template is found by its name under the container, and the clones carry the row name
 * followed by "(Clone)". Removal takes two stages, since old rows are hidden at once and destroyed
 * later, so tests that rebuild must step the core before counting what is left.
 */
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Editor;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Engine.UI;
using Vorn.Tests.Core;

namespace Vorn.Tests.Editor;

/// <summary>The property panel's rows of one object: its creator properties, class parameters and resources.</summary>
public class PanelRowTests
{
    [Fact]
    public void Array_properties_get_their_index_and_a_no_select_chooser_and_a_plain_one_neither()
    {
        using var w = new EditorWorld(Props);
        VvsRuntime editor = VariableEditTests.Listed(w);
        GameObject root = Container("Props", "ProperiesNoRemove", withChooser: true);
        editor.CreatePropElements(root, w.Lamp);
        VornEvent[] rows = Rows(root, "Properies(Clone)");
        Assert.Equal(["Steps[]", "Steps[]", "Name", "Steps[]"], rows.Select(r => r.GetStringLocalValue("text")));
        // The index counts entries of the same name and is not reset by another property in
        // between: Steps[] gives 0 and 1, Name comes next, and the last Steps[] gives 2. The ??
        // turns the missing index of the plain row into -1.
        Assert.Equal([0f, 1f, -1f, 2f], rows.Select(r => r.GetLocalValue("index")?.f_value ?? -1));
        Assert.Equal(["3", "4", "Brass", "5"], rows.Select(r => r.GetStringLocalValue("val")));
        Dropdown chooser = rows[0].transform.Find("veAllItemsCharacters5")!.GetComponent<Dropdown>()!;
        Assert.Equal(["Empty", "Door"], chooser.options.Select(o => o.text));
        // The plain row's dropdown still has the template's "stale" option, which shows that the
        // builder left that chooser alone.
        Assert.Equal(["stale"], rows[2].transform.Find("veAllItemsCharacters5")!.GetComponent<Dropdown>()!.options.Select(o => o.text));
        Assert.All(rows, r => Assert.True(r.gameObject.activeSelf));
        // The container is refreshed once for the whole build, not once for each of the four rows.
        Assert.Equal(1, w.Core.Count(root.GetComponent<VornEvent>()!, "Refresh"));
    }

    [Fact]
    public void The_mod_container_shows_only_the_mod_elements_and_the_others_never_show_them()
    {
        using var w = new EditorWorld(Props);
        VvsRuntime editor = VariableEditTests.Listed(w);
        // Both containers get the same lamp and the same template name, so the container's own
        // name, "ModObj" against "Props", is what separates the two results.
        GameObject mod = Container("ModObj", "ProperiesNoRemove");
        GameObject other = Container("Props", "ProperiesNoRemove");
        editor.CreatePropElements(mod, w.Lamp);
        editor.CreatePropElements(other, w.Lamp);
        Assert.Equal(["ModElement[]"], Rows(mod, "Properies(Clone)").Select(r => r.GetStringLocalValue("text")));
        Assert.DoesNotContain("ModElement[]", Rows(other, "Properies(Clone)").Select(r => r.GetStringLocalValue("text")));
    }

    [Fact]
    public void A_rebuild_hides_the_old_rows_at_once_and_destroys_them_half_a_second_later_keeping_marked_children()
    {
        using var w = new EditorWorld(Props);
        VvsRuntime editor = VariableEditTests.Listed(w);
        GameObject root = Container("Props", "ProperiesNoRemove");
        // The name contains "NoRemove", as the template's does, and that keeps the object through
        // a rebuild. The clones lack the mark and are removed.
        var kept = new GameObject("PropNoRemove header");
        kept.transform.SetParent(root.transform, false);
        editor.CreatePropElements(root, w.Lamp);
        VornEvent[] first = Rows(root, "Properies(Clone)");
        editor.CreatePropElements(root, w.Lamp);
        Assert.All(first, r => Assert.False(r.gameObject.activeSelf));
        // Rows counts hidden objects as well: four old rows waiting for destruction plus four new
        // ones. After the 30 steps below, which cover the half second, only the new four are left.
        Assert.Equal(8, Rows(root, "Properies(Clone)").Length);
        w.Core.Step(30);
        Assert.Equal(4, Rows(root, "Properies(Clone)").Length);
        Assert.True(kept.IsAlive);
    }

    [Fact]
    public void Class_rows_take_the_shown_parameters_with_their_labels_and_team_goes_to_the_fourth_place()
    {
        using var w = new EditorWorld(lamp =>
        {
            var fighter = new VornClasses { class_symbol = "fighter" };
            fighter.LocalValues.Add(new EvNode { varname = "health", type = 2, f_value = 120 });
            fighter.LocalValues.Add(new EvNode { varname = "mana", type = 2, f_value = 10 });
            fighter.LocalValues.Add(new EvNode { varname = "punch_damage", type = 2, f_value = 4 });
            fighter.LocalValues.Add(new EvNode { varname = "stamina_regeneration", type = 2, f_value = 1 });
            fighter.LocalValues.Add(new EvNode { varname = "teamNr", type = 2, f_value = 2 });
            lamp.classTemplates.Add(new VornCTemplate { template_symbol = "template_adventure", values = [fighter] });
        });
        VvsRuntime editor = VariableEditTests.Listed(w);
        GameObject root = Container("Classes", "ClassFloatNoRemove");
        // With the template at position 0 and these spacers at 1 to 4, the fourth place lies in
        // front of the rows added at the end. Without them the move of the team row could not be
        // told from plain appending.
        for (int i = 0; i < 4; i++) new GameObject("spacer " + i).transform.SetParent(root.transform, false);
        editor.CreateClassElements(root, w.Lamp);
        VornEvent[] rows = Rows(root, "ClassFloat(Clone)");
        // Five parameters give four rows: mana has none. Labels are made from the variable names,
        // so "punch_damage" becomes "Punch Damage" and "teamNr" becomes "Team Nr", and health and
        // punch damage also get "(per level)". The team row comes first although it was added
        // last, because Rows follows sibling order.
        Assert.Equal(["Team Nr", "Health(per level)", "Punch Damage(per level)", "Stamina Regeneration"], rows.Select(r => r.GetStringLocalValue("label")));
        Assert.Equal(3, rows[0].transform.GetSiblingIndex());
        Assert.Equal(120f, rows[1].GetLocalValue("value")!.f_value);
        Assert.All(rows, r => Assert.Equal(1, w.Core.Count(r, "SelectProp")));
    }

    [Fact]
    public void A_body_adds_a_read_only_weight_row_and_no_body_none()
    {
        using var w = new EditorWorld();
        VvsRuntime editor = VariableEditTests.Listed(w);
        GameObject root = Container("Classes", "ClassFloatNoRemove");
        VornEvent field = CoreWorld.MakeObject("Weight field");
        InputField input = field.gameObject.AddComponent<InputField>();
        // The input field lives outside the template and is reached through its PropObj local.
        // Cloning the row therefore does not duplicate it, and the test can watch this one field
        // turn read-only.
        root.transform.Find("ClassFloatNoRemove")!.GetComponent<VornEvent>()!.SetVornLocalValue("PropObj", field);
        editor.CreateClassElements(root, w.Lamp);
        Assert.Empty(Rows(root, "ClassFloat(Clone)"));
        Assert.False(input.readOnly);

        w.Lamp.gameObject.AddComponent<Rigidbody>().mass = 2.5f;
        editor.CreateClassElements(root, w.Lamp);
        VornEvent weight = Rows(root, "ClassFloat(Clone)").Single(r => r.gameObject.activeSelf);
        Assert.Equal(("Weight", 2.5f), (weight.GetStringLocalValue("label"), weight.GetFloatLocalValue("value")));
        Assert.True(input.readOnly);
    }

    [Fact]
    public void Every_supply_of_the_database_gets_a_row_with_the_objects_quantity_or_nothing()
    {
        using var w = new EditorWorld();
        var db = new VornDB();
        // Symbol and name differ in their first letter, "gold" and "Gold", so the checks below can
        // tell that the label comes from the name and varname from the symbol.
        foreach (string s in new[] { "gold", "wood", "stone", "herbs", "iron" }) db.supplySO.supply.Add(new VornSupply { symbol = s, name = char.ToUpperInvariant(s[0]) + s[1..] });
        w.Manager.vornDB = db;
        w.Lamp.Supplies.Add(new VornIngredient { symbol = "wood", quantity = 7 });
        VvsRuntime editor = VariableEditTests.Listed(w);
        GameObject root = Container("Resources", "ResourceFloatNoRemove");
        editor.CreateResourceElements(root, w.Lamp);
        VornEvent[] rows = Rows(root, "ResourceFloat(Clone)");
        Assert.Equal(["Gold", "Wood", "Stone", "Herbs", "Iron"], rows.Select(r => r.GetStringLocalValue("label")));
        // The lamp holds wood alone, with 7. The other supplies still get a row, with quantity 0.
        Assert.Equal([0f, 7f, 0f, 0f, 0f], rows.Select(r => r.GetFloatLocalValue("value")));
        Assert.Equal("wood", rows[1].GetStringLocalValue("varname"));
    }

    [Fact]
    public void A_missing_template_still_removes_the_old_rows()
    {
        using var w = new EditorWorld(Props);
        VvsRuntime editor = VariableEditTests.Listed(w);
        GameObject root = Container("Props", "ProperiesNoRemove");
        editor.CreatePropElements(root, w.Lamp);
        // Renaming the template makes the lookup by name fail, so the second call has nothing to
        // clone. It must still clear the rows of the first call.
        root.transform.Find("ProperiesNoRemove")!.gameObject.name = "Unused";
        editor.CreatePropElements(root, w.Lamp);
        // The steps let the delayed destruction finish. Without them Rows would still find the
        // hidden rows.
        w.Core.Step(30);
        Assert.Empty(Rows(root, "Properies(Clone)"));
    }

    // ---- helpers ----

    private static void Props(VornEvent lamp)
    {
        // Entries are added straight to the list so that several can share one name. Their order
        // matters: the two Steps[] here, then Name, then a third Steps[], which the index test
        // relies on.
        foreach (float v in new[] { 3f, 4f }) lamp.LocalValues.Add(new EvNode { varname = "Creator/Prop/Steps[]", type = 2, f_value = v });
        lamp.SetStringLocalValue("Creator/Prop/Name", "Brass");
        lamp.LocalValues.Add(new EvNode { varname = "Creator/Prop/Steps[]", type = 2, f_value = 5 });
        lamp.LocalValues.Add(new EvNode { varname = "Creator/Prop/ModElement[]", type = 1 });
        // This local lies outside "Creator/Prop/", so it must not get a row in any container.
        lamp.SetFloatLocalValue("Creator/LV/NotAProperty", 1);
    }

    /// <summary>A panel container with its row template, which carries a chooser child when asked.</summary>
    private static GameObject Container(string name, string template, bool withChooser = false)
    {
        VornEvent root = CoreWorld.MakeObject(name);
        VornEvent t = CoreWorld.MakeObject(template, parent: root.transform);
        GameObject chooser = new("veAllItemsCharacters5");
        chooser.transform.SetParent(t.transform, false);
        chooser.AddComponent<Dropdown>().AddOptions(["stale"]);
        // The dropdown stays on the row under another name, so a lookup for
        // "veAllItemsCharacters5" finds nothing there.
        if (!withChooser) chooser.name = "Other";
        return root.gameObject;
    }

    /// <summary>
    /// The exact name match leaves out the template and marked children. Destroyed objects are
    /// dropped, but hidden ones are kept, so callers that want visible rows must check activeSelf
    /// themselves.
    /// </summary>
    private static VornEvent[] Rows(GameObject root, string name) =>
        root.transform.Children.Where(c => c.gameObject.IsAlive && c.gameObject.name == name).Select(c => c.GetComponent<VornEvent>()!).ToArray();
}
