/*
 * Covers the customizer's parameters, colours, templates, editor grid, animator link and the
 * commands forwarded from its owner. Tests act through c.Voc or the owner and then compare the
 * owner's local values with what the renderers really show. Values under CurPart/ record what was
 * applied, those under Creator/ are what templates copy, and the copies for template A end in _TA.
 * Work that the customizer does as time passes, such as following the animator or noticing a lost
 * owner, shows only after the world is stepped.
 */
using System.Numerics;
using Vorn.Characters.Customizer;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;

namespace Vorn.Tests.Characters;

/// <summary>Parameters, colours, templates and the editor grid of the object customizer.</summary>
public class CustomizerTests
{
    [Theory]
    [InlineData(150f, 100f)]
    [InlineData(-20f, 0f)]
    [InlineData(40f, 40f)]
    public void A_parameter_stores_its_value_within_the_limits_and_records_the_value_asked_for(float asked, float kept)
    {
        using var c = new CustomizerWorld();
        // The jacket is put on first so that the parameter has two renderers to reach.
        c.Voc.SetElement("Jacket", 0);
        c.Voc.SetParametr("Belly", asked, "", true);
        Assert.Equal(kept, c.Voc.customizeParameters[0].value);
        Assert.Equal(kept, c.Voc.customizeParameters[0].oldValue);
        // The record is not clamped: for 150 the weight is 100 while this value stays 150, so it
        // cannot be read as the weight in use.
        Assert.Equal(asked, c.Owner.GetFloatLocalValue("CurPart/VocBelly"));
        // The base mesh and the jacket beside it both carry "Belly".
        SkinnedMeshRenderer jacket = Assert.Single(c.Parts());
        Assert.Equal(kept, CustomizerWorld.Weight(c.Body, "Belly"));
        Assert.Equal(kept, CustomizerWorld.Weight(jacket, "Belly"));
        Assert.Equal(0f, CustomizerWorld.Weight(c.Body, "Smile"));
    }

    [Fact]
    public void The_same_value_twice_leaves_the_shapes_alone_but_still_records_raises_and_selects()
    {
        using var c = new CustomizerWorld();
        // The value 55 used below lies inside 50 to 60, so setting Smile also selects the element
        // hat.
        c.Voc.customizeParameters[1].callCE = [new CallCustomizeElement { idElement = "hat", minValue = 50, maxValue = 60 }];
        c.Voc.SetParametr("Smile", 55, "", true);
        Assert.Equal("hat", c.Owner.GetStringLocalValue("PartHat"));
        int shape = c.Body.sharedMesh!.GetBlendShapeIndex("Smile");
        // A weight of 7 is planted without the customizer's knowledge. If the second call wrote to
        // the shapes, it would go back to 55.
        c.Body.SetBlendShapeWeight(shape, 7);
        // Leaving the hat first makes the final check depend on the second call selecting it
        // again.
        c.Voc.SetElement("Hat", 0);
        // Read just before the second call, so that events raised by the earlier steps cannot
        // satisfy the comparison.
        int raised = c.W.Count(c.Owner, "OnSetVOC");

        c.Voc.SetParametr("Smile", 55, "", true);

        Assert.Equal(7f, c.Body.GetBlendShapeWeight(shape));
        Assert.Equal(55f, c.Owner.GetFloatLocalValue("CurPart/VocSmile"));
        Assert.True(c.W.Count(c.Owner, "OnSetVOC") > raised);
        Assert.Equal("hat", c.Owner.GetStringLocalValue("PartHat"));
    }

    [Fact]
    public void A_blend_fragment_with_no_controller_drives_the_parameter_whose_fragment_it_is()
    {
        using var c = new CustomizerWorld();
        c.Voc.SetParametr("", 30, "Smile", false);
        Assert.Equal(30f, c.Voc.customizeParameters[1].value);
        Assert.Equal(30f, CustomizerWorld.Weight(c.Body, "Smile"));
        // Writing the field alone leaves the mesh as it was; UpdateParametrs is what carries
        // stored values to the blend shapes.
        c.Voc.customizeParameters[0].value = 80;
        c.Voc.UpdateParametrs();
        Assert.Equal(80f, CustomizerWorld.Weight(c.Body, "Belly"));
    }

