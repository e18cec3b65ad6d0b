using System.Collections;
using Vorn.Core;
using Vorn.Core.Routines;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Saving;

namespace Vorn.Tests.Core;

/// <summary>The game's statics are the current world's: each world has its own game, and none leaks into another.</summary>
public class GameContextTests
{
    [Fact]
    public void The_game_statics_follow_the_world_that_is_current()
    {
        var a = new CoreWorld();
        VornCommon managerA = null!;
        a.Load("A", _ => managerA = CoreWorld.BuildGameRoot());
        VornPlatform.Version = "a";
        LevelSerializer.PlayerName = "player a";
        VornEvent.Runner = null;

        var b = new CoreWorld();
        Assert.Null(VornCommon.Instance); // a new world starts with no manager, and the defaults
        Assert.Equal(("1.0", ""), (VornPlatform.Version, LevelSerializer.PlayerName));
        Assert.NotNull(VornEvent.Runner);
        VornCommon managerB = null!;
        b.Load("B", _ => managerB = CoreWorld.BuildGameRoot());

        a.World.MakeCurrent();
        Assert.Same(managerA, VornCommon.Instance);
        Assert.Equal(("a", "player a"), (VornPlatform.Version, LevelSerializer.PlayerName));
        Assert.Null(VornEvent.Runner);
        b.World.MakeCurrent();
        Assert.Same(managerB, VornCommon.Instance);
        Assert.NotSame(managerA, managerB);
    }

    [Fact]
    public void A_thread_with_no_world_sees_none_of_a_worlds_game()
    {
        var w = new CoreWorld();
        w.Load("Game", _ => CoreWorld.BuildGameRoot());
        VornPlatform.Version = "world";
        (VornCommon? Manager, string Version) seen = default;
        var t = new Thread(() =>
        {
            seen = (VornCommon.Instance, VornPlatform.Version);
            VornPlatform.Version = "thread";
        });
        t.Start();
        t.Join();
        Assert.Equal((null, "1.0"), seen);
        Assert.Equal("world", VornPlatform.Version);
        Assert.NotNull(VornCommon.Instance);
    }

    private sealed class Restoring : ISaveState
    {
        public bool IsDeserializing { get; set; } = true;

        public string SavedId(GameObject go) => "restored-" + go.name;
    }

    private static IEnumerator Steps(List<int> done)
    {
        for (int k = 0; ; k++)
        {
            done.Add(k);
            yield return null;
        }
    }

    [Fact]
    public void Core_reads_the_save_state_its_world_holds()
    {
        var w = new CoreWorld();
        var restoring = new Restoring();
        w.Context.Saves = restoring;
        var done = new List<int>();
        var host = new GameObject("Host");
        host.StartExtendedRoutine(Steps(done));
        Assert.Equal("restored-Host", Tovic.GetId(host));

        w.Step(3);
        Assert.Empty(done); // a routine holds still while a saved scene is restored
        restoring.IsDeserializing = false;
        w.Step(2);
        Assert.NotEmpty(done);
    }
}
