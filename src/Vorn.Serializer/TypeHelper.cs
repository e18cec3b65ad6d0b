using System.Reflection;

namespace Vorn.Serializer;

/// <summary>Attribute lookups that answer a fresh attribute instead of nothing.</summary>
public static class TypeHelper
{
    /// <summary>For a member or parameter its own attribute (not inherited), else for any object its type's; a new T when none.</summary>
    public static T Attribute<T>(object o) where T : Attribute, new() => o switch
    {
        MemberInfo m => m.GetCustomAttribute<T>(false) ?? new T(),
        ParameterInfo p => p.GetCustomAttribute<T>(false) ?? new T(),
        _ => Attribute<T>(o.GetType()) ?? new T(),
    };

    /// <summary>The attribute on the type, inherited ones included; null when none.</summary>
    public static T? Attribute<T>(Type type) where T : Attribute => type.GetCustomAttribute<T>(true);
}
