using System.Text;
using BenchmarkDotNet.Attributes;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Dialogue;
using Vorn.Engine;
using Vorn.Engine.Logging;

namespace Vorn.Benchmarks.Dialogue;

/// <summary>
/// A window rebuild's translations: `dTtranslate` of 500 texts of two segments each against a 1 MB language file,
/// with the plain first-occurrence search over the whole file per segment, with ours (the file indexed once),
/// and with a dictionary of the file's rows built once, the floor. Every text's output is checked equal to the
/// plain search's before the run.
/// </summary>
[MemoryDiagnoser]
public class TranslationBenchmark
{
    private const int Texts = 500;
    private const int German = 15;

    private VornCommon _hub = null!;
    private string _file = "";
    private string[] _texts = [];
    private Dictionary<string, string> _floor = null!;

    [GlobalSetup]
    public void Setup()
    {
        new World(new Logger());
        VornPlatform.Assets = new NoAssets();
        _hub = new GameObject("VornCommon").AddComponent<VornCommon>();
        var random = new Random(21);
        var file = new StringBuilder(1 << 20);
        var sources = new List<string>();
        for (int row = 0; file.Length < 1_000_000; row++)
        {
            string source = "Item " + row + " " + Word(random) + " " + Word(random);
            sources.Add(source);
            // Some translations quote another row's source, as a row found inside another's column.
            string translation = row % 97 == 0 && row > 0 ? "see \"" + sources[random.Next(row)] + "\";\"inner\"" : "Ding " + row + " " + Word(random);
            file.Append('"').Append(source).Append("\";\"").Append(translation).Append("\";\"note\"\n");
        }
        _file = file.ToString();
        _texts = Enumerable.Range(0, Texts)
            .Select(k => sources[random.Next(sources.Count)] + "|" + (k % 10 == 0 ? "no such row" : sources[random.Next(sources.Count)]))
            .ToArray();
        _hub.ChoiceLanguage = German;
        _hub.LanguageFile.Add(new FileNode { textfile = _file, languageCode = German });
        _floor = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string line in _file.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] columns = line.Split("\";\"");
            _floor.TryAdd(columns[0][1..], columns[1]);
        }
        foreach (string text in _texts)
            if (Literal(text) != _hub.dTtranslate(text)) throw new InvalidOperationException("ours differs from the plain search on " + text);
    }

    private static string Word(Random r) => ((char)('a' + r.Next(26))).ToString() + (char)('a' + r.Next(26)) + (char)('a' + r.Next(26)) + r.Next(1000);

    [Benchmark(Baseline = true, Description = "floor: Dictionary of rows built once")]
    public int Floor()
    {
        int length = 0;
        foreach (string text in _texts)
        {
            var joined = new StringBuilder(text.Length);
            foreach (string segment in text.Split('|')) joined.Append(_floor.TryGetValue(segment, out string? t) ? t : segment);
            length += joined.ToString().Length;
        }
        return length;
    }

    [Benchmark(Description = "ours: dTtranslate, file indexed once")]
    public int Ours()
    {
        int length = 0;
        foreach (string text in _texts) length += _hub.dTtranslate(text).Length;
        return length;
    }

    /// <summary>What the index costs, paid once per language file and world.</summary>
    [Benchmark(Description = "ours: indexing the file (once)")]
    public object IndexOnce() => new TranslationRows(_file);

    [Benchmark(Description = "plain first-occurrence search")]
    public int Plain()
    {
        int length = 0;
        foreach (string text in _texts) length += Literal(text).Length;
        return length;
    }

    private sealed class NoAssets : Vorn.Core.Database.IDataAssets
    {
        public T? Load<T>(string name) where T : class => null;
    }

    /// <summary>The first-occurrence search over the whole file for every segment, as the row format reads.</summary>
    private string Literal(string text)
    {
        var joined = new StringBuilder();
        foreach (string segment in text.Split('|'))
        {
            int start = TranslationRows.LiteralStart(_file, segment);
            joined.Append(start < 0 ? segment : TranslationRows.TranslationAt(_file, start));
        }
        return joined.Length == 0 ? text.Replace("|", "") : joined.ToString();
    }
}
