using System.Text.Json;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Content;

/// <summary>
/// Scenes, templates and data assets from a content folder: content/scenes/NAME.json,
/// content/templates/NAME.json and content/data/NAME.json (FORMAT.md describes the files). As a scene source it
/// fills scenes while the scene manager loads them; templates load as objects that belong to no scene, once
/// each, and data assets once per name and type. Problems are logged with file, object and field, never thrown.
/// One load, with all it reads on the way, keeps within <see cref="LoadLimits"/>. Use it from the game's thread.
/// </summary>
public sealed class ContentLoader : ISceneSource, IAssetCatalog
{
    public const string ScenesFolder = "scenes";
    public const string TemplatesFolder = "templates";
    public const string DataFolder = "data";

    /// <summary>The newest file format this loader reads.</summary>
    public const int FormatVersion = 1;

    private readonly ContentFolder _folder;
    private readonly Logger? _logger;
    private readonly List<IAssetSource> _assetSources = new();
    private readonly Dictionary<string, GameObject?> _templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> _placing = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, Type), object?> _data = new();
    private readonly HashSet<(string, Type)> _reading = new();
    private readonly Dictionary<GameObject, int> _templateSizes = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineObject> _modelAssets = new();
    private LoadLimits? _load;

    /// <param name="folder">The content folder (the one holding scenes/, templates/ and data/).</param>
    /// <param name="logger">Where problems go; by default the logger of the world being loaded, else the current one.</param>
    /// <param name="registry">The component types files may use; by default <see cref="ComponentRegistry.Default"/>.</param>
    public ContentLoader(string folder, Logger? logger = null, ComponentRegistry? registry = null)
    {
        _folder = new ContentFolder(folder);
        _logger = logger;
        Registry = registry ?? ComponentRegistry.Default;
        if (!_folder.Exists) LoggerFor(null).Write(LogLevel.Error, ContentErrors.NoFolder(_folder.Root));
    }

    /// <summary>The "content" folder beside the program, where the build puts the game's own content.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content");

    public string Folder => _folder.Root;

    public bool FolderExists => _folder.Exists;

    public ComponentRegistry Registry { get; }

    /// <summary>Errors logged so far while reading this folder's files: broken files, faults in objects and fields.</summary>
    public int ErrorCount { get; private set; }

    public IReadOnlyList<string> SceneNames => _folder.Names(ScenesFolder);

    public IReadOnlyList<string> TemplateNames => _folder.Names(TemplatesFolder);

    public bool Has(string sceneName) => _folder.Has(ScenesFolder, sceneName);

    public void AddAssetSource(IAssetSource source)
    {
        if (!_assetSources.Contains(source)) _assetSources.Add(source);
    }

    /// <summary>Forgets loaded templates and data assets, so the next use reads the files again.</summary>
    public void ClearCache()
    {
        _templates.Clear();
        _templateSizes.Clear();
        _data.Clear();
        _modelAssets.Clear();
    }

    /// <summary>
    /// Reads the scene's file and checks its outline (valid JSON, an object with an "objects" array), so that a
    /// scene that cannot load is known before anything loaded is touched; false after logging why.
    /// </summary>
    public bool Check(string sceneName, World world)
    {
        ContentReport report = Report(LoggerFor(world), ScenesFolder, sceneName);
        using JsonDocument? doc = _folder.Open(ScenesFolder, sceneName, report);
        return doc is not null && TryRoot(doc, "objects", JsonValueKind.Array, report, out _, warn: false);
    }

    /// <summary>
    /// Builds the scene's objects into <paramref name="scene"/>, all of them or, when the file cannot be read or a
    /// bound of the load is passed, none. Wakes are held until the whole file is built, so references between its
    /// objects are set before any Awake runs.
    /// </summary>
    public bool Populate(string sceneName, Scene scene)
    {
        Logger logger = LoggerFor(scene.World);
        return Within(ContentFolder.Label(ScenesFolder, sceneName), logger, () => Build(sceneName, scene, logger), out _);
    }

    private bool Build(string sceneName, Scene scene, Logger logger)
    {
        ContentReport report = Report(logger, ScenesFolder, sceneName);
        using JsonDocument? doc = _folder.Open(ScenesFolder, sceneName, report);
        if (doc is null || !TryRoot(doc, "objects", JsonValueKind.Array, report, out JsonElement objects)) return false;
        using (scene.World.Lifecycle.HoldWakes())
        {
            var roots = new List<GameObject>();
            if (!Guarded(report, () =>
                {
                    var builder = new FileBuilder(this, report, scene.World.Layers);
                    foreach (JsonElement entry in objects.EnumerateArray())
                        if (builder.BuildObject(entry, null) is { } root) roots.Add(root);
                    builder.Finish();
                }))
                return false;
            foreach (GameObject root in roots) MarkLoaded(root);
            foreach (GameObject root in roots)
            {
                scene.AddRoot(root);
                Hierarchy.MoveToScene(root, scene);
            }
        }
        return true;
    }

    /// <summary>The template's object tree (shared; copy it with Instantiate), or null after logging why.</summary>
    public GameObject? LoadTemplate(string name) => Template(name, LoggerFor(null), reportMissing: true);

    /// <summary>A data asset read into <typeparamref name="T"/> (shared per name and type), or null after logging why.</summary>
    public T? LoadData<T>(string name) where T : class => LoadData(typeof(T), name) as T;

    public object? LoadData(Type type, string name) => Data(type, name, LoggerFor(null), reportMissing: true);

    // ---- used while files load ----

    internal GameObject? TemplateForPlacement(string name, ContentReport report, Where where)
    {
        // Copying a template whose own build is still running would copy it half made, or forever.
        if (_placing.Contains(name))
        {
            report.Error(where, ContentErrors.TemplatePlacesItself(name));
            return null;
        }
        GameObject? t = Template(name, report.Logger, reportMissing: false);
        if (t is null) report.Error(where, ContentErrors.TemplateNotFound(name));
        return t;
    }

    internal GameObject? TemplateForReference(string name, Logger logger) => Template(name, logger, reportMissing: false);

    /// <summary>Counts objects a file is about to make against the load's bound (one, or a whole template's copy).</summary>
    internal void CountObjects(int objects) => _load?.Count(objects);

    /// <summary>How many objects a copy of <paramref name="template"/> makes.</summary>
    internal int SizeOf(GameObject template)
    {
        if (!_templateSizes.TryGetValue(template, out int size)) _templateSizes[template] = size = Hierarchy.Collect(template).Count;
        return size;
    }

    internal object? AssetForReference(Type type, string name, Logger logger)
    {
        foreach (IAssetSource source in _assetSources)
            if (source.TryLoad(type, name, out object? asset) && asset is not null && type.IsInstanceOfType(asset)) return asset;
        return Data(type, name, logger, reportMissing: false);
    }

    private GameObject? Template(string name, Logger logger, bool reportMissing)
    {
        if (_templates.TryGetValue(name, out GameObject? known)) return known;
        if (_placing.Contains(name)) return null;
        bool alone = _load is null;
        GameObject? t = Within(ContentFolder.Label(TemplatesFolder, name), logger, () => BuildTemplate(name, logger, reportMissing), out bool exceeded);
        // Too big on its own, it is reported once, like a broken file; inside a larger load, the bound may be the load's.
        if (exceeded && alone) _templates[name] = null;
        return t;
    }

    private GameObject? BuildTemplate(string name, Logger logger, bool reportMissing)
    {
        // With no template file of that name, a model file of that name serves as the template.
        if (ContentFolder.IsPlainName(name) && !_folder.Has(TemplatesFolder, name) && Models.ModelTemplates.Has(_folder.Root, name))
        {
            GameObject? model = MarkLoaded(Models.ModelTemplates.Load(_folder.Root, name, new ContentReport(logger, Models.ModelTemplates.Label(name), () => ErrorCount++)));
            if (model is not null) LoadedReferences.Collect(model, _modelAssets);
            return _templates[name] = model;
        }
        ContentReport report = Report(logger, TemplatesFolder, name);
        using JsonDocument? doc = _folder.Open(TemplatesFolder, name, report, reportMissing);
        if (doc is null || !TryRoot(doc, "root", JsonValueKind.Object, report, out JsonElement rootEntry))
        {
            if (doc is not null || _folder.Has(TemplatesFolder, name)) _templates[name] = null;
            return null;
        }
        GameObject? root = null;
        var builder = new FileBuilder(this, report, World.Current?.Layers ?? new LayerTable());
        bool built;
        _placing.Add(name);
        try
        {
            built = Guarded(report, () => root = builder.BuildObject(rootEntry, null));
        }
        finally
        {
            _placing.Remove(name);
        }
        // Known before its fields are set, so the template's own fields may refer to it (a spawner of copies of itself).
        _templates[name] = built ? MarkLoaded(root) : null;
        try
        {
            if (built && !Guarded(report, builder.Finish)) _templates[name] = null;
        }
        catch (LoadLimits.Exceeded)
        {
            _templates.Remove(name); // half set: read again when asked for again
            throw;
        }
        return _templates[name];
    }

    private object? Data(Type type, string name, Logger logger, bool reportMissing)
    {
        var key = (name, type);
        if (_data.TryGetValue(key, out object? known)) return known;
        string file = ContentFolder.Label(DataFolder, name);
        if (!_reading.Add(key))
        {
            Report(logger, DataFolder, name).FileError(ContentErrors.AssetRefersToItself(type));
            return null;
        }
        try
        {
            return Within(file, logger, () => ReadData(type, name, logger, reportMissing), out _);
        }
        finally
        {
            _reading.Remove(key);
        }
    }

    private object? ReadData(Type type, string name, Logger logger, bool reportMissing)
    {
        ContentReport report = Report(logger, DataFolder, name);
        using JsonDocument? doc = _folder.Open(DataFolder, name, report, reportMissing);
        if (doc is null) return null;
        object? value = null;
        var builder = new FileBuilder(this, report, World.Current?.Layers ?? new LayerTable());
        Guarded(report, () => builder.Values.TryRead(doc.RootElement, type, null, new Where("", ""), out value));
        if (value is EngineObject asset)
        {
            asset.MarkLoaded();
            if (asset.name.Length == 0) asset.name = name[(name.LastIndexOf('/') + 1)..];
        }
        return _data[(name, type)] = value;
    }

    /// <summary>
    /// Reads one file inside the load under way, or begins a load with it. Passing a bound anywhere inside fails
    /// the whole load: the nested reads let the failure through, and the one that began the load reports it
    /// against its own file, sets <paramref name="exceeded"/> and gives the default.
    /// </summary>
    private T? Within<T>(string file, Logger logger, Func<T?> read, out bool exceeded)
    {
        exceeded = false;
        if (_load is { } running)
        {
            running.Enter(file);
            try
            {
                return read();
            }
            finally
            {
                running.Leave();
            }
        }
        _load = new LoadLimits();
        _load.Enter(file);
        try
        {
            return read();
        }
        catch (LoadLimits.Exceeded e)
        {
            ErrorCount++;
            logger.Write(LogLevel.Error, $"{file}: {e.Message}");
            exceeded = true;
            return default;
        }
        finally
        {
            _load = null;
        }
    }

    void IAssetCatalog.AddLoaded(List<EngineObject> into)
    {
        foreach (GameObject? t in _templates.Values)
            if (t is not null) into.Add(t);
        into.AddRange(_modelAssets);
        foreach (object? value in _data.Values)
            if (value is EngineObject o) into.Add(o);
        foreach (IAssetSource source in _assetSources)
            if (source is IAssetCatalog catalog) catalog.AddLoaded(into);
    }

    /// <summary>Objects and components of a file's tree count as loaded, so their ids are positive.</summary>
    private static GameObject? MarkLoaded(GameObject? root)
    {
        if (root is null) return null;
        foreach (GameObject o in Hierarchy.DepthFirst(root, includeInactive: true))
        {
            o.MarkLoaded();
            foreach (Component c in o.ComponentList) c.MarkLoaded();
        }
        return root;
    }

    private ContentReport Report(Logger logger, string sub, string name) => new(logger, ContentFolder.Label(sub, name), () => ErrorCount++);

    private static bool TryRoot(JsonDocument doc, string key, JsonValueKind kind, ContentReport report, out JsonElement value, bool warn = true)
    {
        value = default;
        JsonElement top = doc.RootElement;
        string expected = $"{{\"format\": {FormatVersion}, \"{key}\": {(kind == JsonValueKind.Array ? "[…]" : "{…}")}}}";
        if (top.ValueKind != JsonValueKind.Object || !top.TryGetProperty(key, out value) || value.ValueKind != kind)
        {
            report.FileError(ContentErrors.BadRoot(expected));
            return false;
        }
        if (!warn) return true;
        foreach (JsonProperty p in top.EnumerateObject())
        {
            if (p.Name == "format")
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int f) && f > FormatVersion)
                    report.FileWarning(ContentErrors.NewerFormat(f, FormatVersion));
            }
            else if (p.Name != key)
            {
                report.FileWarning(ContentErrors.UnknownKey(p.Name, "the file"));
            }
        }
        return true;
    }

    /// <summary>
    /// Runs a build step; a fault in game code it calls (a component's constructor or setter) is logged, not
    /// thrown. A passed bound goes on up to where the load began.
    /// </summary>
    private static bool Guarded(ContentReport report, Action step)
    {
        try
        {
            step();
            return true;
        }
        catch (Exception e) when (e is not LoadLimits.Exceeded)
        {
            report.FileError(ContentErrors.BuildFailed(e));
            return false;
        }
    }

    private Logger LoggerFor(World? world) => _logger ?? world?.Logger ?? Log.Current;
}