    [Fact]
    public void A_template_saved_as_A_is_recreated_from_its_copies()
    {
        using var c = new CustomizerWorld();
        c.Owner.SetStringLocalValue("Creator/PartHair", "hl");
        c.Owner.SetFloatLocalValue("Creator/VocBelly", 30);
        c.Owner.SetStringLocalValue("Creator/Voc_js", "#FF0000");
        c.Owner.SetStringLocalValue("Creator/EquipHand", "sword");
        c.Owner.SetStringLocalValue("Other", "kept");
        c.Voc.TemplateSaveAs("A");
        Assert.Equal("hl", c.Owner.GetStringLocalValue("Creator/PartHair_TA"));
        Assert.Equal(30f, c.Owner.GetFloatLocalValue("Creator/VocBelly_TA"));
        Assert.Equal("sword", c.Owner.GetStringLocalValue("Creator/EquipHand_TA"));
        // Only values under Creator/ are copied, so other values of the owner stay out of the
        // template.
        Assert.False(c.Owner.ExistLocalValue("Other_TA"));

        c.Owner.SetStringLocalValue("Creator/PartHair", "hs");
        c.Owner.SetFloatLocalValue("Creator/VocBelly", 90);
        // A second save overwrites the first copies and adds no duplicates, so the template now
        // holds hs and 90.
        c.Voc.TemplateSaveAs("A");
        Assert.Single(c.Values("Creator/PartHair_TA"));
        // The live values are moved away from the template, so the checks after TemplateRecreate
        // can pass only if the copies were written back.
        c.Owner.SetStringLocalValue("Creator/PartHair", "hl");
        c.Owner.SetFloatLocalValue("Creator/VocBelly", 10);
        c.Voc.TemplateRecreate("A");
        Assert.Equal("hs", c.Owner.GetStringLocalValue("Creator/PartHair"));
        Assert.Equal(90f, c.Owner.GetFloatLocalValue("Creator/VocBelly"));
    }

    [Fact]
    public void Loading_a_template_selects_its_parts_then_applies_parameters_and_colours()
    {
        using var c = new CustomizerWorld();
        c.Owner.SetStringLocalValue("Creator/PartHair_TA", "hl");
        c.Owner.SetStringLocalValue("Creator/PartJacket_TA", "js");
        c.Owner.SetFloatLocalValue("Creator/VocBelly_TA", 70);
        c.Owner.SetStringLocalValue("Creator/Voc_js_TA", "#00FF00");
        // Only the _TA copies exist at this point, so the whole look must come from them. Parts
        // have to come first, because a parameter or colour applied earlier would find no jacket
        // to act on.
        c.Voc.TemplateLoad("A");
        Assert.Equal("hl", c.Owner.GetStringLocalValue("PartHair"));
        Assert.Equal("js", c.Owner.GetStringLocalValue("PartJacket"));
        Assert.Equal(70f, CustomizerWorld.Weight(c.Body, "Belly"));
        Assert.Equal("#00FF00", c.Owner.GetStringLocalValue("Creator/Voc_js"));
        SkinnedMeshRenderer jacket = c.Parts().Single(p => p.gameObject.name.Contains("Jacket"));
        Assert.Equal(new Color(0, 1, 0, 1), jacket.sharedMaterials[0]!.color);
        // One record for the hair and one for the jacket, with none left over or doubled by the
        // loading.
        Assert.Equal(2, c.Owner.LocalValues.Count(v => v.varname.StartsWith("CurPart/VocPart")));
    }

