namespace Vorn.Engine;

/// <summary>A loaded scene: a name and its ordered root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(World world, string name, int buildIndex = -1)
    {
        World = world;
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }

    public int buildIndex { get; }

    public bool isLoaded => IsLoaded;

    internal bool IsLoaded { get; set; } = true;

    internal World World { get; }

    public int rootCount => _roots.Count;

    /// <summary>Root objects, inactive ones included, in order.</summary>
    public GameObject[] GetRootGameObjects() => _roots.Where(o => o.IsAlive).ToArray();

    internal IReadOnlyList<GameObject> Roots => _roots;

    internal void AddRoot(GameObject o)
    {
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    internal void RemoveRoot(GameObject o) => _roots.Remove(o);

    internal int RootIndexOf(GameObject o) => _roots.IndexOf(o);

    internal void SetRootIndex(GameObject o, int index) => Transform.Move(_roots, o, index);

    public override string ToString() => name;
}
