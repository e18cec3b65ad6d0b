using System.Reflection;

namespace Vorn.Serializer;

/// <summary>One stored value on its way into or out of a stream: a member, an item or the root.</summary>
public sealed class Entry
{
    public string? Name;
    internal PropertyInfo? _propertyInfo;
    internal FieldInfo? _fieldInfo;

    /// <summary>The slot's declared type; a value of exactly this type needs no explicit type id.</summary>
    public Type? StoredType;

    public object? Value;
    public bool IsStatic;

    /// <summary>True for members: their name id comes before the value.</summary>
    public bool MustHaveName;

    /// <summary>While reading a binary stream: the id the name was stored with, else -1.</summary>
    internal int NameId = -1;

    /// <summary>While writing: the member whose value this is, which keeps its name id.</summary>
    internal GetSetGeneric? Member;

    /// <summary>While reading: the type whose member this is.</summary>
    public Type? OwningType;

    /// <summary>While reading: assigns the member, or null when the type has no such member.</summary>
    public GetSet? Setter;

    internal void Reset(Type? owningType, bool mustHaveName, Type? storedType = null)
    {
        Name = null;
        _propertyInfo = null;
        _fieldInfo = null;
        StoredType = storedType;
        Value = null;
        IsStatic = false;
        MustHaveName = mustHaveName;
        OwningType = owningType;
        Setter = null;
        NameId = -1;
        Member = null;
    }

    public PropertyInfo? PropertyInfo
    {
        get => _propertyInfo;
        set
        {
            _propertyInfo = value;
            if (value is null) return;
            Name = value.Name;
            StoredType = value.PropertyType;
        }
    }

    public FieldInfo? FieldInfo
    {
        get => _fieldInfo;
        set
        {
            _fieldInfo = value;
            if (value is null) return;
            Name = value.Name;
            StoredType = value.FieldType;
        }
    }
}
