using Vorn.Engine.Content;

namespace Vorn.Engine.Models;

/// <summary>
/// content/models/NAME.glb as a template: what the content loader falls back to when there is no
/// content/templates/NAME.json, so scenes place {"template": "Humanoid"} and override its children by path.
/// Names are plain file names, as for every content file.
/// </summary>
internal static class ModelTemplates
{
    public const string Folder = "models";
    public const string Extension = ".glb";

    // Well above any model the game ships; a bigger file is refused before it is read.
    private const long MostBytes = 64L * 1024 * 1024;

    public static string Label(string name) => $"{Folder}/{name}{Extension}";

    public static bool Has(string contentRoot, string name) => ContentFolder.FindFile(contentRoot, Folder, name, [Extension]) is not null;

    /// <summary>The model's object tree, or null after reporting what is wrong with the file.</summary>
    public static GameObject? Load(string contentRoot, string name, ContentReport report)
    {
        if (ContentFolder.FindFile(contentRoot, Folder, name, [Extension]) is not { } path) return null;
        try
        {
            if (new FileInfo(path).Length > MostBytes)
            {
                report.FileError($"the file is larger than {MostBytes / (1024 * 1024)} MB");
                return null;
            }
            return GltfReader.Read(File.ReadAllBytes(path), name);
        }
        catch (ModelException e)
        {
            report.FileError(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report.FileError(ContentErrors.Unreadable(e));
        }
        return null;
    }
}
