using System.Globalization;
using Vorn.Editor;
using Vorn.Scripting.Lines;
using Scheme = Vorn.Editor.PropDialog.VariablesScheme;

namespace Vorn.Tests.Editor;

/// <summary>
/// The writer is the reader's inverse: every well-formed line of the script fixtures, read into a describer's
/// slots (with positions set as a row sets them), written again and parsed by the interpreter's reader, gives
/// the same function, schema and operands. The fixture's "--given" values are the edited object's locals.
/// </summary>
public class RoundTripTests
{
    // Lines made broken on purpose: their tails cannot be written back as they stand.
    private static readonly string[] Broken = ["Too many items", "Missing brace and value"];

    public static TheoryData<string, int> Lines()
    {
        var data = new TheoryData<string, int>();
        foreach (string file in Directory.GetFiles(Fixtures, "*.txt").Order(StringComparer.Ordinal))
        {
            string[] lines = Read(file);
            for (int i = 0; i < lines.Length; i++)
                if (lines[i].Contains("--{", StringComparison.Ordinal) && !Broken.Any(b => lines[i].StartsWith(b, StringComparison.Ordinal)))
                    data.Add(Path.GetFileName(file), i);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_fixture_line_written_again_reads_the_same(string file, int index)
    {
        string[] lines = Read(Path.Combine(Fixtures, file));
        using var w = new EditorWorld(withPanel: false, edited: lamp =>
        {
            foreach (string l in lines.Where(l => l.StartsWith("--given ", StringComparison.Ordinal)))
            {
                string[] parts = l["--given ".Length..].Split(' ', 2);
                if (float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) lamp.SetFloatLocalValue(parts[0], f);
                else lamp.SetStringLocalValue(parts[0], parts[1]);
            }
        });
        LConstructor.Init();
        string line = lines[index];
        string[] items = LineParser.MetadataItems(line)!;
        var d = new PropDialog
        {
            funcname = items[0][(items[0].IndexOf(':') + 1)..],
            schemedescfunc = Item(items, "d:"),
            fullfuncname = Item(items, "ff:"),
            parameters = items,
        };
        d.Header();
        d.Param();
        for (int slot = 0; slot < d.sindexsv.Length; slot++)
        {
            if (d.sindexsv[slot].Length == 0) continue;
            d.curr_svalue = slot;
            d.indexsv[slot] = d.FindTypes(d.sindexsv[slot], Scheme.Full);
            Assert.True(d.indexsv[slot] >= 0, "kind not offered: " + d.sindexsv[slot]);
        }
        string written = d.GenStr();

        LinePlan before = LineParser.Parse(line), after = LineParser.Parse(written);
        Assert.Equal((before.Function, before.Schema, before.Error), (after.Function, after.Schema, after.Error));
        Assert.Equal(Operands(before), Operands(after));
    }

    private static string Fixtures => Path.Combine(AppContext.BaseDirectory, "fixtures", "scripts");

    private static string[] Read(string file) => File.ReadAllText(file).Replace("\r\n", "\n").Split('\n');

    private static string Item(string[] items, string key) => items.FirstOrDefault(i => i.StartsWith(key, StringComparison.Ordinal))?[key.Length..] ?? "";

    private static string[] Operands(LinePlan plan) =>
        plan.Steps.Select(s => $"{s.Slot} {s.Kind} {s.KindText} {s.Value}").ToArray();
}
