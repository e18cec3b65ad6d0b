using Vorn.Engine.Logging;

namespace Vorn.Engine.Services;

/// <summary>
/// Loads resources by name from the content folder. A name is a '/'-separated path without extension
/// ("Animations/Hero", "VornDB"); it is looked up first below the content folder itself and then below its
/// data/ folder, where data assets live. A name may also give the extension. Loaded assets are kept, so the same
/// name and type give the same object until <see cref="UnloadUnusedAssets"/>. A missing resource gives null;
/// a name that reaches outside the content folder is refused with a logged error, and a file reached through a
/// link that leads out of it is not found.
/// Types other than <see cref="TextAsset"/> load through loaders that their owners register.
/// </summary>
public sealed class ResourceStore : IAssetCatalog
{
    /// <summary>Folders below the content folder searched for a name, in order; "" is the content folder itself.</summary>
    public static readonly IReadOnlyList<string> SearchFolders = ["", "data"];

    private readonly object _lock = new();
    private readonly Logger _log;
    private readonly Dictionary<(string Path, Type Type), object> _cache = new();
    private readonly List<(Type Type, Func<Type, ResourceFile, object?> Load)> _loaders = new();
    private readonly HashSet<Type> _reportedNoLoader = new();
    private string _contentFolder;
    private bool _reportedMissingFolder;

    public ResourceStore(string contentFolder, Logger? log = null)
    {
        _log = log ?? Logger.Global;
        _contentFolder = Path.GetFullPath(contentFolder);
    }

    /// <summary>The content folder; changing it forgets every loaded asset.</summary>
    public string ContentFolder
    {
        get => _contentFolder;
        set
        {
            lock (_lock)
            {
                _contentFolder = Path.GetFullPath(value);
                _cache.Clear();
                _reportedMissingFolder = false;
            }
        }
    }

    /// <summary>Teaches the store to load <typeparamref name="T"/>; a later loader for the same type wins.</summary>
    public void AddLoader<T>(Func<ResourceFile, T?> load) where T : class => AddLoader(typeof(T), (_, f) => load(f));

    /// <summary>
    /// Teaches the store to load every type that <paramref name="baseType"/> stands for; the loader is told the
    /// type wanted. The program hands data assets to the content reader this way:
    /// <c>AddLoader(typeof(object), (type, file) =&gt; content.LoadData(type, file.Name))</c>, registered first so
    /// that loaders for particular types, added later, win.
    /// </summary>
    public void AddLoader(Type baseType, Func<Type, ResourceFile, object?> load)
    {
        lock (_lock) _loaders.Add((baseType, load));
    }

    public bool Exists(string name) => Find(name) is not null;

    public T? Load<T>(string name) where T : class
    {
        ResourceFile? file = Find(name);
        return file is null ? null : LoadFile<T>(file);
    }

    public TextAsset? LoadTextAsset(string name) => Load<TextAsset>(name);

    public string? LoadText(string name) => Load<TextAsset>(name)?.text;

    public byte[]? LoadBytes(string name) => Load<TextAsset>(name)?.bytes;

