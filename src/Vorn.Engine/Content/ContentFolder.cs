using System.Text.Json;

namespace Vorn.Engine.Content;

/// <summary>
/// The files of a content folder: content/scenes, content/templates and content/data, each holding NAME.json.
/// Names are plain file names; anything that could leave the folder is refused, since content packs come
/// from other players, and so is a symbolic link inside the folder that leads out of it.
/// </summary>
internal sealed class ContentFolder(string root)
{
    private const string Extension = ".json";

    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        // Deep hierarchies nest two levels per object (children array, object).
        MaxDepth = 256,
    };

    // Links a link may lead through before the path counts as looping, as the system allows.
    private const int MostLinks = 40;

    public string Root { get; } = Path.GetFullPath(root);

    public bool Exists => Directory.Exists(Root);

    /// <summary>The names of the .json files in a sub-folder, sorted; none when it is missing.</summary>
    public IReadOnlyList<string> Names(string sub)
    {
        string dir = Path.Combine(Root, sub);
        if (!Directory.Exists(dir)) return [];
        try
        {
            return Directory.EnumerateFiles(dir, "*" + Extension)
                .Select(f => Path.GetFileNameWithoutExtension(f))
                .Where(IsPlainName)
                .Order(StringComparer.Ordinal)
                .ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    public bool Has(string sub, string name) => IsPlainName(name) && File.Exists(PathOf(sub, name));

    /// <summary>"scenes/Name.json": how messages name a file.</summary>
    public static string Label(string sub, string name) => $"{sub}/{name}{Extension}";

    /// <summary>Reads and parses a file; on any failure reports why and returns null.</summary>
    public JsonDocument? Open(string sub, string name, ContentReport report, bool reportMissing = true)
    {
        if (!IsPlainName(name))
        {
            report.FileError(ContentErrors.BadName(name));
            return null;
        }
        if (!Exists)
        {
            if (reportMissing) report.FileError(ContentErrors.NoFolder(Root));
            return null;
        }
        string path = PathOf(sub, name);
        if (!File.Exists(path))
        {
            if (reportMissing) report.FileError(ContentErrors.NoFile());
            return null;
        }
        if (!IsWithin(Root, path))
        {
            report.FileError(ContentErrors.LeadsOutside());
            return null;
        }
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            // Editors on some systems write a byte-order mark, which the JSON reader does not skip.
            int start = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
            return JsonDocument.Parse(bytes.AsMemory(start), Options);
        }
        catch (JsonException e)
        {
            report.FileError(ContentErrors.BrokenJson(e));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            report.FileError(ContentErrors.Unreadable(e));
        }
        return null;
    }

    /// <summary>
    /// The file a plain name stands for in the <paramref name="sub"/> folder of the content folder
    /// <paramref name="root"/>: the name itself when it ends in one of <paramref name="extensions"/>, else the name
    /// with the first of them that exists; null when none does or the name, or a link on the way, would leave the
    /// content folder.
    /// </summary>
    public static string? FindFile(string root, string sub, string name, IReadOnlyList<string> extensions)
    {
        if (!IsPlainName(name)) return null;
        string given = Path.Combine(root, sub, name);
        string? found = extensions.Contains(Path.GetExtension(name), StringComparer.OrdinalIgnoreCase) && File.Exists(given)
            ? given
            : extensions.Select(e => given + e).FirstOrDefault(File.Exists);
        return found is not null && IsWithin(root, found) ? found : null;
    }

    /// <summary>True when <paramref name="path"/> is <paramref name="folder"/> or lies below it, both with their links followed.</summary>
    public static bool IsWithin(string folder, string path)
    {
        if (RealPath(path) is not { } real || RealPath(folder) is not { } root) return false;
        root = Path.TrimEndingDirectorySeparator(root);
        return real == root || real.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    /// <summary>
    /// The absolute path with every symbolic link on the way followed, as the system would open it; null when the
    /// links loop. Parts that do not exist are kept as they are.
    /// </summary>
    public static string? RealPath(string path)
    {
        string full = Path.GetFullPath(path);
        string current = Path.GetPathRoot(full)!;
        var parts = new Stack<string>(Parts(full[current.Length..]).Reverse());
        int links = 0;
        while (parts.Count > 0)
        {
            string part = parts.Pop();
            if (part == ".") continue;
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            string next = Path.Combine(current, part);
            string? target = new FileInfo(next).LinkTarget;
            if (target is null)
            {
                current = next;
                continue;
            }
            if (++links > MostLinks) return null;
            // A link's target is read from where the link is; a rooted one starts again from its root.
            if (Path.IsPathRooted(target)) current = Path.GetPathRoot(target)!;
            string rest = Path.IsPathRooted(target) ? target[current.Length..] : target;
            foreach (string p in Parts(rest).Reverse()) parts.Push(p);
        }
        return current;
    }

    private static IEnumerable<string> Parts(string path) => path.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>True for a name that stays inside its folder: no separators, no "..", nothing rooted.</summary>
    public static bool IsPlainName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name.Length <= 200 && name != "." && name != ".."
        && name.IndexOfAny(['/', '\\', ':', '\0']) < 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && !name.Any(char.IsControl);

    private string PathOf(string sub, string name) => Path.Combine(Root, sub, name + Extension);
}
