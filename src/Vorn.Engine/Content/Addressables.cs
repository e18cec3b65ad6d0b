namespace Vorn.Engine.Content;

public enum AsyncOperationStatus
{
    None,
    Succeeded,
    Failed,
}

/// <summary>One load of an addressable object: its address, what it gave and whether it is still held.</summary>
public sealed class AddressableHandle
{
    internal AddressableHandle(string address, GameObject? result)
    {
        Address = address;
        Result = result;
        Status = result is not null ? AsyncOperationStatus.Succeeded : AsyncOperationStatus.Failed;
    }

    public string Address { get; }

    /// <summary>The loaded object (a copy of the template that belongs to no scene), or null when the load failed.</summary>
    public GameObject? Result { get; }

    public AsyncOperationStatus Status { get; }

    /// <summary>Loads here finish before they are handed out.</summary>
    public bool IsDone => true;

    /// <summary>False once released.</summary>
    public bool IsValid { get; internal set; } = true;

    /// <summary>Waits for the load (already finished) and gives its result.</summary>
    public GameObject? WaitForCompletion() => Result;
}

/// <summary>
/// Objects loaded by address: an address is a content name, and a load gives a private copy of that template or
/// model (content/templates/NAME.json, else content/models/NAME.glb) that belongs to no scene. A loaded address is
/// shared: later loads get the same object until every handle to it is released, and then the copy is destroyed.
/// Addresses are plain names; a rooted path, ".." or a separator is refused with a logged error.
/// </summary>
public sealed class AddressableStore
{
    private readonly ContentLoader? _loader;
    private readonly Dictionary<string, (GameObject Copy, int Holders)> _loaded = new(StringComparer.Ordinal);

    /// <summary>A store over the current world's content loader, looked up at each load.</summary>
    public AddressableStore() { }

    public AddressableStore(ContentLoader loader) => _loader = loader;

    /// <summary>How many addresses are loaded and held.</summary>
    public int LoadedCount => _loaded.Count;

    public bool IsLoaded(string address) => _loaded.ContainsKey(address);

    /// <summary>Loads the address at once; a failed load gives a handle with no result, after logging why.</summary>
    public AddressableHandle Load(string address)
    {
        if (!IsPlainAddress(address))
        {
            Log.Error($"Addressable '{address}' refused: addresses are plain content names, with no root, '..' or separators");
            return new AddressableHandle(address ?? "", null);
        }
        if (_loaded.TryGetValue(address, out var known) && known.Copy.IsAlive)
        {
            _loaded[address] = (known.Copy, known.Holders + 1);
            return new AddressableHandle(address, known.Copy);
        }
        ContentLoader? loader = _loader ?? World.Current?.SceneManager.Source as ContentLoader;
        if (loader is null)
        {
            Log.Error($"Addressable '{address}' cannot load: there is no content folder");
            return new AddressableHandle(address, null);
        }
        if (loader.LoadTemplate(address) is not { } template) return new AddressableHandle(address, null);
        GameObject copy = World.CopyAsTemplate(template);
        _loaded[address] = (copy, 1);
        return new AddressableHandle(address, copy);
    }

    /// <summary>Lets go of one load; the last release of an address destroys its copy. A second release does nothing.</summary>
    public void Release(AddressableHandle? handle)
    {
        if (handle is not { IsValid: true }) return;
        handle.IsValid = false;
        if (handle.Result is null || !_loaded.TryGetValue(handle.Address, out var known) || !ReferenceEquals(known.Copy, handle.Result)) return;
        if (known.Holders > 1)
        {
            _loaded[handle.Address] = (known.Copy, known.Holders - 1);
            return;
        }
        _loaded.Remove(handle.Address);
        if (known.Copy.IsAlive)
        {
            if (World.Current is { } world) world.DestroyImmediate(known.Copy);
        }
    }

    public static bool IsPlainAddress(string? address) =>
        ContentFolder.IsPlainName(address) && !address!.Contains("..", StringComparison.Ordinal) && !Path.IsPathRooted(address);
}
