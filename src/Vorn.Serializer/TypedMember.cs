using System.Globalization;
using System.Reflection;

namespace Vorn.Serializer;

/// <summary>
/// A field or property of a simple type read and written straight between the object and the buffer: no
/// box, no entry. Its bytes are those the general walk writes for the same value; values that the general
/// walk stores in another form (a null text) are handed back to it. A value is fetched first and written
/// later, so every member of an object is read before the first is written, as in the general walk.
/// </summary>
internal abstract class TypedMember
{
    /// <summary>The member's value: up to eight bytes in <paramref name="raw"/>, a text or larger value in <paramref name="reference"/>.</summary>
    public abstract void Fetch(object owner, out ulong raw, out object? reference);

    /// <summary>Writes a fetched value's bytes; false when the value needs the general walk instead.</summary>
    public abstract bool Write(ulong raw, object? reference, ByteWriter w);

    public abstract void Read(object owner, ByteReader r, int version);

    /// <summary>The typed accessor of a member, or null when its type has no direct form.</summary>
    public static TypedMember? For(MemberInfo member)
    {
        Type t = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
        if (t.IsEnum) t = Enum.GetUnderlyingType(t);
        if (t == typeof(IntPtr) || t == typeof(UIntPtr)) return null;
        if (t == typeof(string)) return new TypedText(AccessorCompiler.TypedGetter<string?>(member), AccessorCompiler.TypedSetter<string?>(member), member.Name);
        if (!t.IsPrimitive && t != typeof(DateTime) && t != typeof(TimeSpan) && t != typeof(Guid) && t != typeof(decimal)) return null;
        return (TypedMember?)typeof(TypedMember).GetMethod(nameof(Make), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(t).Invoke(null, [member]);
    }

    private static TypedMember Make<T>(MemberInfo member) where T : struct =>
        new TypedValue<T>(AccessorCompiler.TypedGetter<T>(member), AccessorCompiler.TypedSetter<T>(member), member.Name);

    /// <summary>Assigns through a property's own code, which may fail: the member keeps its value and the read goes on.</summary>
    protected static void Assign<T>(Action<object, T>? set, object owner, T value, string name)
    {
        try
        {
            if (set is null) throw new MissingMethodException($"{name} has no set accessor");
            set(owner, value);
        }
        catch (Exception e)
        {
            SerializerLog.Warning(string.Format(CultureInfo.InvariantCulture, "When setting {0} to {1} found {2}:", owner.ToString() ?? "null", value?.ToString() ?? "null", e));
        }
    }
}
