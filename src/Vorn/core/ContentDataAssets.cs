using Vorn.Engine.Content;

namespace Vorn.Core;

/// <summary>Data assets straight from a content loader (content/data), for tools and tests that have no resources set up.</summary>
public sealed class ContentDataAssets : IDataAssets
{
    private readonly ContentLoader _loader;

    public ContentDataAssets(ContentLoader loader) => _loader = loader;

    public T? Load<T>(string name) where T : class =>
        ResourceDataAssets.IsPlainName(name) ? _loader.LoadData<T>(name) : ResourceDataAssets.Refuse<T>(name);
}
