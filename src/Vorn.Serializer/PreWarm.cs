namespace Vorn.Serializer;

/// <summary>
/// The built-in member-name and type-name tables. Every stream refers to their entries by position (names
/// from 50000, types from 60000) without listing them, so the files in tables/ are frozen: a changed entry
/// changes what old streams mean. A type slot that resolves to nothing is never written, so such a slot
/// (the reserved engine slots among them) may later be given a real type without breaking stored streams.
/// </summary>
public static class PreWarm
{
    public static readonly string[] PrewarmNames = Load("names");
    public static readonly string[] PrewarmTypes = Load("types");

    private static string[] Load(string table)
    {
        string resource = $"Vorn.Serializer.tables.{table}.txt";
        using Stream s = typeof(PreWarm).Assembly.GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"the built-in table {resource} is missing from the build");
        using var reader = new StreamReader(s, System.Text.Encoding.UTF8);
        string text = reader.ReadToEnd();
        if (text.EndsWith('\n')) text = text[..^1];
        return text.Split('\n');
    }
}
