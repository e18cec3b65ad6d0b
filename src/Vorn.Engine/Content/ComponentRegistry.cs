using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Content;

/// <summary>
/// The allow-list of component types that content may name. Types join by carrying
/// <see cref="SceneComponentAttribute"/> in an assembly handed to <see cref="AddAssembly"/>; nothing else can be
/// reached by name, so a file (or a player's level) cannot make the game build an arbitrary type.
/// </summary>
public sealed class ComponentRegistry
{
    private static readonly Lazy<ComponentRegistry> SharedRegistry = new(CreateDefault);

    private readonly object _gate = new();
    private readonly HashSet<Assembly> _scanned = new();
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, string> _names = new();
    private readonly Logger? _logger;

    /// <summary>A registry holding only the transform; add assemblies to it.</summary>
    public ComponentRegistry(Logger? logger = null)
    {
        _logger = logger;
        Include(typeof(Transform), nameof(Transform));
    }

    /// <summary>
    /// The registry loaders use unless given another: the engine's types, and those of every assembly added to it
    /// (the game adds its own at start-up).
    /// </summary>
    public static ComponentRegistry Default => SharedRegistry.Value;

    /// <summary>Every registered type.</summary>
    public IReadOnlyCollection<Type> Types
    {
        get { lock (_gate) return _names.Keys.ToArray(); }
    }

    /// <summary>Registers every marked component type of <paramref name="assembly"/>; a second call does nothing.</summary>
    public void AddAssembly(Assembly assembly)
    {
        lock (_gate)
        {
            if (!_scanned.Add(assembly)) return;
            foreach (Type t in LoadableTypes(assembly))
                if (t.GetCustomAttribute<SceneComponentAttribute>(inherit: false) is { } mark) Add(t, mark.Name ?? t.Name);
        }
    }

    /// <summary>Finds a type by its registered name, or else by its full type name, present or former.</summary>
    public bool TryGet(string name, [NotNullWhen(true)] out Type? type)
    {
        lock (_gate) return _byName.TryGetValue(name, out type) || _byFullName.TryGetValue(name, out type);
    }

    public Type? Find(string name) => TryGet(name, out Type? t) ? t : null;

    /// <summary>The name files use for <paramref name="type"/>, or null when it is not registered.</summary>
    public string? NameOf(Type type)
    {
        lock (_gate) return _names.GetValueOrDefault(type);
    }

    public bool Contains(Type type)
    {
        lock (_gate) return _names.ContainsKey(type);
    }

    private void Add(Type t, string name)
    {
        if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract || t.ContainsGenericParameters || t == typeof(Transform))
        {
            Report($"{t.FullName} is marked as a scene component but is not a concrete component type; it is not registered");
            return;
        }
        if (_byName.TryGetValue(name, out Type? other) && other != t)
        {
            Report($"Scene component name '{name}' is taken by {other.FullName}; {t.FullName} is reachable only by its full name");
            IncludeFullNames(t);
            _names[t] = t.FullName!;
            return;
        }
        Include(t, name);
    }

    private void Include(Type t, string name)
    {
        _byName[name] = t;
        IncludeFullNames(t);
        _names[t] = name;
    }

    // Files and scripts written before a type moved to another namespace name it by its old full name.
    private void IncludeFullNames(Type t)
    {
        _byFullName[t.FullName!] = t;
        foreach (FormerNameAttribute former in t.GetCustomAttributes<FormerNameAttribute>(inherit: false))
            _byFullName.TryAdd(former.FullName, t);
    }

    private void Report(string message) => (_logger ?? Log.Current).Write(LogLevel.Error, message);

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // Types whose dependencies are missing cannot be components anyone placed; keep the rest.
            return e.Types.OfType<Type>();
        }
    }

    private static ComponentRegistry CreateDefault()
    {
        var registry = new ComponentRegistry();
        registry.AddAssembly(typeof(Component).Assembly);
        return registry;
    }
}
