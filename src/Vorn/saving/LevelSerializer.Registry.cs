using System.Collections.Frozen;
using System.Reflection;
using System.Runtime.CompilerServices;
using Vorn.Engine;
using Vorn.Serializer;

namespace Vorn.Saving;

/// <summary>
/// The component serializers and how a component is turned into a block and back. The registry is gathered
/// once per process, the first time it is asked for, from every loaded module of the game; code loaded later
/// adds its own with <see cref="RegisterAssembly"/>. It is published whole and never changed once published,
/// so readers take it without a lock.
/// </summary>
public static partial class LevelSerializer
{
    private static volatile SerializerRegistry? _serializers;
    private static readonly object SerializersLock = new();

    /// <summary>The component serializer of each component kind (exact kinds only: a derived kind is not served).</summary>
    public static IReadOnlyDictionary<Type, IComponentSerializer> CustomSerializers => Serializers.ByKind;

    private static SerializerRegistry Serializers => _serializers ?? Gather();

    /// <summary>Enters the component serializers of the calling module, for code loaded after the registry was gathered.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void RegisterAssembly()
    {
        Assembly caller = Assembly.GetCallingAssembly();
        _ = Serializers;
        lock (SerializersLock)
        {
            SerializerRegistry current = _serializers!;
            var byKind = new Dictionary<Type, IComponentSerializer>(current.ByKind);
            AddComponentSerializers(caller, byKind);
            _serializers = new SerializerRegistry(byKind, current.PlugIns);
        }
    }

    /// <summary>
    /// One stored block for <paramref name="component"/>: the serializer registered for its exact kind, else the
    /// core's member image. Each block is a stream of its own, independent of any call in progress, so it reads
    /// back alone. A failure is thrown to the caller, which leaves that component out.
    /// </summary>
    public static byte[] SerializeComponent(Component component)
    {
        using var split = new SerializationSplitScope();
        return CustomSerializers.TryGetValue(component.GetType(), out IComponentSerializer? serializer)
            ? serializer.Serialize(component)
            : Keepstone.SerializeForDeserializeInto(component);
    }

    /// <summary>
    /// Puts a block back into <paramref name="component"/>: the serializer registered for its exact kind, else
    /// the core's read into the existing object. Deferred assignments and final actions join the read in
    /// progress; outside one they run before this returns. Use <see cref="RestoreComponents"/> for a batch.
    /// </summary>
    public static void DeserializeComponent(byte[] block, Component component)
    {
        if (CustomSerializers.TryGetValue(component.GetType(), out IComponentSerializer? serializer)) serializer.Deserialize(block, component);
        else Keepstone.DeserializeInto(block, component);
    }

    /// <summary>
    /// Restores each block into its component, then runs what the reads postponed: every enabled deferred
    /// assignment, then every final action, then tells the read objects that want to know. A component that
    /// fails is logged and the others go on.
    /// </summary>
    public static void RestoreComponents(IEnumerable<(byte[] Block, Component Component)> blocks) => RunPostponedWork(ReadComponents(blocks));

    /// <summary>
    /// The first half of <see cref="RestoreComponents"/>, for a restore that runs the postponed work at a time of
    /// its own: the blocks are read and their postponed work is handed back, not run.
    /// </summary>
    public static Keepstone.FinalProcess ReadComponents(IEnumerable<(byte[] Block, Component Component)> blocks)
    {
        using var split = new SerializationSplitScope();
        using var scope = new SerializationScope();
        foreach ((byte[] block, Component component) in blocks)
        {
            try
            {
                DeserializeComponent(block, component);
            }
            catch (Exception e)
            {
                Log.Warning("Problem deserializing " + component.GetType().FullName + " for " + component.gameObject.name + " " + e);
            }
        }
        // Taken while the scopes are open, so closing them runs nothing.
        Keepstone.FinalProcess process = Keepstone.TakeOwnershipOfFinalization();
        // One component's failing final action must not stop the others, which stay switched off until theirs runs.
        List<Action> finals = process.deferredActions;
        for (int i = 0; i < finals.Count; i++) finals[i] = Guarded(finals[i]);
        return process;
    }

    private static Action Guarded(Action action) => () =>
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error("A restored component could not be finished: " + e);
        }
    };

    /// <summary>The second half of <see cref="RestoreComponents"/>: deferred assignments, final actions, then the objects are told.</summary>
    public static void RunPostponedWork(Keepstone.FinalProcess process)
    {
        Keepstone.RunDeferredActions(process, 1, true);
        Keepstone.InformDeserializedObjects(process);
    }

    private static SerializerRegistry Gather()
    {
        lock (SerializersLock)
        {
            if (_serializers is { } made) return made;
            // The value serializers of the game live in its own module, which may load after the core's first use.
            Keepstone.RegisterSerializationAssembly(typeof(LevelSerializer).Assembly);
            // The save slots are kept as an index of players' lists.
            Keepstone.AllowType(typeof(Index<,>));
            Keepstone.AllowType(typeof(Vorn.Serializer.Lookup<,>));
            Assembly[] modules = AppDomain.CurrentDomain.GetAssemblies().Where(CanCarryMarks).ToArray();
            var plugIns = new List<object>();
            foreach (Assembly m in modules)
                Keepstone.ScanAllTypesForAttribute((t, _) => plugIns.Add(Activator.CreateInstance(t)!), m, typeof(SerializerPlugIn));
            var byKind = new Dictionary<Type, IComponentSerializer>();
            foreach (Assembly m in modules) AddComponentSerializers(m, byKind);
            return _serializers = new SerializerRegistry(byKind, plugIns);
        }
    }

    // In scan order, so that a later entry for one kind replaces the earlier.
    private static void AddComponentSerializers(Assembly module, Dictionary<Type, IComponentSerializer> byKind)
    {
        if (!CanCarryMarks(module)) return;
        Keepstone.ScanAllTypesForAttribute((t, a) =>
        {
            if (Activator.CreateInstance(t) is IComponentSerializer s) byKind[((ComponentSerializerFor)a!).SerializesType] = s;
        }, module, typeof(ComponentSerializerFor));
    }

    // A module that does not reference the game cannot carry its marks.
    private static bool CanCarryMarks(Assembly module)
    {
        Assembly own = typeof(LevelSerializer).Assembly;
        return module == own || module.GetReferencedAssemblies().Any(n => n.Name == own.GetName().Name);
    }

    /// <summary>One published state of the registry: the serializers by kind and the plug-ins, kept for the process.</summary>
    private sealed class SerializerRegistry(Dictionary<Type, IComponentSerializer> byKind, IReadOnlyList<object> plugIns)
    {
        public readonly FrozenDictionary<Type, IComponentSerializer> ByKind = byKind.ToFrozenDictionary();
        public readonly IReadOnlyList<object> PlugIns = plugIns;
    }
}