    /// <summary>
    /// Each channel is scaled to 255 and rounded: 0.2 gives 51, or 33 in hex, 0.5 gives 127.5,
    /// which goes up to 128, or 80, and 1 gives FF.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, "#FF0000")]
    [InlineData(0.2f, 0.5f, 1f, "#3380FF")]
    public void Colouring_an_element_paints_its_part_and_records_six_upper_case_hex_digits(float r, float g, float b, string text)
    {
        using var c = new CustomizerWorld();
        c.Voc.SetElement("Jacket", 1);
        c.Voc.ColorElement("Jacket", "jl", r, g, b, 1);
        Assert.Equal(text, c.Owner.GetStringLocalValue("Creator/Voc_jl"));
        // The colour in memory keeps the exact 0.5, while the text holds the rounded 128/255, so
        // reading the text back gives a slightly different colour.
        Assert.Equal(new Color(r, g, b, 1), c.Voc.GetColorElement("jl"));
        SkinnedMeshRenderer jacket = Assert.Single(c.Parts());
        Assert.Equal(new Color(r, g, b, 1), jacket.sharedMaterials[0]!.color);
        Assert.False(c.Owner.ExistLocalValue("Creator/Voc_js"));
    }

    /// <summary>
    /// The hex pair 80 is 128, hence 128/255, and a missing alpha becomes 1. Numbers between bars
    /// are taken as they are, in the order red, green, blue, alpha. Text that starts with # but
    /// does not parse gives zero in all four channels, alpha included.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("0.5|0.25|1|0.5", 0.5f, 0.25f, 1f, 0.5f)]
    [InlineData("#nothex", 0f, 0f, 0f, 0f)]
    public void A_colour_text_is_read_as_html_or_four_numbers(string text, float r, float g, float b, float a)
    {
        using var c = new CustomizerWorld();
        c.Voc.ColorElementInit("", "js", text);
        Assert.Equal(new Color(r, g, b, a), c.Voc.GetColorElement("js"));
    }

    [Theory]
    [InlineData("0.5|0.5|0.5")]
    [InlineData("a|b|c|d")]
    public void A_bar_colour_that_does_not_read_fails_the_script_line(string text)
    {
        using var c = new CustomizerWorld();
        Assert.Throws<FormatException>(() => c.Voc.ColorElementInit("", "js", text));
        // Text with neither # nor bars is ignored without an exception, so js keeps its starting
        // colour, which the failed call above has not touched either.
        c.Voc.ColorElementInit("", "js", "plain words");
        Assert.Equal(new Color(0.2f, 0.3f, 0.8f, 1f), c.Voc.GetColorElement("js"));
    }

    [Fact]
    public void A_grid_filled_twice_keeps_one_cell_per_enabled_element()
    {
        using var c = new CustomizerWorld();
        // This element is disabled and must get no cell, so two cells are expected for js and jl.
        c.Group("Jacket").customizeElements.Add(new CustomizeElement { id = "off", enable = false });
        var grid = new GameObject("Grid");
        var template = new GameObject("template");
        template.AddComponent<VornEvent>();
        template.transform.SetParent(grid.transform, false);
        template.transform.localScale = new Vector3(2, 2, 2);
        // A refill clears the old cells but must spare this child and the template, which are told
        // apart by name.
        new GameObject("HeaderNoRemove").transform.SetParent(grid.transform, false);
        c.W.Step();

        c.Voc.GridWithTypeObject(grid, "Jacket");
        c.W.Step();
        c.Voc.GridWithTypeObject(grid, "Jacket");
        c.W.Step();

        List<GameObject> cells = grid.transform.Children.Select(t => t.gameObject).Where(g => g.name != "template" && g.name != "HeaderNoRemove").ToList();
        Assert.Equal(2, cells.Count);
        // The template is switched off, so each cell copied from it has to be switched on, or the
        // grid would look empty.
        Assert.False(template.activeSelf);
        Assert.All(cells, cell => Assert.True(cell.activeSelf));
        Assert.Equal(["js", "jl"], cells.Select(cell => cell.GetComponent<VornEvent>()!.GetStringLocalValue("FindElement")));
        VornEvent first = cells[0].GetComponent<VornEvent>()!;
        Assert.Equal("characterEditor", first.GetStringLocalValue("mode"));
        Assert.True(first.GetBoolLocalValue("PickColorActive"));
        Assert.Equal(0f, first.GetFloatLocalValue("PricePremiumCoin"));
        // The scale of 2 must survive reparenting into the grid.
        Assert.Equal(new Vector3(2, 2, 2), cells[0].transform.localScale);
    }

