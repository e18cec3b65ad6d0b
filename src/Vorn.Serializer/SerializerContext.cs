using System.Runtime.CompilerServices;

namespace Vorn.Serializer;

/// <summary>
/// Everything one serializer call changes while it runs: its object tables and stream tables, id counter and
/// depth, pools, postponed work, and its own answers about shared types and members for the stream in hand.
/// A call takes a context from the pool when its outermost scope opens and gives it back when that scope
/// closes, also on failure; a call made while another is under way on the same thread (a serializer that
/// writes with the core itself) joins that call's context, as it always shared its tables and ids. What stays
/// shared between calls is read-only once published: the extension registry, type facts, member accessors and
/// compiled plans.
/// </summary>
internal sealed class SerializerContext
{
    // The call in progress on this thread, which nested calls and the extensions' static accessors reach.
    [ThreadStatic] private static SerializerContext? _current;

    // Postponed work queued on this thread outside any call, kept until it is run or taken.
    [ThreadStatic] private static SerializerContext? _detached;

    // A few spare contexts, taken and put back with Interlocked: as many as threads serialise at once.
    private static readonly SerializerContext?[] Spare = new SerializerContext?[Math.Max(8, 2 * Environment.ProcessorCount)];

    /// <summary>Every type marker an explicit id.</summary>
    public bool Verbose;

    /// <summary>Members marked <see cref="DoNotChecksum"/> are left out.</summary>
    public bool IsChecksum;

    /// <summary>Off: every member takes the general walk (see <see cref="Keepstone.TypedMembers"/>).</summary>
    public bool TypedMembers = true;

    /// <summary>The version of the stream read last.</summary>
    public int Version = 10;

    public int NextId;
    public int Depth;

    /// <summary>Open scopes; a split scope counts from 0 again while it is open.</summary>
    public int ScopeCount;

    /// <summary>Changes whenever the stream's tables are replaced or emptied: the per-stream answers below are then stale.</summary>
    public int Stamp = 1;

    public Keepstone.ObjectTables Tables;
    private int _generations;

    public StreamTables Stream;
    private StreamTables[] _streams = new StreamTables[4];
    private int _streamDepth;

    public List<Keepstone.DeferredSetter> Fixups = new();
    public List<Action> Finals = new();

    /// <summary>Types of the objects being written, innermost on top.</summary>
    public readonly Stack<Type> CurrentTypes = new();

    public readonly Stack<object?> DeserializingStack = new();
    public object? DeserializingObject;

    /// <summary>The object whose members are being written or read.</summary>
    public object? CurrentObject;

    // The stored form of null: asked once per stream whether a serializer writes it.
    public int NullSerializerStamp;
    public bool NullHasSerializer;

    private SerializerContext()
    {
        Tables = new Keepstone.ObjectTables(NewGeneration());
        Stream = _streams[0] = new StreamTables();
    }

    /// <summary>The context of the call in progress on this thread, or null.</summary>
    public static SerializerContext? Current => _current;

    /// <summary>The call's context, or outside any call the thread's own, which only holds postponed work.</summary>
    public static SerializerContext CurrentOrDetached => _current ?? (_detached ??= new SerializerContext());

    /// <summary>A context for a new outermost call, made current on this thread.</summary>
    public static SerializerContext Enter()
    {
        SerializerContext c = Take();
        c.TypedMembers = Keepstone.TypedMembers;
        _current = c;
        return c;
    }

    /// <summary>Ends the outermost call: the context is emptied and goes back to the pool.</summary>
    public static void Leave(SerializerContext c)
    {
        if (ReferenceEquals(_current, c)) _current = null;
        c.Reset();
        SerializerContext?[] spare = Spare;
        for (int i = 0; i < spare.Length; i++)
            if (Interlocked.CompareExchange(ref spare[i], c, null) is null) return;
    }

    private static SerializerContext Take()
    {
        SerializerContext?[] spare = Spare;
        for (int i = 0; i < spare.Length; i++)
        {
            SerializerContext? c = Volatile.Read(ref spare[i]);
            if (c is not null && ReferenceEquals(Interlocked.CompareExchange(ref spare[i], null, c), c)) return c;
        }
        return new SerializerContext();
    }

    /// <summary>Object tables for a split scope; their generation is new, so types met in others are not met in them.</summary>
    public Keepstone.ObjectTables NewTables() => _spareTables.TryPop(out Keepstone.ObjectTables? t) ? t : new(NewGeneration());

