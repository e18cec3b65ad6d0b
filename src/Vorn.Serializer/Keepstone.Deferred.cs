
namespace Vorn.Serializer;

public static partial class Keepstone
{
    public delegate object? GetData(Dictionary<string, object?> parameters);

    /// <summary>One postponed assignment: its producer runs when the read's postponed work runs.</summary>
    public class DeferredSetter
    {
        public int priority;
        public bool enabled = true;

        // A setter made over a value it already holds produces that value; its producer delegate and its
        // parameters are made only if someone asks for them, since most setters of a read never need them.
        private GetData? _producer;
        private object? _held;

        // The parameters once asked for; or, in the reader's copy of a serializer's setter, that setter, whose
        // parameters the copy takes over (one of the two is ever run).
        private object? _parameters;

        // What running the setter does: an action, or the member of _owner that the reader queued it for.
        private object? _apply;
        private object? _owner;

        // Made by the reader itself and not yet queued: the reader queues this one instead of a copy.
        private bool _unclaimed;

        public DeferredSetter(GetData retrievalFunction) => _producer = retrievalFunction;

        private DeferredSetter() { }

        /// <summary>A setter that produces <paramref name="value"/>; one of the reader's own is queued as it is, not copied.</summary>
        internal static DeferredSetter Holding(object? value, bool byReader) => new() { _held = value, _unclaimed = byReader };

        /// <summary>The reader's own setter over a structure value, kept unboxed until a field takes it.</summary>
        internal static DeferredSetter Holding<T>(T value) where T : struct => new Held<T>(value) { _unclaimed = true };

        public GetData deferredRetrievalFunction
        {
            get => _producer ??= HeldValue;
            set => _producer = value;
        }

        public Dictionary<string, object?> parameters
        {
            get => _parameters as Dictionary<string, object?> ?? (_parameters as DeferredSetter)?.parameters ?? (Dictionary<string, object?>)(_parameters = new Dictionary<string, object?>());
            set => _parameters = value;
        }

        /// <summary>The assignment itself, when the setter was given one.</summary>
        internal Action? _setAction
        {
            get => _apply as Action;
            set => _apply = value;
        }

        private object? HeldValue(Dictionary<string, object?> _) => HeldObject();

        private protected virtual object? HeldObject() => _held;

        /// <summary>The value to assign: the producer's answer, or the held value when no producer was given.</summary>
        internal object? Produce() => _producer is { } p ? p(parameters) : HeldObject();

        /// <summary>The setter the reader queues for this one: itself when the reader made it, else a copy with its producer and flag.</summary>
        internal DeferredSetter Claim()
        {
            if (_unclaimed)
            {
                _unclaimed = false;
                return this;
            }
            return new DeferredSetter { _producer = _producer, _held = HeldObject(), _parameters = this, enabled = enabled };
        }

        /// <summary>Makes the setter assign its value to a member of <paramref name="owner"/> when it runs.</summary>
        internal void AssignTo(GetSet member, object? owner)
        {
            _apply = member;
            _owner = owner;
        }

        /// <summary>What a run does for an enabled setter: its action, else its member assignment.</summary>
        internal void Apply()
        {
            if (_apply is Action action) action();
            else if (_apply is GetSet member) Assign(member, _owner);
        }

        private protected virtual void Assign(GetSet member, object? owner) => member.Set(owner, Produce());

        // A structure held as it is: a field of its type takes it without a box.
        private sealed class Held<T>(T value) : DeferredSetter where T : struct
        {
            private protected override object? HeldObject() => value;

            private protected override void Assign(GetSet member, object? owner)
            {
                if (_producer is null && owner is not null && member is GetSetGeneric g && g.StructSetter<T>() is { } set) set(owner, value);
                else base.Assign(member, owner);
            }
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
                    s.Apply();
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
        DeferredSetter setter = source.Claim();
        setter._setAction = () => assign(setter.Produce());
        Queue(c, setter, now);
    }

    /// <summary><see cref="Defer"/> for a field or property: the setter itself assigns the member, with no action of its own.</summary>
    internal static void DeferMember(SerializerContext c, DeferredSetter source, GetSet member, object? owner, bool now)
    {
        DeferredSetter setter = source.Claim();
        setter.AssignTo(member, owner);
        Queue(c, setter, now);
    }

    private static void Queue(SerializerContext c, DeferredSetter setter, bool now)
    {
        if (now)
        {
            if (setter.enabled) setter.Apply();
            return;
        }
        // The read's own queue: only the call that owns it adds to it or runs it, so no lock is taken per setter.
        c.Fixups.Add(setter);
    }
}