    [Fact]
    public void An_animator_integer_drives_its_parameter_and_a_stop_resets_it()
    {
        using var c = new CustomizerWorld();
        Animator animator = c.Humanoid.GetComponent<Animator>()!;
        c.Voc.animator = animator;
        c.Voc.customizeParameters[1].anim = true;
        c.Voc.customizeParameters[1].anim_value = 0;
        // Nobody calls SetParametr here: the next step notices the 45 and passes it to Smile, the
        // parameter marked with anim.
        c.Voc.blendship_animation = 45;
        c.W.Step();
        Assert.Equal(45f, CustomizerWorld.Weight(c.Body, "Smile"));
        Assert.Equal("Smile", c.Voc.last_blendship_parametr);
        // With the flag off and the number at 0, the step uses last_blendship_parametr to know
        // which weight to take back to 0, then empties it so that the reset is not repeated.
        c.Voc.customizeParameters[1].anim = false;
        c.Voc.blendship_animation = 0;
        c.W.Step();
        Assert.Equal(0f, CustomizerWorld.Weight(c.Body, "Smile"));
        Assert.Equal("", c.Voc.last_blendship_parametr);
        Assert.True(c.W.Core.Log.Contains("wywołanie last_blendship_parametr"));
    }

    [Fact]
    public void A_customizer_whose_owner_died_goes_when_a_sibling_customizer_remains()
    {
        using var c = new CustomizerWorld();
        var holder = new GameObject("Holder");
        var a = new GameObject("A");
        a.transform.SetParent(holder.transform, false);
        var b = new GameObject("B");
        b.transform.SetParent(holder.transform, false);
        var voc = a.AddComponent<VornObjectCustomizer>();
        b.AddComponent<VornObjectCustomizer>();
        var ownerObj = new GameObject("Owner");
        voc.owner = ownerObj.AddComponent<VornEvent>();
        // The customizer must first see its owner alive and set wasOwner; this is how losing an
        // owner differs from never having had one, as with B, which stays.
        c.W.Step(2);
        Assert.True(voc.wasOwner);
        c.World.DestroyImmediate(ownerObj);
        c.W.Step(2);
        Assert.False(a);
        Assert.True(b);
        Assert.True(c.W.Core.Log.Contains("BRAK OWNERA"));
    }

    [Fact]
    public void The_forwarding_commands_reach_the_customizer()
    {
        using var c = new CustomizerWorld();
        c.Owner.SetCustomizerParametr("Belly", 25);
        c.Owner.SetCustomizerGroupElementNext("Hair");
        // Next lands on hs at index 0, and Prev from there wraps round to the last element, hl.
        Assert.Equal("hs", c.Owner.GetStringLocalValue("PartHair"));
        c.Owner.SetCustomizerGroupElementPrev("Hair");
        Assert.Equal("hl", c.Owner.GetStringLocalValue("PartHair"));
        c.Owner.SetCustomizerGroupElement("Jacket", 0);
        Assert.Equal("js", c.Owner.GetStringLocalValue("PartJacket"));
        Assert.Equal(25f, CustomizerWorld.Weight(c.Body, "Belly"));
        // The last selection made is the one remembered, with the group under its Part name and
        // the element by id.
        Assert.Equal("PartJacket", c.Owner.GetStringLocalValue("LastVOCGroup"));
        Assert.Equal("js", c.Owner.GetStringLocalValue("LastVOCParam"));
    }
}
