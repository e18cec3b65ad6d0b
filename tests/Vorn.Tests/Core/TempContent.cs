namespace Vorn.Tests.Core;

/// <summary>A content folder of a few files written by a test ("scenes/S.json" → text), removed afterwards.</summary>
internal sealed class TempContent : IDisposable
{
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "vorn-content-" + Guid.NewGuid().ToString("N"));

    public TempContent(params (string Path, string Text)[] files)
    {
        Directory.CreateDirectory(Folder);
        foreach (var (path, text) in files)
        {
            string full = Path.Combine(Folder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
    }

    /// <summary>A scene "/Vorn" with the manager (its fields as JSON), its own scripted object and the interface root, then <paramref name="more"/> objects.</summary>
    public static string GameScene(string managerFields = "{}", string more = "") => $$"""
        {"format": 1, "objects": [
          {"id": "vorn", "name": "Vorn", "children": [
            {"id": "common", "name": "VornCommon", "components": [{"type": "VornCommon", "fields": {{managerFields}}}, {"type": "VornEvent"}]},
            {"id": "gui", "name": "VornGUI"}]}{{(more.Length > 0 ? ", " + more : "")}}]}
        """;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
