using System.Text.RegularExpressions;
using Vorn.Engine;
using Vorn.Engine.Services;

namespace Vorn.Saving;

/// <summary>
/// Where a far object's snapshot lives: "&lt;data folder&gt;/&lt;id&gt;.dat". An id names a file to write, read and
/// delete, and ids also come back from saves, so only GUID text or letters, digits, "-" and "_" are accepted.
/// </summary>
internal static partial class FarObjectFiles
{
    public const string Extension = ".dat";

    /// <summary>The file of <paramref name="id"/>, or null (logged) when the id could name anything else.</summary>
    public static string? PathOf(string? id)
    {
        if (IsSafeId(id)) return Path.Combine(DataFolder, id + Extension);
        Log.Error($"Far object id '{id}' is refused: only letters, digits, '-' and '_' name a far-object file");
        return null;
    }

    public static bool IsSafeId(string? id) => !string.IsNullOrEmpty(id) && SafeId().IsMatch(id);

    private static string DataFolder => World.Current?.Services.DataFolder ?? DataFolders.DefaultUserData();

    // GUID text as ids are made (hex digits and "-") passes; braces, dots and separators do not. The length stays
    // well inside a file name's limit.
    [GeneratedRegex("^[A-Za-z0-9_-]{1,128}$")]
    private static partial Regex SafeId();
}
