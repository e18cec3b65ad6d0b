using System.Reflection;

namespace Vorn.Serializer;

/// <summary>
/// A field of a simple type read and written straight between the object and the buffer: no box, no entry.
/// Its bytes are those the general walk writes for the same value; values that the general walk stores in
/// another form (a null text) are handed back to it.
/// </summary>
internal abstract class TypedMember
{
    /// <summary>Writes the value's bytes; false when the value needs the general walk instead.</summary>
    public abstract bool TryWrite(object owner, ByteWriter w);

    public abstract void Read(object owner, ByteReader r, int version);

    /// <summary>The typed accessor of a field, or null when the field's type has no direct form.</summary>
    public static TypedMember? For(FieldInfo field)
    {
        Type t = field.FieldType;
        if (t.IsEnum) t = Enum.GetUnderlyingType(t);
        if (t == typeof(string)) return new TypedText(AccessorCompiler.TypedGetter<string?>(field), AccessorCompiler.TypedSetter<string?>(field));
        if (!t.IsPrimitive && t != typeof(DateTime) && t != typeof(TimeSpan) && t != typeof(Guid) && t != typeof(decimal)) return null;
        if (t == typeof(IntPtr) || t == typeof(UIntPtr)) return null;
        return (TypedMember?)typeof(TypedMember).GetMethod(nameof(Make), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(t).Invoke(null, [field]);
    }

    private static TypedMember Make<T>(FieldInfo field) where T : struct =>
        new TypedValue<T>(AccessorCompiler.TypedGetter<T>(field), AccessorCompiler.TypedSetter<T>(field));
}
