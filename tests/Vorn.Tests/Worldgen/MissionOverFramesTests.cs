using System.Diagnostics;
using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.UI;
using Vorn.Worldgen;
using Vorn.Worldgen.Generator;

namespace Vorn.Tests.Worldgen;

/// <summary>
/// A mission's level built over frames: each frame's share stays near the budget, the HUD says how far it is, and
/// the level is the one a build in one go makes. Timed, so it runs alone.
/// </summary>
[Collection("Timed alone")]
public class MissionOverFramesTests
{
    [Fact]
    public void A_mission_at_the_cell_limit_builds_over_frames_within_the_budget_and_lays_out_what_a_build_in_one_go_does()
    {
        // The same layout and pieces, built in one go; it also compiles the build's code before anything is timed.
        (string fingerprint, List<string> places, DungeonTheme theme) = BuiltInOneGo();
        // Its world is let go before the timing, so that collecting it does not land in a frame.
        GC.Collect();
        GC.WaitForPendingFinalizers();

        var l = new MissionBuildTests.Level($"env:Snow;seed:4242;cells:{MissionText.MostCells}", seed: 4242);
        Dungeon d = l.Snow.GetComponent<Dungeon>()!;
        d.themes.Add(theme);
        Text label = new GameObject("BigInfo").AddComponent<Text>();
        // The frames that build: the level starts it a frame or two after it loads, and it runs until it is done.
        var frameMs = new List<double>();
        var texts = new List<string>();
        for (int i = 0; i < 3000 && (i < 5 || d.IsBuilding); i++)
        {
            bool before = d.IsBuilding;
            TimeSpan paused = GC.GetTotalPauseDuration();
            long start = Stopwatch.GetTimestamp();
            l.Core.Step();
            // Less the collector's pauses: a collection that copies the thousands of new pieces can take 30 ms of
            // one frame whatever the build's budget, and it is the runtime's step, not one of the build's.
            double ms = (Stopwatch.GetElapsedTime(start) - (GC.GetTotalPauseDuration() - paused)).TotalMilliseconds;
            if (before || d.IsBuilding) frameMs.Add(ms);
            if (texts.Count == 0 || texts[^1] != label.text) texts.Add(label.text);
        }
        l.Core.Step();
        texts.Add(label.text);

        Assert.False(d.IsBuilding);
        Assert.Equal(fingerprint, GridLayoutFingerprintTests.Fingerprint(d));
        Assert.Equal(places, Places(d));
        // The budget is 8 ms; the slack is for a machine busy with other work, far below the build in one frame.
        Assert.True(frameMs.Count > 5, $"built in {frameMs.Count} frames");
        Assert.True(frameMs.Max() < 50, $"the longest frame took {frameMs.Max():F1} ms ({string.Join(", ", frameMs.Select(f => f.ToString("F1")))})");
        Assert.Equal(RegenerateDungeonLayout4Vorn.BuildingText(100), texts[^1]);
        Assert.Contains(texts, t => t.StartsWith("Building the level… ", StringComparison.Ordinal) && t != RegenerateDungeonLayout4Vorn.BuildingText(100));
        Assert.Empty(l.Core.Log.Errors);
    }

    private static (string, List<string>, DungeonTheme) BuiltInOneGo()
    {
        var once = new DungeonWorld(cells: MissionText.MostCells, seed: 4242);
        once.Dungeon.Build();
        return (GridLayoutFingerprintTests.Fingerprint(once.Dungeon), Places(once.Dungeon), once.Theme);
    }

    private static List<string> Places(Dungeon d) =>
        d.Pieces.Select(p => FormattableString.Invariant($"{p.name} {p.transform.position:F3}")).ToList();
}
