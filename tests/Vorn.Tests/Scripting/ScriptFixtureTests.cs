using System.Globalization;

namespace Vorn.Tests.Scripting;

/// <summary>
/// The script fixtures: stored script texts run as an event of a scripted object in a fresh scene. Comment lines
/// at the top say what the case needs and expects: "--given NAME VALUE" makes a local value (a number when it
/// reads as one), "--expect NAME TEXT" checks its text form afterwards, "--expect-log TEXT" a logged line.
/// </summary>
public class ScriptFixtureTests
{
    public static TheoryData<string> Fixtures()
    {
        var data = new TheoryData<string>();
        foreach (string f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "fixtures", "scripts"), "*.txt").Order())
            data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Fixture_runs_as_expected(string file)
    {
        string text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "fixtures", "scripts", file)).Replace("\r\n", "\n");
        using var w = new ScriptWorld();
        var expects = new List<(string Name, string Value)>();
        var logs = new List<string>();
        foreach (string line in text.Split('\n'))
        {
            if (Directive(line, "--given ") is { } given)
            {
                if (float.TryParse(given.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) w.Hero.SetFloatLocalValue(given.Name, f);
                else w.Hero.SetStringLocalValue(given.Name, given.Value);
            }
            else if (Directive(line, "--expect ") is { } expect) expects.Add(expect);
            else if (line.StartsWith("--expect-log ", StringComparison.Ordinal)) logs.Add(line["--expect-log ".Length..]);
        }
        w.Run(text);
        foreach ((string name, string value) in expects)
            Assert.Equal((name, value), (name, w.Hero.GetLocalValue(name)?.GetValueAsString(0)));
        foreach (string log in logs) Assert.True(w.Log.Contains(log), "missing log: " + log + "\n" + string.Join("\n", w.Log.Entries));
    }

    private static (string Name, string Value)? Directive(string line, string prefix)
    {
        if (!line.StartsWith(prefix, StringComparison.Ordinal)) return null;
        string rest = line[prefix.Length..];
        int blank = rest.IndexOf(' ');
        return blank < 0 ? (rest, "") : (rest[..blank], rest[(blank + 1)..]);
    }
}
