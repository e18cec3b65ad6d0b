/*
 * Exercises VESerialize and VEDeserialize, which turn a whole VornEvent into JSON text and read
 * such text into an existing one. Each test makes its objects inside a CommandWorld, calls one or
 * both methods on its Vc and then compares the object or the log. Together they cover a full round
 * trip, fields missing from the text, item entries that have no object, and texts that are cut
 * short, wrongly shaped or too deeply nested.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Tests.Commands;
using Vorn.Tests.Core;

namespace Vorn.Tests.Creator;

/// <summary>A whole scripted object copied through its JSON text: what travels, what is dropped, and texts that do not read.</summary>
public class ComponentJsonTests
{
    [Fact]
    public void A_written_object_read_into_another_restores_its_values_records_graphs_and_references()
    {
        using var w = new CommandWorld();
        VornEvent from = CoreWorld.MakeObject("Lamp");
        VornEvent target = CoreWorld.MakeObject("Door");
        from.FullName = "Old Lamp";
        from.creatorSnapToGrid = true;
        from.creatorV3Position = new Vector3(0, 0.5f, 0.1f);
        from.SetFloatLocalValue("Creator/LV/Oil", 3.25f);
        // The reference has to come back as the same live object, not as a copy of Door, which
        // Assert.Same checks below.
        from.SetVornLocalValue("Creator/Prop/Opens", target);
        from.Events.Add(new UINode { Name = "OnClick", Instructions = "this:Light()", VisInstruID = "g1" });
        from.VisInstru.Add(new VornDialog { dialog_name = "VS_OnClick", dialog_symbol = "g1",
            elements = [new DialogElement { podrodzaj = 1, u_node = new UINode { Instructions = "this:Toggle()" } }] });

        string text = w.Vc.VESerialize(from);
        VornEvent copy = CoreWorld.MakeObject("Copy");
        w.Vc.VEDeserialize(text, copy);

        Assert.Equal("Old Lamp", copy.FullName);
        Assert.True(copy.creatorSnapToGrid);
        Assert.Equal(new Vector3(0, 0.5f, 0.1f), copy.creatorV3Position);
        Assert.Equal(3.25f, copy.GetFloatLocalValue("Creator/LV/Oil"));
        Assert.Same(target, copy.GetVornLocalValue("Creator/Prop/Opens"));
        Assert.Equal("this:Light()", copy.GetEvent("OnClick")!.Instructions);
        Assert.Equal("this:Toggle()", copy.VisInstru.Single().elements[0].u_node.Instructions);
        // A second copy is one of its own, not the first one's records.
        Assert.NotSame(from.LocalValues, copy.LocalValues);
    }

    [Fact]
    public void Item_entries_without_an_object_are_dropped_even_side_by_side_and_missing_fields_keep_their_values()
    {
        using var w = new CommandWorld();
        VornEvent bag = CoreWorld.MakeObject("Bag");
        VornEvent coin = CoreWorld.MakeObject("Coin");
        // The two entries without an object stand next to each other, because removing while
        // walking forward by index would skip the second. VESerialize drops them from bag.Items
        // itself, so the list is shorter after the call.
        bag.Items.AddRange([new EvNode { varname = "a" }, new EvNode { varname = "b" }, new EvNode { varname = "coin", o_value = coin }]);
        string text = w.Vc.VESerialize(bag);
        Assert.Equal(["coin"], bag.Items.Select(i => i.varname));
        Assert.Contains("\"coin\"", text);

        VornEvent kept = CoreWorld.MakeObject("Kept");
        kept.FullName = "Kept name";
        // The text holds just creatorYEnable; a reader that reset absent fields to defaults would
        // lose FullName.
        w.Vc.VEDeserialize("{\"creatorYEnable\": true}", kept);
        Assert.True(kept.creatorYEnable);
        Assert.Equal("Kept name", kept.FullName);
        Assert.Equal("", w.Vc.VESerialize(null!));
    }

    /// <summary>
    /// The cases are a cut text, an array as the root, and an object whose values have the wrong
    /// types, such as a number for FullName and a two-number list for a vector.
    /// </summary>
    [Theory]
    [InlineData("{\"FullName\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{\"FullName\": 12, \"creatorV3Position\": [1, 2], \"LocalValues\": {\"id\": 5}}")]
    public void A_text_that_does_not_read_or_has_wrong_shapes_changes_nothing_it_cannot_read(string text)
    {
        using var w = new CommandWorld();
        VornEvent ve = CoreWorld.MakeObject("Lamp");
        ve.FullName = "Lamp";
        ve.creatorV3Position = Vector3.One;
        ve.SetFloatLocalValue("x", 1);
        w.Vc.VEDeserialize(text, ve);
        Assert.Equal("Lamp", ve.FullName);
        Assert.Equal(Vector3.One, ve.creatorV3Position);
        Assert.Equal(1, ve.GetFloatLocalValue("x"));
    }

    [Fact]
    public void Deep_nesting_in_a_text_is_refused_without_overflowing()
    {
        using var w = new CommandWorld();
        VornEvent ve = CoreWorld.MakeObject("Lamp");
        // A stack overflow cannot be caught in .NET and would end the whole test run, so 5000
        // nested arrays must lead to a logged refusal.
        string deep = "{\"LocalValues\": " + string.Concat(Enumerable.Repeat("[", 5000)) + string.Concat(Enumerable.Repeat("]", 5000)) + "}";
        w.Vc.VEDeserialize(deep, ve);
        Assert.Contains(w.Core.Log.Entries, e => e.Message.StartsWith("VEDeserialize: the text does not read", StringComparison.Ordinal));
    }
}
