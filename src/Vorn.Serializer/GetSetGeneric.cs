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

    private TypedMember? _typed;
    private bool _typedBuilt;

    /// <summary>
    /// The unboxed path of a field or property of a simple type, or null (specialists, postponed types and
    /// other types take the general walk).
    /// </summary>
    internal TypedMember? Typed
    {
        get
        {
            if (_typedBuilt) return _typed;
            _typedBuilt = true;
            MemberInfo? m = MemberInfo;
            bool readable = FieldInfo is not null || Info?.GetGetMethod(true) is not null;
            if (m is not null && readable && !HasSpecialist && Keepstone.IsSimpleType(MemberType) && !Keepstone.FactsOf(MemberType).Deferred)
                _typed = TypedMember.For(m);
            return _typed;
        }
    }

    private StructMember? _struct;
    private bool _structBuilt;

    /// <summary>The planned path of a field of a structure type made of typed fields, or null.</summary>
    internal StructMember? Struct
    {
        get
        {
            if (_structBuilt) return _struct;
            if (FieldInfo is not { } f || HasSpecialist || !f.FieldType.IsValueType || Keepstone.IsSimpleType(f.FieldType))
            {
                _structBuilt = true;
                return null;
            }
            // Not decided in a checksum or private walk: the plan is made from the normal member lists.
            if (Keepstone.IsChecksum || Keepstone.InPrivateContext(f.FieldType)) return null;
            _structBuilt = true;
            return _struct = StructMember.For(f);
        }
    }

    // The member's name id in the stream table it was last written to; see Keepstone.NameIdOf.
    internal int NameStamp = -1;
    internal ushort NameId;

    /// <summary>True when the member's value passes through a specialist (no direct typed path).</summary>
    internal bool HasSpecialist => MemberInfo!.IsDefined(typeof(Specialist), false);
}
