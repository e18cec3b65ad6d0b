using Vorn.Engine;

namespace Vorn.Serializer;

public static partial class Keepstone
{
    /// <summary>What the walk asks of a type on every value, found once: attribute lookups are slow.</summary>
    internal sealed class TypeFacts
    {
        public bool Simple;
        public bool Deferred;
        public bool CreateUsingEvent;
        public bool IsComponent;
        public bool IsArray;
        public bool IsValueType;
        public bool IsDictionary;
        public bool IsList;
        public bool IsDeserialized;

        /// <summary>Per stream: the serializer of the type's own values, found once (see SerializerOf).</summary>
        public ISerializeObject? Serializer;
        public int SerializerStamp = -1;

        /// <summary>
        /// The object tables in which the type was last marked met (its statics written), until they are
        /// emptied: a short cut past their look-up. Other tables answer through their own look-up.
        /// </summary>
        public ObjectTables? MetIn;
        public int MetGeneration;

        public bool MetInCurrentTables => ReferenceEquals(MetIn, Tables) && MetGeneration == Tables.Generation;

        public void MarkMet()
        {
            MetIn = Tables;
            MetGeneration = Tables.Generation;
        }

        /// <summary>Per stream: the id the type is written with (see TypeIdOf).</summary>
        public ushort TypeId;
        public int TypeIdStamp = -1;

        /// <summary>Whether a stream may make values of the type, as last decided (see IsAllowed).</summary>
        public bool Allowed;
        public int AllowedStamp = -1;

        /// <summary>Per stream: the registered creator of the type, found once.</summary>
        public ICreateObject? Creator;
        public int CreatorStamp = -1;

        /// <summary>The compiled parameterless constructor, or null; built when first asked.</summary>
        public Func<object>? Constructor;
        public bool ConstructorBuilt;

        /// <summary>
        /// A class whose objects, in a slot of exactly their type, take the short object step (see
        /// Keepstone.Slots.cs): not a simple value, an array, an engine object (which may be destroyed) or the null.
        /// </summary>
        public bool ExactSlot;

        /// <summary>A structure that is not a simple value: stored in place, so never null and never linked to.</summary>
        public bool IsStructure;

        /// <summary>
        /// The fewest bytes an item of this declared type takes in a container: its type mark and the least
        /// value the reader accepts for it. Counts are bounded by it before anything is allocated for them.
        /// </summary>
        public int LeastItemBytes;

        /// <summary>Per stream being read: how each member name id resolves on this type (see ConfigurationById).</summary>
        public EntryConfiguration?[]? ReadConfigs;
        public int ReadStamp = -1;

        /// <summary>How each built-in member name id resolves on this type, in any stream.</summary>
        public EntryConfiguration?[]? BuiltInConfigs;

        /// <summary>The first two generic arguments (item, or key and value), or null for a non-generic type.</summary>
        public Type[]? GenericArguments;

        /// <summary>For a generic container: the least bytes of one item (its first argument), and of one pair (its first two).</summary>
        public int ItemLeastBytes, PairLeastBytes;

        /// <summary>For a <see cref="List{T}"/> of primitives or texts: its unboxed item loops; else null.</summary>
        public SimpleListItems? SimpleItems;

        /// <summary>For a <see cref="List{T}"/>: makes room for that many more items; else null.</summary>
        public Action<object, int>? ListReserve;

        /// <summary>The compiled member plan of a class (see ClassPlan), or null; decided once.</summary>
        public ClassPlan? Plan;
        public bool PlanBuilt;
        public int PlanUses;

        /// <summary>Normal-mode accessors outside a private context: the common case, kept here to skip the lock.</summary>
        public GetSetGeneric[][]? Accessors;
    }

    private static readonly Dictionary<Type, TypeFacts> Facts = new();

    // The type asked about last: the walk asks about one type several times in a row.
    // The types asked about lately, by their identity hash: a walk moves between a few types (an object, its
    // lists, the null), and the dictionary's look-up costs more than the rest of a small value's write.
    private const int RecentSlots = 64;
    private static readonly Type?[] _recentTypes = new Type?[RecentSlots];
    private static readonly TypeFacts?[] _recentFacts = new TypeFacts?[RecentSlots];

