namespace Vorn.Engine.Hosting;

/// <summary>
/// Checks the file --screenshot names before the first frame, so a run that cannot save its picture says so at
/// once, as a bad command line, instead of failing with a stack trace after all its frames have run.
/// </summary>
public static class ScreenshotTarget
{
    /// <summary>The picture kinds the window saves, by the file's extension.</summary>
    public static readonly IReadOnlyList<string> Extensions = [".png", ".jpg"];

    /// <summary>
    /// Why <paramref name="path"/> cannot take the screenshot, or null when it can. Makes the file's folder, as
    /// saving would, and tries writing a file there; the screenshot itself is not touched.
    /// </summary>
    public static string? Problem(string path)
    {
        if (!Extensions.Contains(Path.GetExtension(path).ToLowerInvariant()))
            return $"--screenshot needs a file name ending in {string.Join(" or ", Extensions)}, not '{path}'";
        string full, folder;
        try
        {
            full = Path.GetFullPath(path);
            folder = Path.GetDirectoryName(full)!;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--screenshot: '{path}' is not a usable file name ({e.Message})";
        }
        if (Directory.Exists(full)) return $"--screenshot: {full} is a folder";
        try
        {
            Directory.CreateDirectory(folder);
            // A file of our own beside it, gone when closed, shows the folder takes new files.
            using var probe = new FileStream(Path.Combine(folder, $".vorn-screenshot-{Guid.NewGuid():N}.tmp"),
                FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--screenshot: the folder {folder} cannot be made or written to ({e.Message})";
        }
        return null;
    }
}
