using System.Globalization;
using System.Text;

namespace Vorn.Engine.Services;

/// <summary>
/// Rewrites of files the game keeps (preferences, saves): the new content goes to a temporary file beside the
/// old one, reaches the disk, and is then renamed over it, so a crash or a full disk mid-write leaves either the
/// old file or the new one, never half of one. A file that cannot be read is moved aside, never overwritten.
/// </summary>
public static class AtomicFile
{
    // A temporary file is the target's name, this mark and 32 hex digits.
    private const string TemporaryMark = ".tmp-";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data) => WriteAllBytes(path, data, null);

    /// <param name="beforeReplace">Called with the temporary file's path once it is written, before the rename (for tests).</param>
    internal static void WriteAllBytes(string path, ReadOnlySpan<byte> data, Action<string>? beforeReplace)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        string temp = full + TemporaryMark + Guid.NewGuid().ToString("N");
        try
        {
            using (var s = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                s.Write(data);
                s.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke(temp);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Renames <paramref name="path"/> to path + ".damaged-" + the UTC time (and a number when that is taken),
    /// and returns the new path.
    /// </summary>
    public static string KeepAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        File.Move(path, aside);
        return aside;
    }

    /// <summary>
    /// Deletes the temporary files a rewrite of <paramref name="path"/> left behind when it was killed before its
    /// rename, and returns how many went. Call it when opening the file, before the owner writes it again.
    /// </summary>
    public static int RemoveStaleTemporaries(string path)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (folder is null || !Directory.Exists(folder)) return 0;
        string prefix = Path.GetFileName(full) + TemporaryMark;
        int removed = 0;
        try
        {
            foreach (string file in Directory.EnumerateFiles(folder, prefix + "*"))
            {
                string rest = Path.GetFileName(file)[prefix.Length..];
                if (rest.Length != 32 || !rest.All(char.IsAsciiHexDigitLower)) continue;
                if (TryDelete(file)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed keeps its leftovers; the next write does not depend on them.
        }
        return removed;
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return false;
    }
}
