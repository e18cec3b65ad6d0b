using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Saving;

namespace Vorn.Demo;

/// <summary>
/// The Alchemy demo's keeper: one byte block per component of the objects it is given, taken the way a level
/// save takes them (through the level serializer's component dispatch), and put back into the same components.
/// It stands where a save slot would: nothing is written to disk, and the blocks live only as long as the demo.
/// </summary>
public sealed class AlchemyKeeper
{
    private readonly List<GameObject> _objects = new();
    private readonly List<(Component Component, byte[] Block)> _blocks = new();
    private readonly List<string> _notKept = new();

    /// <summary>How many component blocks are kept.</summary>
    public int Count => _blocks.Count;

    /// <summary>The components kept, in the order they were taken.</summary>
    public IEnumerable<Component> Components => _blocks.Select(b => b.Component);

    /// <summary>The components the last keep could not write, as "object's kind".</summary>
    public IReadOnlyList<string> NotKept => _notKept;

    /// <summary>
    /// Replaces what is kept with the state of <paramref name="objects"/>. Every object hears "OnSerializing"
    /// before any block is taken, as in a level save, so components can gather what the serializer cannot reach.
    /// A component that cannot be written is logged and left out.
    /// </summary>
    public int Keep(IEnumerable<GameObject> objects)
    {
        _objects.Clear();
        _blocks.Clear();
        _notKept.Clear();
        _objects.AddRange(objects.Where(o => o));
        foreach (GameObject o in _objects) o.SendMessage("OnSerializing");
        foreach (GameObject o in _objects)
        {
            StoreInformation? identity = o.GetComponent<StoreInformation>();
            foreach (Component c in o.GetComponents())
            {
                if (!WouldStore(c, identity)) continue;
                try
                {
                    _blocks.Add((c, LevelSerializer.SerializeComponent(c)));
                }
                catch (Exception e)
                {
                    _notKept.Add(Describe(c));
                    Log.Warning($"Alchemy: {Describe(c)} was not kept: {e.Message}");
                }
            }
        }
        return _blocks.Count;
    }

    /// <summary>
    /// Puts every kept block back into its component and runs the work the reads postponed (deferred values,
    /// then final actions), then tells the objects "OnDeserialized". Returns how many blocks were handed back;
    /// one that does not read is logged by the serializer and the rest still go in.
    /// </summary>
    public int Restore()
    {
        var live = _blocks.Where(b => b.Component).Select(b => (b.Block, b.Component)).ToList();
        LevelSerializer.RestoreComponents(live);
        foreach (GameObject o in _objects)
            if (o) o.SendMessage("OnDeserialized");
        return live.Count;
    }

    // What a level save leaves out: destroyed components, kinds marked not to be stored (the stores and the
    // identities), the animator, whose state its store component keeps, and what the identity does not list.
    private static bool WouldStore(Component c, StoreInformation? identity) =>
        c && c is not Animator && !Attribute.IsDefined(c.GetType(), typeof(DontStoreAttribute), inherit: true)
        && (identity is null || identity.StoreAllComponents || identity.Components.Contains(c.GetType().FullName!));

    private static string Describe(Component c) => $"{c.gameObject.name}'s {c.GetType().Name}";
}
