using System.Reflection;
using System.Runtime.CompilerServices;

namespace Vorn.Serializer;

/// <summary>A field whose type has a <see cref="StructPlan"/>.</summary>
internal abstract class StructMember(StructPlan plan)
{
    public readonly StructPlan Plan = plan;

    /// <summary>The field's value copied into the call's box of the plan.</summary>
    public abstract object Load(SerializerContext c, object owner);

    public static StructMember? For(SerializerContext? c, FieldInfo field) => StructPlan.For(c, field.FieldType) is { } plan
        ? (StructMember?)Activator.CreateInstance(typeof(StructMember<>).MakeGenericType(field.FieldType), plan, field)
        : null;
}

internal sealed class StructMember<TStruct>(StructPlan plan, FieldInfo field) : StructMember(plan) where TStruct : struct
{
    private readonly Func<object, TStruct> _get = AccessorCompiler.TypedGetter<TStruct>(field);

    public override object Load(SerializerContext c, object owner)
    {
        object box = c.BoxOf(Plan);
        Unsafe.Unbox<TStruct>(box) = _get(owner);
        return box;
    }
}
