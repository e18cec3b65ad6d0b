namespace Vorn.Tests.Structure;

/// <summary>
/// Compares a listing the code produces with one kept under fixtures/. On a difference the current listing is
/// written beside the test output, so a deliberate change is one copy of that file over the kept one.
/// </summary>
internal static class SnapshotFile
{
    public static void Matches(string fixture, IEnumerable<string> lines)
    {
        string[] actual = lines.ToArray();
        string path = Path.Combine(AppContext.BaseDirectory, "fixtures", "structure", fixture);
        string[] kept = File.Exists(path) ? File.ReadAllLines(path) : [];
        if (kept.SequenceEqual(actual)) return;
        string written = Path.Combine(Path.GetTempPath(), "vorn-" + fixture);
        File.WriteAllLines(written, actual);
        string[] gone = kept.Except(actual).Take(20).ToArray();
        string[] added = actual.Except(kept).Take(20).ToArray();
        Assert.Fail($"{fixture} differs from the kept listing (current listing: {written}).\n" +
                    $"No longer there:\n  {string.Join("\n  ", gone)}\nNew:\n  {string.Join("\n  ", added)}");
    }
}
