using System.Runtime.CompilerServices;

namespace Vorn.Serializer;

/// <summary>
/// A structure whose stored members are all typed fields of value types (vectors, quaternions and the
/// like), written and read without the general walk. It writes the bytes the general walk writes for the
/// same value: an object mark, its fields, and an empty property list.
/// </summary>
internal sealed class StructPlan
{
    private static readonly Dictionary<Type, StructPlan?> Plans = new();

    public readonly Type Type;
    public readonly GetSetGeneric[] Fields;

    /// <summary>One box the writer copies each value into: nothing else runs while its fields are written.</summary>
    public readonly object Box;

    private StructPlan(Type type, GetSetGeneric[] fields)
    {
        Type = type;
        Fields = fields;
        Box = RuntimeHelpers.GetUninitializedObject(type);
    }

    public object NewBox() => RuntimeHelpers.GetUninitializedObject(Type);

    private Lazy<object?>? _codec;

    /// <summary>The structure's unboxed writer and in-place reader (a <see cref="StructCodec{TStruct}"/>), or null; made when first asked.</summary>
    public object? Codec => (_codec ??= new Lazy<object?>(MakeCodec, LazyThreadSafetyMode.None)).Value;

    private object? MakeCodec() => typeof(StructCodec<>).MakeGenericType(Type).GetMethod(nameof(StructCodec<int>.For))!.Invoke(null, [this]);

    /// <summary>False while the general walk would take another way: other member lists, or a registered serializer or creator.</summary>
    public bool StillApplies() => !Keepstone.IsChecksum && !Keepstone.InPrivateContext(Type) && Unregistered();

    // The registry is read once per stream, as for the other answers kept per type and stream.
    private bool _unregistered;
    private int _registryStamp = -1;

    private bool Unregistered()
    {
        if (_registryStamp == Keepstone._tableStamp) return _unregistered;
        _unregistered = !(Keepstone.Serializers.TryGetValue(Type, out ISerializeObject? s) && s is not null) &&
            !(Keepstone.Creators.TryGetValue(Type, out ICreateObject? c) && c is not null);
        _registryStamp = Keepstone._tableStamp;
        return _unregistered;
    }

    /// <summary>The plan of a structure type, or null when it takes the general walk.</summary>
    public static StructPlan? For(Type type)
    {
        if (Plans.TryGetValue(type, out StructPlan? plan)) return plan;
        if (!type.IsValueType || type.IsEnum || Keepstone.IsSimpleType(type) || Nullable.GetUnderlyingType(type) is not null) return null;
        // Member lists of other modes are not kept: the plan is decided in the normal mode only.
        if (Keepstone.IsChecksum || Keepstone.InPrivateContext(type)) return null;
        Plans[type] = plan = Build(type);
        return plan;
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