    // Split scopes open for every value a serializer of its own writes or reads: their tables are reused.
    private readonly Stack<Keepstone.ObjectTables> _spareTables = new();

    private readonly Stack<(List<Keepstone.DeferredSetter>, List<Action>)> _spareLists = new();

    /// <summary>Empty lists of postponed work for a split scope.</summary>
    public (List<Keepstone.DeferredSetter> Fixups, List<Action> Finals) RentLists() =>
        _spareLists.TryPop(out var lists) ? lists : (new List<Keepstone.DeferredSetter>(), new List<Action>());

    /// <summary>Gives a closed split scope's lists back when they were run and emptied (a failed run keeps its own).</summary>
    public void ReturnLists(List<Keepstone.DeferredSetter> fixups, List<Action> finals)
    {
        if (fixups.Count == 0 && finals.Count == 0 && _spareLists.Count < 8) _spareLists.Push((fixups, finals));
    }

    /// <summary>Gives a closed split scope's tables back, emptied.</summary>
    public void ReturnTables(Keepstone.ObjectTables tables)
    {
        // Tables a large graph has grown would cost their size to empty on every reuse: those are dropped.
        if (_spareTables.Count >= 8 || tables.Seen.Count > 64) return;
        tables.Clear(NewGeneration());
        _spareTables.Push(tables);
    }

    public int NewGeneration() => ++_generations;

    public void ClearObjectTables() => Tables.Clear(NewGeneration());

    // Left as a new one would be, apart from what is kept for reuse (pools, tables' storage, per-stream answers,
    // which a new stamp makes stale).
    private void Reset()
    {
        while (_streamDepth > 0) PopStream();
        Stream.Clear();
        ClearObjectTables();
        Stamp++;
        Verbose = false;
        IsChecksum = false;
        Version = 10;
        NextId = 0;
        Depth = 0;
        ScopeCount = 0;
        CurrentTypes.Clear();
        DeserializingStack.Clear();
        DeserializingObject = null;
        CurrentObject = null;
        if (Fixups.Count > 0) Fixups = new List<Keepstone.DeferredSetter>();
        if (Finals.Count > 0) Finals = new List<Action>();
        Array.Clear(Values, 0, _valuesTop);
        _valuesTop = 0;
        foreach (Entry? e in _itemEntries) e?.Reset(null, false);
    }

    // ---- Stream tables ----

    /// <summary>Fresh stream tables for a stream inside the current one; the outer ones come back with <see cref="PopStream"/>.</summary>
    public void PushStream()
    {
        Stamp++;
        if (++_streamDepth == _streams.Length) Array.Resize(ref _streams, _streams.Length * 2);
        Stream = _streams[_streamDepth] ??= new StreamTables();
        Stream.Clear();
    }

    public void PopStream()
    {
        Stamp++;
        Stream.Clear();
        Stream = _streams[--_streamDepth];
    }

    public void ClearStream()
    {
        Stamp++;
        Stream.Clear();
    }

    /// <summary>A stream's own type and member-name tables: what its header lists.</summary>
    public sealed class StreamTables
    {
        public readonly List<Type> Types = new();
        public readonly Dictionary<Type, ushort> TypeIds = new();
        public readonly List<string> Names = new();
        public readonly Dictionary<string, ushort> NameIds = new(StringComparer.Ordinal);

        public void Clear()
        {
            Types.Clear();
            TypeIds.Clear();
            Names.Clear();
            NameIds.Clear();
        }
    }

    // ---- Pools of the walk ----

    // Entries for the member and item loops: one is rented per loop and given back when the loop ends, so a
    // walk needs as many as it nests deep, whatever re-enters it.
    private Entry[] _freeEntries = new Entry[16];
    private int _freeCount;

    public Entry RentEntry() => _freeCount > 0 ? _freeEntries[--_freeCount] : new Entry();

    public void ReturnEntry(Entry e)
    {
        e.Reset(null, false);
        if (_freeCount == _freeEntries.Length) Array.Resize(ref _freeEntries, _freeCount * 2);
        _freeEntries[_freeCount++] = e;
    }

    // The member values of the objects being written, innermost last: a stack, since writes nest.
    public object?[] Values = new object?[64];
    public ulong[] Raw = new ulong[64];
    private int _valuesTop;

