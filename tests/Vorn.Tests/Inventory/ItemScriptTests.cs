/*
 * Runs item commands as script text against the world's hero and checks the list, the supplies,
 * the logged errors and the raised events. Each Line names a command, a pattern and its arguments,
 * and the digit in a pattern mark picks the argument by position from 0, so in "[In0]c[st1][nu2]"
 * the third pair is the number. Objects to be destroyed are checked after a Step.
 */
using Vorn.Core;
using Vorn.Engine;
using Vorn.Tests.Scripting;

namespace Vorn.Tests.Inventory;

/// <summary>Item commands as stored scripts call them by name.</summary>
public sealed class ItemScriptTests : IDisposable
{
    private readonly ScriptWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void DestroyItem_takes_the_object_form_for_a_scripted_object_and_the_name_form_for_a_text()
    {
        // Ruby and look share a name but only ruby is held. The object form is given look, yet the
        // held ruby is what leaves the list and is destroyed, while look survives.
        VornEvent gem = ScriptWorld.Make("Gem"), ruby = ScriptWorld.Make("Ruby"), look = ScriptWorld.Make("Ruby");
        _w.Hero.AddItem(gem, 1);
        _w.Hero.AddItem(ruby, 1);
        _w.Hero.SetVornLocalValue("pick", look);
        _w.Run(ScriptWorld.Script(
            ScriptWorld.Line("DestroyItem", "[In0]c[st1]", ("th", "this"), ("st", "Gem")),
            ScriptWorld.Line("DestroyItem", "[In0]c[In1]", ("th", "this"), ("l/pick", "pick"))));
        Assert.Empty(_w.Hero.Items);
        Assert.Null(gem.GetOwner());
        Assert.Same(_w.Hero, ruby.GetOwner()); // the object form removes no owner
        Assert.DoesNotContain(_w.Log.Errors, e => e.Contains("DestroyItem", StringComparison.Ordinal));
        _w.Step();
        Assert.False(gem);
        Assert.False(ruby);
        Assert.True(look);
    }

    [Fact]
    public void A_number_that_is_no_number_after_item_nr_fails_only_that_line()
    {
        _w.Hero.AddItem(ScriptWorld.Make("Gem"));
        _w.Run(ScriptWorld.Script(
            ScriptWorld.Line("GetItem", "[In2]=[In0]c[st1]", ("th", "this"), ("st", "item nr x"), ("l/got", "got")),
            ScriptWorld.Line("SetResource", "[In0]c[st1][nu2]", ("th", "this"), ("st", "gold"), ("nu", "3"))));
        Assert.Contains(_w.Log.Errors, e => e.Contains("GetItem", StringComparison.Ordinal) && e.Contains("not a whole number", StringComparison.Ordinal));
        // The second line still ran after the first one failed. The error goes to the log and does
        // not reach the caller of Run.
        Assert.Equal(3, _w.Hero.GetResource("gold"));
    }

    [Fact]
    public void The_explosives_message_reaches_OnHit1_and_raises_OnHit()
    {
        _w.Hero.gameObject.SendMessage("OnHit1", "");
        _w.Hero.gameObject.SendMessage("OnHit1", ScriptWorld.Line("SetResource", "[In0]c[st1][nu2]", ("th", "this"), ("st", "hits"), ("nu", "1")));
        _w.Step();
        // Both messages raise the event, but only the second carries a script line, so the hits
        // supply is 1 and not 2.
        Assert.Equal(2, _w.Core.Count(_w.Hero, "OnHit"));
        Assert.Equal(1, _w.Hero.GetResource("hits"));
    }
}
