namespace Vorn.Engine;

/// <summary>
/// A keeper of loaded assets (the resource store, the content loader and its asset sources) that can say what
/// it holds, so a world can list every loaded object of a kind. Objects are told in the order they were loaded.
/// </summary>
internal interface IAssetCatalog
{
    /// <summary>What it has loaded and still keeps; templates as their root objects.</summary>
    void AddLoaded(List<EngineObject> into);
}