    public int ReserveValues(int n)
    {
        int at = _valuesTop;
        if (at + n > Values.Length)
        {
            Array.Resize(ref Values, Math.Max(Values.Length * 2, at + n));
            Array.Resize(ref Raw, Values.Length);
        }
        _valuesTop = at + n;
        return at;
    }

    public void ReleaseValues(int at, int n)
    {
        Array.Clear(Values, at, n);
        _valuesTop = at;
    }

    // One entry per nesting depth: an item's entry is finished with before the next item at that depth, so a
    // container's loop may take it once for all its items.
    private Entry?[] _itemEntries = new Entry?[Keepstone.MaxDepth + 2];

    public Entry ItemEntry()
    {
        if (_itemEntries.Length < Keepstone.MaxDepth + 2) Array.Resize(ref _itemEntries, Keepstone.MaxDepth + 2);
        return _itemEntries[Depth] ??= new Entry();
    }

    // ---- This call's answers about shared things, by their numbers (see SlotNumber) ----

    /// <summary>What one type is in the stream in hand; each answer holds while its stamp is the context's.</summary>
    public struct TypeAnswers
    {
        public int IdStamp;
        public ushort Id;
        public int SerializerStamp;
        public ISerializeObject? Serializer;
        public int CreatorStamp;
        public ICreateObject? Creator;
        public int ReadStamp;
        public Keepstone.EntryConfiguration?[]? ReadConfigs;

        /// <summary>The generation of the object tables in which the type's statics were written.</summary>
        public int MetGeneration;
    }

    private TypeAnswers[] _types = [];

    // Asked for every value the walk meets: the look-up inlined, the growing apart.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref TypeAnswers AnswersOf(Keepstone.TypeFacts facts)
    {
        TypeAnswers[] types = _types;
        int n = facts.Number;
        if ((uint)n < (uint)types.Length) return ref types[n];
        return ref GrowTypes(n);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private ref TypeAnswers GrowTypes(int n)
    {
        Array.Resize(ref _types, Grown(n));
        return ref _types[n];
    }

    private struct NameAnswer
    {
        public int Stamp;
        public ushort Id;
    }

    private NameAnswer[] _names = [];

    /// <summary>A member's name id in the stream in hand, found in its tables once per stream.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ushort NameIdOf(GetSetGeneric member)
    {
        NameAnswer[] names = _names;
        int n = member.Number;
        if ((uint)n < (uint)names.Length && names[n].Stamp == Stamp) return names[n].Id;
        return FindNameId(member);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private ushort FindNameId(GetSetGeneric member)
    {
        int n = member.Number;
        if ((uint)n >= (uint)_names.Length) Array.Resize(ref _names, Grown(n));
        ref NameAnswer a = ref _names[n];
        a.Id = Keepstone.GetPropertyDefinitionId(this, member.Name);
        a.Stamp = Stamp;
        return a.Id;
    }

    private struct BoundIds
    {
        public int Stamp;
        public int[]? Ids;
    }

    private BoundIds[] _ids = [];

    /// <summary>
    /// The name ids a compiled reader found its members stored with in the stream in hand, all unbound at the
    /// start of each stream. A new array for each stream: a reader under way in an outer stream keeps its own
    /// while a stream read inside one of its members binds another.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int[] IdsOf(int reader, int length)
    {
        BoundIds[] all = _ids;
        if ((uint)reader < (uint)all.Length && all[reader].Stamp == Stamp) return all[reader].Ids!;
        return NewIds(reader, length);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private int[] NewIds(int reader, int length)
    {
        if ((uint)reader >= (uint)_ids.Length) Array.Resize(ref _ids, Grown(reader));
        ref BoundIds b = ref _ids[reader];
        var ids = new int[length];
        Array.Fill(ids, ClassPlan.Unbound);
        b.Ids = ids;
        b.Stamp = Stamp;
        return ids;
    }

    private object?[] _boxes = [];

    /// <summary>This call's box for a planned structure's value while its fields are written.</summary>
    public object BoxOf(StructPlan plan)
    {
        int n = plan.Number;
        if ((uint)n >= (uint)_boxes.Length) Array.Resize(ref _boxes, Grown(n));
        return _boxes[n] ??= plan.NewBox();
    }

    private static int Grown(int index) => Math.Max(16, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)index + 1));
}
