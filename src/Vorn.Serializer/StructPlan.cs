using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Vorn.Serializer;

/// <summary>
/// A structure whose stored members are all typed fields of value types (vectors, quaternions and the
/// like), written and read without the general walk. It writes the bytes the general walk writes for the
/// same value: an object mark, its fields, and an empty property list.
/// </summary>
internal sealed class StructPlan
{
    private static readonly ConcurrentDictionary<Type, StructPlan?> Plans = new();

    public readonly Type Type;
    public readonly GetSetGeneric[] Fields;

    /// <summary>The structure type's facts, kept here for the allow-list's answer on every value read.</summary>
    public readonly Keepstone.TypeFacts Facts;

    /// <summary>Where each call keeps its own box for the structure's values (see SerializerContext.BoxOf).</summary>
    public readonly int Number = SlotNumber<StructPlan>.Next();

    /// <summary>What the reader remembers under a planned structure's id: a box of the type, never filled, never handed out.</summary>
    public readonly object Placeholder;

    private readonly Lazy<object?> _codec;

    private StructPlan(Type type, GetSetGeneric[] fields)
    {
        Type = type;
        Fields = fields;
        Facts = Keepstone.FactsOf(type);
        Placeholder = NewBox();
        _codec = new Lazy<object?>(MakeCodec, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public object NewBox() => RuntimeHelpers.GetUninitializedObject(Type);

    /// <summary>The structure's unboxed writer and in-place reader (a <see cref="StructCodec{TStruct}"/>), or null; made when first asked.</summary>
    public object? Codec => _codec.Value;

    private object? MakeCodec() => typeof(StructCodec<>).MakeGenericType(Type).GetMethod(nameof(StructCodec<int>.For))!.Invoke(null, [this]);

    /// <summary>False while the general walk would take another way: other member lists, or a registered serializer or creator.</summary>
    public bool StillApplies(SerializerContext c)
    {
        // Asked for every value: the registry is read once for both of its questions.
        ExtensionRegistry r = Keepstone.Registry;
        return !c.IsChecksum && !Keepstone.InPrivateContext(r, c, Type) && Unregistered(r);
    }

    /// <summary>Whether a stream may make values of the structure type (see <see cref="Keepstone.IsAllowed(Type)"/>).</summary>
    public bool Allowed => Keepstone.IsAllowed(Type, Facts);

    // The registry is read once per registry: the answer and the stamp of the registry it came from in one word.
    private int _unregistered;

    private bool Unregistered(ExtensionRegistry r)
    {
        int known = _unregistered;
        if (known >> 1 == r.Stamp) return (known & 1) != 0;
        bool free = !(r.Serializers.TryGetValue(Type, out ISerializeObject? s) && s is not null) &&
            !(r.Creators.TryGetValue(Type, out ICreateObject? c) && c is not null);
        _unregistered = r.Stamp << 1 | (free ? 1 : 0);
        return free;
    }

    /// <summary>The plan of a structure type, or null when it takes the general walk; asked in the mode of the call <paramref name="c"/>.</summary>
    public static StructPlan? For(SerializerContext? c, Type type)
    {
        if (Plans.TryGetValue(type, out StructPlan? plan)) return plan;
        if (!type.IsValueType || type.IsEnum || Keepstone.IsSimpleType(type) || Nullable.GetUnderlyingType(type) is not null) return null;
        // Member lists of other modes are not kept: the plan is decided in the normal mode only.
        if (c is not null && (c.IsChecksum || Keepstone.InPrivateContext(c, type))) return null;
        // Made twice at worst; every member of the type keeps the first.
        return Plans.GetOrAdd(type, Build(type));
    }

    private static StructPlan? Build(Type type)
    {
        Keepstone.TypeFacts facts = Keepstone.FactsOf(type);
        if (facts.Deferred || facts.CreateUsingEvent || typeof(IDeserialized).IsAssignableFrom(type)) return null;
        if (Keepstone.FindSerializer(type, null) is not null || Keepstone.Creators.ContainsKey(type)) return null;
        GetSetGeneric[][] accessors = GetWritableAttributes.GetAccessors(type);
        GetSetGeneric[] fields = accessors[1];
        // Statics would be written the first time the type is met, and properties need their own walk.
        if (accessors[3].Length != fields.Length || accessors[2].Length != 0 || fields.Length > 250) return null;
        foreach (GetSetGeneric f in fields)
            if (f.Typed is null || !f.MemberType.IsValueType) return null;
        return new StructPlan(type, fields);
    }
}
