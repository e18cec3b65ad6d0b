using System.Collections.Concurrent;
using Vorn.Engine;

namespace Vorn.Serializer;

public static partial class Keepstone
{
    /// <summary>
    /// What the walk asks of a type on every value, found once: attribute lookups are slow. Shared by every
    /// call, so what it holds is fixed when it is made or, where found later, found alike by every thread;
    /// what a type is in one stream (its id, its serializer) is kept by each call (see SerializerContext).
    /// </summary>
    internal sealed class TypeFacts(Type type)
    {
        public readonly Type Type = type;

        /// <summary>Where each call keeps its answers about the type.</summary>
        public readonly int Number = SlotNumber<TypeFacts>.Next();

        public bool Simple;
        public bool Deferred;
        public bool CreateUsingEvent;
        public bool IsComponent;
        public bool IsArray;
        public bool IsValueType;
        public bool IsDictionary;
        public bool IsList;
        public bool IsDeserialized;

        /// <summary>Whether a stream may make values of the type, and the registry stamp it was decided by (see IsAllowed).</summary>
        public int AllowedAnswer;

        /// <summary>The compiled parameterless constructor, or null (also before it is first asked for).</summary>
        public Func<object>? Constructor;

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

        /// <summary>How each built-in member name id resolves on this type, in any stream.</summary>
        public EntryConfiguration?[]? BuiltInConfigs;

        public EntryConfiguration?[] MakeBuiltInConfigs()
        {
            Interlocked.CompareExchange(ref BuiltInConfigs, new EntryConfiguration?[PreWarm.PrewarmNames.Length], null);
            return BuiltInConfigs;
        }

        /// <summary>The first two generic arguments (item, or key and value), or null for a non-generic type.</summary>
        public Type[]? GenericArguments;

        /// <summary>For a generic container: the least bytes of one item (its first argument), and of one pair (its first two).</summary>
        public int ItemLeastBytes, PairLeastBytes;

        /// <summary>For a <see cref="List{T}"/> of primitives or texts: its unboxed item loops; else null.</summary>
        public SimpleListItems? SimpleItems;

        /// <summary>For a <see cref="List{T}"/>: makes room for that many more items; else null.</summary>
        public Action<object, int>? ListReserve;

        /// <summary>The compiled member plan of a class (see ClassPlan), or null; decided once, then <see cref="PlanBuilt"/>.</summary>
        public ClassPlan? Plan;
        public volatile bool PlanBuilt;
        public int PlanUses;

        /// <summary>Normal-mode accessors outside a private context: the common case, kept here to skip the look-up.</summary>
        public GetSetGeneric[][]? Accessors;
    }

    private static readonly ConcurrentDictionary<Type, TypeFacts> Facts = new();

    // The types asked about lately, by their identity hash: a walk moves between a few types (an object, its
    // lists, the null), and the dictionary's look-up costs more than the rest of a small value's write. Each
    // slot is one reference, so a thread sees a type's facts or another type's, never a mix.
    private const int RecentSlots = 64;
    private static readonly TypeFacts?[] _recent = new TypeFacts?[RecentSlots];

    internal static TypeFacts FactsOf(Type t)
    {
        int slot = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(t) & (RecentSlots - 1);
        TypeFacts? recent = _recent[slot];
        if (recent is not null && ReferenceEquals(recent.Type, t)) return recent;
        if (!Facts.TryGetValue(t, out TypeFacts? f)) f = MakeFacts(t);
        _recent[slot] = f;
        return f;
    }

    private static TypeFacts MakeFacts(Type t)
    {
        var f = new TypeFacts(t)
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
        // Facts made on two threads at once: both keep the first, whose number the calls keep answers by.
        return Facts.GetOrAdd(t, f);
    }

    // A reference (or nullable) item can be a null: its mark alone. A simple value is its mark and its
    // bytes, in any version; a structure is its mark and its body.
    private static int LeastItemBytesOf(Type t)
    {
        if (!t.IsValueType || Nullable.GetUnderlyingType(t) is not null) return 2;
        return 2 + (IsSimpleType(t) ? ValueCodec.LeastSize(t) : Math.Min(LeastStructureBytes(t, 0), LeastValueListBytes));
    }

    // A structure whose kind has a serializer of its own (which may be registered after its facts are made) is
    // its object mark and its list of values: the list's type mark, object mark and count, the values unknown.
    private const int LeastValueListBytes = 1 + 2 + 1 + 4;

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
                bytes += 4 + (IsSimpleType(ft) ? ValueCodec.LeastSize(ft) : Math.Min(LeastStructureBytes(ft, depth + 1), LeastValueListBytes));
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
