using System.Globalization;
using System.Reflection;

namespace Vorn.Serializer;

/// <summary>The accessor over one property or field, compiled once per member.</summary>
public sealed class GetSetGeneric : GetSet
{
    public GetSetGeneric(PropertyInfo property)
    {
        Info = property;
        Name = property.Name;
        Type? specialist = property.GetCustomAttribute<Specialist>()?.Type;
        if (specialist is not null)
        {
            Get = o => Keepstone.SpecialistFor(specialist).Serialize(property.GetValue(o));
            Set = (o, v) => property.SetValue(o, Keepstone.SpecialistFor(specialist).Deserialize(v));
            return;
        }
        MethodInfo? get = property.GetGetMethod(true);
        if (get is null)
        {
            Get = property.GetValue;
            Set = property.SetValue;
            return;
        }
        IsStatic = get.IsStatic;
        Get = AccessorCompiler.Getter(property);
        Action<object?, object?>? set = AccessorCompiler.Setter(property);
        // A failing assignment leaves the member as it was; the read goes on.
        Set = (o, v) =>
        {
            try
            {
                if (set is null) throw new MissingMethodException($"{property.Name} has no set accessor");
                set(o, v);
            }
            catch (Exception e)
            {
                SerializerLog.Warning(string.Format(CultureInfo.InvariantCulture, "When setting {0} to {1} found {2}:",
                    o?.ToString() ?? "null", v?.ToString() ?? "null", e));
            }
        };
    }

    public GetSetGeneric(FieldInfo field)
    {
        FieldInfo = field;
        Name = field.Name;
        IsStatic = field.IsStatic;
        Type? specialist = field.GetCustomAttribute<Specialist>()?.Type;
        if (specialist is not null)
        {
            Get = o => Keepstone.SpecialistFor(specialist).Serialize(field.GetValue(o));
            Set = (o, v) => field.SetValue(o, Keepstone.SpecialistFor(specialist).Deserialize(v));
            return;
        }
        Get = AccessorCompiler.Getter(field);
        Set = AccessorCompiler.Setter(field)!;
    }

    /// <summary>Where each call keeps its answers about the member (its name id in the stream in hand).</summary>
    internal readonly int Number = SlotNumber<GetSetGeneric>.Next();

    // Found when first asked, alike on every thread; "built" is set after the answer, so a thread that sees it sees the answer.
    private TypedMember? _typed;
    private volatile bool _typedBuilt;

    /// <summary>
    /// The unboxed path of a field or property of a simple type, or null (specialists, postponed types and
    /// other types take the general walk).
    /// </summary>
    internal TypedMember? Typed
    {
        get
        {
            if (_typedBuilt) return _typed;
            MemberInfo? m = MemberInfo;
            bool readable = FieldInfo is not null || Info?.GetGetMethod(true) is not null;
            if (m is not null && readable && !HasSpecialist && Keepstone.IsSimpleType(MemberType) && !Keepstone.FactsOf(MemberType).Deferred)
                _typed = TypedMember.For(m);
            _typedBuilt = true;
            return _typed;
        }
    }

    private StructMember? _struct;
    private volatile bool _structBuilt;

    /// <summary>The planned path of a field of a structure type made of typed fields, or null.</summary>
    internal StructMember? Struct => _structBuilt ? _struct : StructIn(SerializerContext.Current);

    /// <summary><see cref="Struct"/>, asked in the mode of the call <paramref name="c"/>.</summary>
    internal StructMember? StructIn(SerializerContext? c)
    {
        if (_structBuilt) return _struct;
        if (FieldInfo is not { } f || HasSpecialist || !f.FieldType.IsValueType || Keepstone.IsSimpleType(f.FieldType))
        {
            _structBuilt = true;
            return null;
        }
        // Not decided in a checksum or private walk: the plan is made from the normal member lists.
        if (c is not null && (c.IsChecksum || Keepstone.InPrivateContext(c, f.FieldType))) return null;
        _struct = StructMember.For(c, f);
        _structBuilt = true;
        return _struct;
    }

    // The unboxed setter of an instance field of a structure type, or NoSetter; made when first asked, alike on every thread.
    private object? _structSetter;
    private static readonly object NoSetter = new();

    /// <summary>An assignment of an instance field of structure type <typeparamref name="T"/> without a box, or null.</summary>
    internal Action<object, T>? StructSetter<T>() where T : struct
    {
        object? known = _structSetter;
        if (known is null)
        {
            known = FieldInfo is { IsStatic: false } f && f.FieldType == typeof(T) && !HasSpecialist ? AccessorCompiler.TypedSetter<T>(f)! : NoSetter;
            _structSetter = known;
        }
        return known as Action<object, T>;
    }

    /// <summary>True when the member's value passes through a specialist (no direct typed path).</summary>
    internal bool HasSpecialist => MemberInfo!.IsDefined(typeof(Specialist), false);
}
