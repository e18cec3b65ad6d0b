using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Services;

namespace Vorn.Core.Database;

/// <summary>
/// Data assets from the content the scenes come from: the given loader, else the current world's content
/// loader, else the world's resources. Names that scripts give are plain file names: folders, ".." and roots
/// are refused.
/// </summary>
public sealed class ContentDataAssets : IDataAssets
{
    private readonly ContentLoader? _loader;

    public ContentDataAssets(ContentLoader? loader = null) => _loader = loader;

    public T? Load<T>(string name) where T : class
    {
        if (!IsPlainName(name))
        {
            Log.Error($"Data asset name '{name}' refused: names may not hold separators, '..' or a root");
            return null;
        }
        ContentLoader? content = _loader ?? World.Current?.SceneManager.Source as ContentLoader;
        return content is not null ? content.LoadData<T>(name) : Resources.Load<T>(name);
    }

    internal static bool IsPlainName(string name) =>
        !string.IsNullOrWhiteSpace(name) && name != "." && !name.Contains("..") &&
        name.IndexOfAny(['/', '\\', ':']) < 0 && !Path.IsPathRooted(name);
}