    internal static TypeFacts FactsOf(Type t)
    {
        int slot = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(t) & (RecentSlots - 1);
        if (ReferenceEquals(_recentTypes[slot], t)) return _recentFacts[slot]!;
        if (!Facts.TryGetValue(t, out TypeFacts? f)) f = MakeFacts(t);
        // Facts first: a reader that sees the type sees its facts.
        _recentFacts[slot] = f;
        _recentTypes[slot] = t;
        return f;
    }

    private static TypeFacts MakeFacts(Type t)
    {
        TypeFacts f;
        f = new TypeFacts
        {
            Simple = IsSimpleType(t),
            Deferred = t.IsDefined(typeof(DeferredAttribute), true),
            CreateUsingEvent = t.IsDefined(typeof(CreateUsingEvent), false),
            IsComponent = Component.IsAssignableFrom(t),
            IsArray = t.IsArray,
            IsValueType = t.IsValueType,
            IsDictionary = typeof(System.Collections.IDictionary).IsAssignableFrom(t),
            IsList = typeof(System.Collections.IList).IsAssignableFrom(t),
            IsDeserialized = typeof(IDeserialized).IsAssignableFrom(t),
            ExactSlot = !t.IsValueType && !IsSimpleType(t) && !t.IsArray && !typeof(EngineObject).IsAssignableFrom(t) && t != typeof(Nuller),
            IsStructure = t.IsValueType && !IsSimpleType(t) && Nullable.GetUnderlyingType(t) is null,
            LeastItemBytes = LeastItemBytesOf(t),
            GenericArguments = t.IsGenericType ? t.GetGenericArguments() : null,
        };
        if (f.GenericArguments is { Length: > 0 } args)
        {
            f.ItemLeastBytes = LeastItemBytesOf(args[0]);
            f.PairLeastBytes = args.Length > 1 ? f.ItemLeastBytes + LeastItemBytesOf(args[1]) : 0;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            f.ListReserve = typeof(Keepstone).GetMethod(nameof(Reserve), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
                .MakeGenericMethod(f.GenericArguments![0]).CreateDelegate<Action<object, int>>();
        if (f.ListReserve is not null) f.SimpleItems = SimpleListItems.For(f.GenericArguments![0]);
        Facts[t] = f;
        return f;
    }

    // A reference (or nullable) item can be a null: its mark alone. A simple value is its mark and its
    // bytes, in any version; a structure is its mark and its body.
    private static int LeastItemBytesOf(Type t)
    {
        if (!t.IsValueType || Nullable.GetUnderlyingType(t) is not null) return 2;
        return 2 + (IsSimpleType(t) ? ValueCodec.LeastSize(t) : LeastStructureBytes(t, 0));
    }

    // A structure's body is its object mark and two member counts, and the members a stream cannot leave
    // out. A game's own structure may have gained members since the stream was written, so none of its
    // members count; the public fields of the runtime's own structures (vectors, matrices, planes) are fixed
    // for good and every writer stores them (unless told by a CanSerialize filter to leave their types out).
    private static int LeastStructureBytes(Type t, int depth)
    {
        int bytes = 3;
        if (!IsRuntimeLibrary(t) || depth > 2) return bytes;
        foreach (System.Reflection.FieldInfo f in t.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            Type ft = f.FieldType;
            // Each field is its name id and type mark, then its value (nothing more for a null).
            if (ft.IsValueType && Nullable.GetUnderlyingType(ft) is null)
                bytes += 4 + (IsSimpleType(ft) ? ValueCodec.LeastSize(ft) : LeastStructureBytes(ft, depth + 1));
            else bytes += 4;
        }
        return bytes;
    }

    private static void Reserve<T>(object list, int more)
    {
        var l = (List<T>)list;
        l.EnsureCapacity(l.Count + more);
    }
}
