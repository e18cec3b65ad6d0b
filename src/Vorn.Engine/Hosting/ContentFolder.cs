namespace Vorn.Engine.Hosting;

/// <summary>Finds the content folder: the one named on the command line, else content/ beside the program.</summary>
public static class ContentFolder
{
    public const string DefaultName = "content";

    /// <summary>The full path of the folder, or null with <paramref name="error"/> saying which folder is missing.</summary>
    public static string? Resolve(string? option, string programFolder, out string? error)
    {
        string path = Path.GetFullPath(option ?? Path.Combine(programFolder, DefaultName));
        if (Directory.Exists(path))
        {
            error = null;
            return path;
        }
        error = option is null
            ? $"The content folder was not found beside the program: {path}. Build the game again, or pass --content DIR."
            : $"The content folder given by --content does not exist: {path}";
        return null;
    }
}
