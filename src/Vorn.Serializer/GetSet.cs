using System.Reflection;

namespace Vorn.Serializer;

/// <summary>Reads and assigns one stored member of an object.</summary>
public abstract class GetSet
{
    public PropertyInfo? Info;
    public string Name = "";
    public FieldInfo? FieldInfo;
    public Func<object?, object?> Get = _ => null;
    public Action<object?, object?> Set = (_, _) => { };
    public bool IsStatic;

    public MemberInfo? MemberInfo => (MemberInfo?)Info ?? FieldInfo;

    /// <summary>The member's declared type.</summary>
    public Type MemberType => _memberType ??= Info?.PropertyType ?? FieldInfo!.FieldType;

    private Type? _memberType;
}
