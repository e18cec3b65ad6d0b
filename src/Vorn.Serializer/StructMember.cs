using System.Reflection;
using System.Runtime.CompilerServices;

namespace Vorn.Serializer;

/// <summary>A field whose type has a <see cref="StructPlan"/>.</summary>
internal abstract class StructMember(StructPlan plan)
{
    public readonly StructPlan Plan = plan;

    /// <summary>The field's value copied into the plan's box.</summary>
    public abstract object Load(object owner);

    public static StructMember? For(FieldInfo field) => StructPlan.For(field.FieldType) is { } plan
        ? (StructMember?)Activator.CreateInstance(typeof(StructMember<>).MakeGenericType(field.FieldType), plan, field)
        : null;
}

internal sealed class StructMember<TStruct>(StructPlan plan, FieldInfo field) : StructMember(plan) where TStruct : struct
{
    private readonly Func<object, TStruct> _get = AccessorCompiler.TypedGetter<TStruct>(field);

    public override object Load(object owner)
    {
        Unsafe.Unbox<TStruct>(Plan.Box) = _get(owner);
        return Plan.Box;
    }
}
