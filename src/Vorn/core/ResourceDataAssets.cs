using Vorn.Engine;
using Vorn.Engine.Services;

namespace Vorn.Core;

/// <summary>
/// Data assets as resources of the current world (content/data through the content reader, once the program has
/// handed data assets to it). Names that scripts give are plain file names: folders, ".." and roots are refused.
/// </summary>
public sealed class ResourceDataAssets : IDataAssets
{
    public T? Load<T>(string name) where T : class => IsPlainName(name) ? Resources.Load<T>(name) : Refuse<T>(name);

    internal static bool IsPlainName(string name) =>
        !string.IsNullOrWhiteSpace(name) && name != "." && !name.Contains("..") &&
        name.IndexOfAny(['/', '\\', ':']) < 0 && !Path.IsPathRooted(name);

    internal static T? Refuse<T>(string name) where T : class
    {
        Log.Error($"Data asset name '{name}' refused: names may not hold separators, '..' or a root");
        return null;
    }
}
