using Vorn.Engine.Content;

namespace Vorn.Core;

/// <summary>Data assets from the engine's content loader (content/data), with its value mapping and its reports.</summary>
public sealed class ContentDataAssets : IDataAssets
{
    private readonly ContentLoader _loader;

    public ContentDataAssets(ContentLoader loader) => _loader = loader;

    public T? Load<T>(string name) where T : class
    {
        if (!JsonDataAssets.IsPlainName(name))
        {
            Engine.Log.Error($"Data asset name '{name}' refused: names may not hold separators, '..' or a root");
            return null;
        }
        return _loader.LoadData<T>(name);
    }
}
