
namespace Vorn.Serializer;

public static partial class Keepstone
{
    public delegate object? GetData(Dictionary<string, object?> parameters);

    /// <summary>One postponed assignment: its producer runs when the read's postponed work runs.</summary>
    public sealed class DeferredSetter(GetData retrievalFunction)
    {
        public int priority;
        public GetData deferredRetrievalFunction = retrievalFunction;
        public bool enabled = true;
        public Dictionary<string, object?> parameters = new();
        internal Action? _setAction;
    }

    /// <summary>The postponed work of a restore, taken over to run at the restore's own time.</summary>
    public struct FinalProcess
    {
        public List<Action> deferredActions;
        public List<DeferredSetter> deferredSetters;
        public List<IDeserialized> deserializedObjects;
    }

    public static List<DeferredSetter> FixupFunctions = new();
    public static List<Action> FinalDeserialization = new();
    public static List<IDeserialized> DeserializedObject = new();

    public static void AddFixup(DeferredSetter setter)
    {
        lock (FixupFunctions) FixupFunctions.Add(setter);
    }

    /// <summary>Queues an action to run after the current outermost scope's read has finished.</summary>
    public static void AddFinalAction(Action action) => FinalDeserialization.Add(action);

    public static FinalProcess TakeOwnershipOfFinalization()
    {
        lock (FixupFunctions)
        {
            var process = new FinalProcess
            {
                deferredActions = FinalDeserialization,
                deferredSetters = FixupFunctions,
                deserializedObjects = DeserializedObject,
            };
            FinalDeserialization = new List<Action>();
            FixupFunctions = new List<DeferredSetter>();
            DeserializedObject = new List<IDeserialized>();
            return process;
        }
    }

    /// <summary>
    /// Runs the enabled deferred setters, then the final actions, <paramref name="count"/> times. Work queued
    /// while a list runs joins the pass that is running. A failing setter is logged and skipped; a failing final
    /// action ends the run and leaves the lists as they are.
    /// </summary>
    public static void RunDeferredActions(int count, bool clear)
    {
        List<DeferredSetter> setters = FixupFunctions;
        lock (setters) Run(setters, FinalDeserialization, count, clear);
    }

    public static void RunDeferredActions(FinalProcess process, int count, bool clear)
    {
        List<DeferredSetter> previous = FixupFunctions;
        lock (previous)
        {
            List<Action> previousFinal = FinalDeserialization;
            FixupFunctions = process.deferredSetters;
            FinalDeserialization = process.deferredActions;
            try
            {
                Run(process.deferredSetters, process.deferredActions, count, clear);
            }
            finally
            {
                FixupFunctions = previous;
                FinalDeserialization = previousFinal;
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
        foreach (IDeserialized d in DeserializedObject.ToArray())
        {
            try { d.Deserialized(); }
            catch (Exception) { /* one object's failure does not keep the others from being told */ }
        }
        DeserializedObject.Clear();
    }

    /// <summary>
    /// Queues the assignment of a deferred value. Owners that are structures assign at once, because a later
    /// assignment would change a copy.
    /// </summary>
    internal static void Defer(DeferredSetter source, Action<object?> assign, bool now = false)
    {
        var setter = new DeferredSetter(source.deferredRetrievalFunction) { enabled = source.enabled };
        setter._setAction = () => assign(setter.deferredRetrievalFunction(setter.parameters));
        if (now)
        {
            if (setter.enabled) setter._setAction();
            return;
        }
        AddFixup(setter);
    }
}
