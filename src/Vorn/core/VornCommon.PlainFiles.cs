namespace Vorn.Core;

/// <summary>
/// File names that scripts, saves and replies give: content comes from other players, so such a name is a
/// plain file name in a folder the game chose, never a path.
/// </summary>
public sealed partial class VornCommon
{
    /// <summary>The file of that plain name in the folder; a name with a folder part, "..", or a rooted path is refused.</summary>
    internal static string PlainFileIn(string folder, string name)
    {
        if (!IsPlainFileName(name)) throw new ArgumentException($"'{name}' is not a plain file name; files are kept in {folder}");
        return Path.Combine(folder, name);
    }

    /// <summary>Whether a name that scripts or replies give is a file name alone: no folder part, "..", or root.</summary>
    internal static bool IsPlainFileName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && !Path.IsPathRooted(name) && name == Path.GetFileName(name) && name is not ("." or "..")
        && !name.Contains('/') && !name.Contains('\\') && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
}
