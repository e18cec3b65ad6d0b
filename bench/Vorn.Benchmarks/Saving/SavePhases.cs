using System.Diagnostics;
using System.Globalization;
using Vorn.Saving;

namespace Vorn.Benchmarks.Saving;

/// <summary>
/// A stopwatch breakdown of the snapshot and the restore by phase, warm, the median of several runs, for
/// finding where the time goes: <c>--save-phases [objects] [runs]</c>. The restore's phases are told apart by
/// its own progress notices; each restore is checked to have put back the placements and bodies changed before
/// it, the scripted objects' locals too, and <c>--without-scripts</c> leaves the scripted objects out.
/// </summary>
internal static class SavePhases
{
    public static void Run(string[] args)
    {
        string[] numbers = args.SkipWhile(a => a != "--save-phases").Skip(1).TakeWhile(a => !a.StartsWith('-')).ToArray();
        int objects = numbers.Length > 0 ? int.Parse(numbers[0], CultureInfo.InvariantCulture) : 10_000;
        int runs = numbers.Length > 1 ? int.Parse(numbers[1], CultureInfo.InvariantCulture) : 9;
        Console.WriteLine($"load average: {File.ReadAllText("/proc/loadavg").Trim()}");
        if (args.Contains("--with-script-records")) SaveLevel.AllowScriptRecords();
        // The scripted objects' locals are in every level string, so every restore is checked to put them back.
        bool scripts = !args.Contains("--without-scripts");
        using var level = new SaveLevel(objects);
        level.World.MakeCurrent();
        // Leaves the scripted objects out without trying them, to tell their share from the other records'.
        if (args.Contains("--without-scripts")) LevelSerializer.IgnoreType(typeof(Vorn.Core.VornEvent));
        var times = new Dictionary<string, List<double>>();
        var order = new List<string>();
        void Note(string phase, double ms)
        {
            if (!times.TryGetValue(phase, out List<double>? list))
            {
                times[phase] = list = new List<double>();
                order.Add(phase);
            }
            list.Add(ms);
        }

        var clock = new Stopwatch();
        string? lastMark = null;
        double lastAt = 0;
        // Each progress notice ends the phase the one before it began.
        LevelSerializer.Progress += (section, done) =>
        {
            string mark = section + " " + (section == "Initializing" ? done.ToString("0.##", CultureInfo.InvariantCulture) : "");
            if (mark == lastMark) return;
            double now = clock.Elapsed.TotalMilliseconds;
            if (lastMark is not null && section != "Storing") Note("restore: from '" + lastMark.Trim() + "'", now - lastAt);
            lastMark = mark;
            lastAt = now;
        };

        string text = "";
        byte[] floor = [];
        for (int run = 0; run < runs + 2; run++)
        {
            bool counted = run >= 2;
            clock.Restart();
            floor = level.FloorWrite();
            if (counted) Note("floor write", clock.Elapsed.TotalMilliseconds);

            clock.Restart();
            text = LevelSerializer.SerializeLevel();
            if (counted) Note("snapshot: SerializeLevel() whole", clock.Elapsed.TotalMilliseconds);

            LevelSerializer.DontCollect();
            clock.Restart();
            byte[] stream = LevelSerializer.SerializeLevel(false, null);
            double records = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            _ = "NOCOMPRESSION" + Convert.ToBase64String(stream);
            double base64 = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            _ = LevelSerializer.SerializeLevel();
            double noCollect = clock.Elapsed.TotalMilliseconds;
            LevelSerializer.Collect();
            if (counted)
            {
                Note("snapshot: record stream (SerializeLevel(false, null))", records);
                Note("snapshot: Base64 text", base64);
                Note("snapshot: SerializeLevel() with DontCollect", noCollect);
            }

            clock.Restart();
            level.FloorRead(floor);
            if (counted) Note("floor read", clock.Elapsed.TotalMilliseconds);

            clock.Restart();
            _ = Vorn.Serializer.Keepstone.Deserialize(Convert.FromBase64String(text["NOCOMPRESSION".Length..]));
            if (counted) Note("restore: decode alone (Base64, then the level record)", clock.Elapsed.TotalMilliseconds);

            (System.Numerics.Vector3 Position, float Mass)[] before = level.Objects.Select(e => (e.Transform.localPosition, e.Body.mass)).ToArray();
            level.Disturb();
            lastMark = null;
            clock.Restart();
            LevelLoader loader = LevelSerializer.LoadNow(text, false, false);
            double started = clock.Elapsed.TotalMilliseconds;
            level.RunUntilLoaded(loader);
            double total = clock.Elapsed.TotalMilliseconds;
            if (lastMark is not null) Note("restore: from '" + lastMark.Trim() + "' to the end of the load", total - lastAt);
            lastMark = null;
            if (counted)
            {
                Note("restore: LoadNow call (decode, then the restore up to the fixed step)", started);
                Note("restore: LoadNow to the end of the load", total);
            }
            if (run == 0) Describe(level, text);
            Check(level, before, scripts);
            // The holder goes a little after the load: let it, so loaders do not pile up between runs.
            for (int k = 0; k < 8; k++) level.World.Step(0.02f);
        }

        Console.WriteLine($"{objects} objects, median of {runs} warm runs; level string {text.Length} chars, floor {floor.Length} bytes");
        foreach (string phase in order)
        {
            List<double> list = times[phase];
            list.Sort();
            Console.WriteLine($"{list[list.Count / 2],10:0.000} ms  {phase} (min {list[0]:0.000}, max {list[^1]:0.000})");
        }
        Console.WriteLine($"load average: {File.ReadAllText("/proc/loadavg").Trim()}");
    }

    // The records by kind with one block's size, and the first problem logged, so a refused kind shows.
    private static void Describe(SaveLevel level, string text)
    {
        var data = (LevelData)Vorn.Serializer.Keepstone.Deserialize(Convert.FromBase64String(text["NOCOMPRESSION".Length..]))!;
        foreach (IGrouping<string, StoredData> g in data.StoredItems.GroupBy(i => i.Type))
            Console.WriteLine($"records {g.Key}: {g.Count()}, {g.First().Data.Length} bytes each");
        int problems = level.Log.Warnings.Count() + level.Log.Errors.Count();
        if (level.Log.Warnings.Concat(level.Log.Errors).FirstOrDefault() is { } first)
            Console.WriteLine($"{problems} problems logged, the first: {first[..Math.Min(first.Length, 300)]}");
    }

    // The restore must have put back what was changed before it, or the figures would time work left undone.
    private static void Check(SaveLevel level, (System.Numerics.Vector3 Position, float Mass)[] before, bool scripts)
    {
        for (int k = 0; k < level.Objects.Count; k++)
        {
            SaveLevel.Entry e = level.Objects[k];
            if (e.Transform.localPosition != before[k].Position || e.Body.mass != before[k].Mass)
                throw new InvalidOperationException("the restore did not put back the placement or the body of " + e.Id);
            if (scripts && (e.Script.LocalValues[0].f_value < 0 || e.Script.LocalValues.Count != 5))
                throw new InvalidOperationException("the restore did not put back the locals of " + e.Id);
        }
    }
}
