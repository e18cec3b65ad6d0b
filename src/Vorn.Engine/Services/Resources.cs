namespace Vorn.Engine.Services;

/// <summary>
/// The current world's resources, for game code: <c>Resources.Load&lt;TextAsset&gt;("Credits")</c>.
/// With no current world, the content folder beside the program answers.
/// </summary>
public static class Resources
{
    private static readonly Lazy<ResourceStore> Fallback = new(() => new ResourceStore(DataFolders.DefaultContent()));

    public static ResourceStore Current => World.Current?.Services.Resources ?? Fallback.Value;

    public static T? Load<T>(string name) where T : class => Current.Load<T>(name);

    public static T[] LoadAll<T>(string folder) where T : class => Current.LoadAll<T>(folder);

    public static string? LoadText(string name) => Current.LoadText(name);

    public static byte[]? LoadBytes(string name) => Current.LoadBytes(name);

    public static bool Exists(string name) => Current.Exists(name);

    public static void UnloadUnusedAssets() => Current.UnloadUnusedAssets();
}
