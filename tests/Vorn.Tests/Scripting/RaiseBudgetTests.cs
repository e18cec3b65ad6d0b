using Vorn.Core;
using Vorn.Core.Model;
using static Vorn.Tests.Scripting.ScriptWorld;

namespace Vorn.Tests.Scripting;

/// <summary>
/// One raise and everything it sets off share the world's budget of raises and script steps: a runaway stops
/// with one error naming the raise that began it, the game goes on, and ordinary chains are never cut.
/// </summary>
public class RaiseBudgetTests
{
    private static string Raise(string e) => Line("CallEvent", "[In0]c[st1]", ("th", "this"), ("st", e));

    private static string Repeat(string line, int times) => string.Join("\n", Enumerable.Repeat(line, times));

    private static readonly string CountUp = LineS("SetVariable", "[0]=[1]+[2]", ("l/n", "n"), ("l/n", "n"), ("nu", "1"));

    private static int Stopped(ScriptWorld w) => w.Log.Errors.Count(e => e.Contains("stopped: it set off more than"));

    /// <summary>An active object's raise starts a frame-stepped run (its first steps run at once); an inactive one's runs synchronously.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_events_raising_each_other_twice_stop_at_the_budget_with_one_error_and_the_next_frame_runs(bool active)
    {
        using var w = new ScriptWorld();
        VornEvent pair = Make("Pair");
        pair.Events.Add(new UINode("OnA", Repeat(Raise("OnB"), 2)));
        pair.Events.Add(new UINode("OnB", Repeat(Raise("OnA"), 2)));
        pair.Events.Add(new UINode("OnPing", CountUp));
        pair.SetFloatLocalValue("n", 0);
        w.Step();
        pair.gameObject.SetActive(active);
        int before = w.Core.Raised.Count;
        // Without a budget this would run for ever; far past it, the test switches the events off itself.
        w.Core.Context.Raised += (_, _) =>
        {
            if (w.Core.Raised.Count - before > 5 * GameContext.MaxRaises) pair.Events.ForEach(n => n.enable = false);
        };

        pair.CallEvent("OnA");

        // Raised, not run: the raise that finds the budget spent is still seen.
        Assert.Equal(GameContext.MaxRaises + 1, w.Core.Raised.Count - before);
        Assert.Equal(["Event 'OnA' on Pair stopped: it set off more than 10,000 raises"], w.Log.Errors.Where(e => e.Contains("stopped")));
        Assert.Single(w.Log.Errors, e => e.Contains("nested deeper than"));

        w.Step();
        int errors = w.Log.Errors.Count();
        pair.CallEvent("OnPing");
        w.Step();
        Assert.Equal(1f, pair.GetFloatLocalValue("n"));
        Assert.Equal(errors, w.Log.Errors.Count());
    }

    [Fact]
    public void A_raise_whose_scripts_take_too_many_steps_stops_at_the_step_budget()
    {
        using var w = new ScriptWorld();
        VornEvent o = Make("Counter");
        o.gameObject.SetActive(false);
        o.Events.Add(new UINode("OnMany", Repeat(Raise("OnWork"), 200)));
        o.Events.Add(new UINode("OnWork", Repeat(CountUp, 600)));
        o.SetFloatLocalValue("n", 0);

        o.CallEvent("OnMany");

        Assert.InRange(o.GetFloatLocalValue("n"), 99_000, GameContext.MaxSteps);
        Assert.Equal(["Event 'OnMany' on Counter stopped: it set off more than 100,000 script steps"], w.Log.Errors.Where(e => e.Contains("stopped")));
    }

    [Fact]
    public void A_chain_of_a_few_hundred_raises_runs_whole_and_each_outermost_raise_has_its_own_budget()
    {
        using var w = new ScriptWorld();
        VornEvent o = Make("Counter");
        o.Events.Add(new UINode("OnMany", Repeat(Raise("OnPing"), 300)));
        o.Events.Add(new UINode("OnPing", CountUp));
        o.SetFloatLocalValue("n", 0);
        w.Step();

        // Forty outermost raises of 301 each: 12,040 raises in all, more than one budget holds.
        for (int k = 0; k < 40; k++) o.CallEventForce("OnMany", true);

        Assert.Equal(12_000f, o.GetFloatLocalValue("n"));
        Assert.Equal(0, Stopped(w));
        Assert.Empty(w.Log.Errors);
    }
}
