namespace Vorn.Engine.Content;

/// <summary>Hooks a content folder up to a world's scene manager.</summary>
public static class ContentWorldExtensions
{
    /// <summary>Makes the world load its scenes from <paramref name="folder"/> and returns the loader (for templates and data).</summary>
    public static ContentLoader UseContent(this World world, string folder, ComponentRegistry? registry = null)
    {
        var loader = new ContentLoader(folder, world.Logger, registry);
        var renders = new Rendering.RenderAssets(loader);
        loader.AddAssetSource(renders);
        loader.AddAssetSource(new Audio.SoundAssets(loader.Folder, world.Logger));
        loader.AddAssetSource(new UI.UIAssets(loader, renders));
        world.SceneManager.Source = loader;
        return loader;
    }
}
