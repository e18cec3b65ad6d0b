/*
 * Walks a hero along the X axis past a gate with a proximity trigger and counts the enter and exit
 * events raised on the gate. Each fixture loads its own scene, with the hero starting at 10, well
 * outside the radius of 3. Walk places the hero and steps the world so that the trigger can
 * notice, and the counts add up over the fixture's whole life.
 */
using System.Numerics;
using Vorn.Characters.Sensors;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Tests.Core;

namespace Vorn.Tests.Characters;

/// <summary>The proximity sphere: the player walking in and out raises its events, with no collider anywhere.</summary>
public class ProximityTriggerTests
{
    private sealed class Fixture
    {
        public readonly CoreWorld Core = new();
        public VornCommon Manager = null!;
        public VornEvent Hero = null!;
        public VornEvent Gate = null!;
        public ProximityTrigger Near = null!;

        public Fixture(bool once = false, bool named = false)
        {
            Core.Load("Near", _ =>
            {
                Manager = CoreWorld.BuildGameRoot();
                Hero = CoreWorld.MakeObject("Hero", "Player");
                Hero.transform.position = new Vector3(10, 0, 0);
                Gate = CoreWorld.MakeObject("Gate");
                Near = Gate.gameObject.AddComponent<ProximityTrigger>();
                Near.radius = 3;
                Near.once = once;
                // The two ways a trigger finds whom to watch: an explicit target, or with none
                // set, the manager's selected player.
                if (named) Near.target = Hero.gameObject;
                else Manager.Selected.Add(Hero.gameObject);
            });
        }

        public void Walk(float x)
        {
            Hero.transform.position = new Vector3(x, 0, 0);
            Core.Step(2);
        }

        public int Enters => Core.Count(Gate, "OnProximityEnter");

        public int Exits => Core.Count(Gate, "OnProximityExit");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Walking_in_and_out_raises_enter_and_exit_once_each_way_for_the_player_or_a_named_target(bool named)
    {
        var f = new Fixture(named: named);
        f.Walk(5);
        Assert.Equal((0, 0), (f.Enters, f.Exits));
        // 2.9 is just inside the radius, and going on to 1 stays inside, so the second walk must
        // add no event. Leaving to 4 and coming back to 0 then counts one exit and a second enter.
        f.Walk(2.9f);
        f.Walk(1);
        Assert.Equal((1, 0), (f.Enters, f.Exits));
        Assert.True(f.Near.inside);
        f.Walk(4);
        Assert.Equal((1, 1), (f.Enters, f.Exits));
        f.Walk(0);
        Assert.Equal((2, 1), (f.Enters, f.Exits));
    }

    [Fact]
    public void Once_fires_a_single_enter_and_a_hidden_player_counts_as_away()
    {
        var f = new Fixture(once: true);
        f.Walk(1);
        f.Walk(8);
        f.Walk(1);
        // Leaving raises no exit either: with the option on, the first enter is the only event of
        // the three walks.
        Assert.Equal((1, 0), (f.Enters, f.Exits));

        var g = new Fixture();
        g.Walk(1);
        g.Hero.gameObject.SetActive(false);
        g.Core.Step(2);
        Assert.Equal((1, 1), (g.Enters, g.Exits));
    }
}