    /// <summary>Every resource of type <typeparamref name="T"/> below <paramref name="folder"/> (and its sub-folders), in name order.</summary>
    public T[] LoadAll<T>(string folder) where T : class
    {
        folder = folder.TrimEnd('/');
        if (!Accept(folder, allowEmpty: true)) return [];
        var found = new List<T>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string search in SearchFolders)
        {
            string dir = Path.Combine(ContentFolder, search, folder);
            if (!Directory.Exists(dir) || !Inside(dir)) continue;
            foreach (string path in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                if (!Inside(path)) continue; // a link in the folder that leads out of it
                string name = NameOf(path, Path.Combine(ContentFolder, search));
                if (!seen.Add(name)) continue; // an earlier search folder already gave this name
                if (LoadFile<T>(new ResourceFile(name, path)) is T asset) found.Add(asset);
            }
        }
        return found.ToArray();
    }

    /// <summary>Forgets every loaded asset, so the next load reads the file again.</summary>
    public void UnloadUnusedAssets()
    {
        lock (_lock) _cache.Clear();
    }

    void IAssetCatalog.AddLoaded(List<EngineObject> into)
    {
        lock (_lock)
            foreach (object asset in _cache.Values)
                if (asset is EngineObject o) into.Add(o);
    }

    // ---- helpers ----

    private ResourceFile? Find(string name)
    {
        if (!Accept(name, allowEmpty: false)) return null;
        if (!Directory.Exists(ContentFolder))
        {
            lock (_lock)
            {
                if (!_reportedMissingFolder) _log.Write(LogLevel.Error, $"Content folder \"{ContentFolder}\" does not exist; no resources can be loaded.");
                _reportedMissingFolder = true;
            }
            return null;
        }
        foreach (string search in SearchFolders)
        {
            string path = Path.GetFullPath(Path.Combine(ContentFolder, search, name));
            if (!Inside(path)) continue;
            if (File.Exists(path)) return new ResourceFile(name, path);
            string? dir = Path.GetDirectoryName(path);
            if (dir is null || !Directory.Exists(dir)) continue;
            string stem = Path.GetFileName(path);
            string? match = Directory.EnumerateFiles(dir)
                .Where(f => Path.GetFileNameWithoutExtension(f) == stem)
                .Order(StringComparer.Ordinal).FirstOrDefault();
            if (match is not null && Inside(match)) return new ResourceFile(name, match);
        }
        return null;
    }

    private T? LoadFile<T>(ResourceFile file) where T : class
    {
        Func<Type, ResourceFile, object?>? loader = LoaderFor(typeof(T));
        if (loader is null)
        {
            lock (_lock)
                if (_reportedNoLoader.Add(typeof(T))) _log.Write(LogLevel.Error, $"No loader for resources of type {typeof(T).Name}.");
            return null;
        }
        lock (_lock)
            if (_cache.TryGetValue((file.Path, typeof(T)), out object? cached)) return cached as T;
        object? asset;
        try
        {
            asset = loader(typeof(T), file);
        }
        catch (Exception e)
        {
            _log.Write(LogLevel.Error, $"Resource \"{file.Name}\" ({file.Path}) could not be loaded as {typeof(T).Name}: {e.Message}");
            return null;
        }
        if (asset is not T typed) return null;
        if (typed is EngineObject loaded) loaded.MarkLoaded();
        lock (_lock) _cache[(file.Path, typeof(T))] = typed;
        return typed;
    }

    private Func<Type, ResourceFile, object?>? LoaderFor(Type wanted)
    {
        if (wanted == typeof(TextAsset)) return static (_, f) => new TextAsset(f.Name, f.ReadAllBytes());
        lock (_lock)
            for (int i = _loaders.Count - 1; i >= 0; i--)
            {
                Type served = _loaders[i].Type;
                // A loader serves its own type and what derives from it; one asked for a base type (Load<object>)
                // may hand back its own type.
                if (served.IsAssignableFrom(wanted) || wanted.IsAssignableFrom(served)) return _loaders[i].Load;
            }
        return null;
    }

    private bool Accept(string? name, bool allowEmpty)
    {
        string? problem = ResourceName.Problem(name, allowEmpty);
        if (problem is null) return true;
        _log.Write(LogLevel.Error, $"Resource \"{ResourceName.Printable(name)}\" refused: {problem}.");
        return false;
    }

    /// <summary>
    /// A second guard behind the name rules: the path must lie in the content folder, and so must the place a
    /// symbolic link on the way leads to, since content packs come from other players.
    /// </summary>
    private bool Inside(string path) => Content.ContentFolder.IsWithin(ContentFolder, path);

    private static string NameOf(string path, string root)
    {
        string relative = Path.GetRelativePath(root, path).Replace(Path.DirectorySeparatorChar, '/');
        string ext = Path.GetExtension(relative);
        return ext.Length > 0 ? relative[..^ext.Length] : relative;
    }
}
