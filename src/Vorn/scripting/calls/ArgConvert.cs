using System.Runtime.CompilerServices;
using System.Globalization;

namespace Vorn.Scripting.Calls;

/// <summary>
/// How an operand reaches a parameter of a called operation: what the standard call by reflection accepts, and
/// no more. The exact type passes at once; none gives the parameter's default; a number widens to a wider
/// number; anything else fails the call.
/// </summary>
internal static class ArgConvert
{
    public static T To<T>(object? o)
    {
        if (o is T t) return t;
        if (o is null) return default!;
        // Flags and options parameters take a boxed integer: read it as the enumeration without a new box.
        if (IntEnum<T>.Is && o is int i) return Unsafe.As<int, T>(ref i);
        return (T)Widen(o, typeof(T));
    }

    private static object Widen(object o, Type target)
    {
        Type wanted = Nullable.GetUnderlyingType(target) ?? target;
        Type given = o.GetType();
        if (wanted.IsEnum && given == Enum.GetUnderlyingType(wanted)) return Enum.ToObject(wanted, o);
        if (IsWidening(given, wanted)) return Convert.ChangeType(o, wanted, CultureInfo.InvariantCulture);
        throw new ArgumentException("Object of type '" + given.FullName + "' cannot be converted to type '" + target.FullName + "'.");
    }

    private static class IntEnum<T>
    {
        public static readonly bool Is = typeof(T).IsEnum && Enum.GetUnderlyingType(typeof(T)) == typeof(int);
    }

    private static bool IsWidening(Type from, Type to)
    {
        TypeCode fromCode = Type.GetTypeCode(from);
        TypeCode toCode = Type.GetTypeCode(to);
        return fromCode switch
        {
            TypeCode.Byte => toCode is TypeCode.Int16 or TypeCode.UInt16 or TypeCode.Int32 or TypeCode.UInt32 or TypeCode.Int64 or TypeCode.UInt64 or TypeCode.Single or TypeCode.Double,
            TypeCode.SByte => toCode is TypeCode.Int16 or TypeCode.Int32 or TypeCode.Int64 or TypeCode.Single or TypeCode.Double,
            TypeCode.Int16 => toCode is TypeCode.Int32 or TypeCode.Int64 or TypeCode.Single or TypeCode.Double,
            TypeCode.UInt16 => toCode is TypeCode.Int32 or TypeCode.UInt32 or TypeCode.Int64 or TypeCode.UInt64 or TypeCode.Single or TypeCode.Double,
            TypeCode.Int32 => toCode is TypeCode.Int64 or TypeCode.Single or TypeCode.Double,
            TypeCode.UInt32 => toCode is TypeCode.Int64 or TypeCode.UInt64 or TypeCode.Single or TypeCode.Double,
            TypeCode.Int64 or TypeCode.UInt64 => toCode is TypeCode.Single or TypeCode.Double,
            TypeCode.Single => toCode is TypeCode.Double,
            TypeCode.Char => toCode is TypeCode.UInt16 or TypeCode.Int32 or TypeCode.UInt32 or TypeCode.Int64 or TypeCode.UInt64 or TypeCode.Single or TypeCode.Double,
            _ => false,
        };
    }
}
