
namespace Vorn.Serializer;

public static partial class Keepstone
{
    public delegate object? GetData(Dictionary<string, object?> parameters);

    /// <summary>One postponed assignment: its producer runs when the read's postponed work runs.</summary>
    public sealed class DeferredSetter
    {
        public int priority;
        public GetData deferredRetrievalFunction;
        public bool enabled = true;
        public Dictionary<string, object?> parameters;
        internal Action? _setAction;

        public DeferredSetter(GetData retrievalFunction) : this(retrievalFunction, new Dictionary<string, object?>()) { }

        // The reader's copy of a serializer's setter takes its parameters over: one of them is ever run.
        internal DeferredSetter(GetData retrievalFunction, Dictionary<string, object?> parameters)
        {
            deferredRetrievalFunction = retrievalFunction;
            this.parameters = parameters;
        }
    }

    /// <summary>The postponed work of a restore, taken over to run at the restore's own time.</summary>
    public struct FinalProcess
    {
        public List<Action> deferredActions;
        public List<DeferredSetter> deferredSetters;
        public List<IDeserialized> deserializedObjects;
    }

    /// <summary>The postponed assignments of the call in progress on this thread (outside any call, the thread's own).</summary>
    public static List<DeferredSetter> FixupFunctions => SerializerContext.CurrentOrDetached.Fixups;

    /// <summary>The final actions of the call in progress on this thread (outside any call, the thread's own).</summary>
    public static List<Action> FinalDeserialization => SerializerContext.CurrentOrDetached.Finals;

    // Objects read on this thread wait here, across calls, until they are told or their record is taken.
    [ThreadStatic] private static List<IDeserialized>? _toTell;

    /// <summary>The objects read on this thread that have not yet been told (see <see cref="InformDeserializedObjects()"/>).</summary>
    public static List<IDeserialized> DeserializedObject => _toTell ??= new List<IDeserialized>();

    public static void AddFixup(DeferredSetter setter) => AddFixup(SerializerContext.CurrentOrDetached, setter);

    private static void AddFixup(SerializerContext c, DeferredSetter setter)
    {
        lock (c.Fixups) c.Fixups.Add(setter);
    }

    /// <summary>Queues an action to run after the current outermost scope's read has finished.</summary>
    public static void AddFinalAction(Action action) => SerializerContext.CurrentOrDetached.Finals.Add(action);

    public static FinalProcess TakeOwnershipOfFinalization()
    {
        SerializerContext c = SerializerContext.CurrentOrDetached;
        lock (c.Fixups)
        {
            var process = new FinalProcess
            {
                deferredActions = c.Finals,
                deferredSetters = c.Fixups,
                deserializedObjects = DeserializedObject,
            };
            c.Finals = new List<Action>();
            c.Fixups = new List<DeferredSetter>();
            _toTell = new List<IDeserialized>();
            return process;
        }
    }

    /// <summary>
    /// Runs the enabled deferred setters, then the final actions, <paramref name="count"/> times. Work queued
    /// while a list runs joins the pass that is running. A failing setter is logged and skipped; a failing final
    /// action ends the run and leaves the lists as they are.
    /// </summary>
    public static void RunDeferredActions(int count, bool clear) => RunDeferredActions(SerializerContext.CurrentOrDetached, count, clear);

    internal static void RunDeferredActions(SerializerContext c, int count, bool clear)
    {
        List<DeferredSetter> setters = c.Fixups;
        lock (setters) Run(setters, c.Finals, count, clear);
    }

    public static void RunDeferredActions(FinalProcess process, int count, bool clear)
    {
        SerializerContext c = SerializerContext.CurrentOrDetached;
        List<DeferredSetter> previous = c.Fixups;
        lock (previous)
        {
            List<Action> previousFinal = c.Finals;
            c.Fixups = process.deferredSetters;
            c.Finals = process.deferredActions;
            try
            {
                Run(process.deferredSetters, process.deferredActions, count, clear);
            }
            finally
            {
                c.Fixups = previous;
                c.Finals = previousFinal;
            }
        }
    }

    private static void Run(List<DeferredSetter> setters, List<Action> finals, int count, bool clear)
    {
        for (int pass = 0; pass < count; pass++)
        {
            for (int i = 0; i < setters.Count; i++)
            {
                DeferredSetter s = setters[i];
                if (!s.enabled) continue;
                try
                {
                    s._setAction?.Invoke();
                }
                catch (Exception e)
                {
                    SerializerLog.Error("Failed deferred deserialization with error " + e.GetType().FullName + "'" + e.Message + "' @ " + e.StackTrace);
                }
            }
            for (int i = 0; i < finals.Count; i++) finals[i]();
        }
        if (!clear) return;
        setters.Clear();
        finals.Clear();
    }

    public static void InformDeserializedObjects(FinalProcess process)
    {
        foreach (IDeserialized d in process.deserializedObjects) d.Deserialized();
    }

    public static void InformDeserializedObjects()
    {
        List<IDeserialized> told = DeserializedObject;
        foreach (IDeserialized d in told.ToArray())
        {
            try { d.Deserialized(); }
            catch (Exception) { /* one object's failure does not keep the others from being told */ }
        }
        told.Clear();
    }

    /// <summary>
    /// Queues the assignment of a deferred value. Owners that are structures assign at once, because a later
    /// assignment would change a copy.
    /// </summary>
    internal static void Defer(SerializerContext c, DeferredSetter source, Action<object?> assign, bool now = false)
    {
        var setter = new DeferredSetter(source.deferredRetrievalFunction, source.parameters) { enabled = source.enabled };
        setter._setAction = () => assign(setter.deferredRetrievalFunction(setter.parameters));
        if (now)
        {
            if (setter.enabled) setter._setAction();
            return;
        }
        AddFixup(c, setter);
    }
}
