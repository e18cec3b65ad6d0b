using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Vorn.Engine.Content;

/// <summary>What the reader needs to know about one target type, worked out once per type and kept.</summary>
internal sealed class ValueShape
{
    private static readonly ConcurrentDictionary<Type, ValueShape> Cache = new();
    private static readonly Func<object, object> ShallowCopy =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Func<object, object>>();

    private readonly ConstructorInfo? _ctor;

    private ValueShape(Type type)
    {
        Type = type;
        Kind = Classify(type, out Type? element);
        Element = element;
        if (Kind == ValueKind.Color) ColorFields = ColorChannels(type);
        if (Kind == ValueKind.Record && !type.IsValueType)
            _ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        IsFlags = type.IsEnum && type.IsDefined(typeof(FlagsAttribute));
        if (Kind == ValueKind.List) Made = typeof(List<>).MakeGenericType(element!);
        if (Kind == ValueKind.Dictionary) Made = typeof(Dictionary<,>).MakeGenericType(typeof(string), element!);
    }

    public Type Type { get; }

    public ValueKind Kind { get; }

    /// <summary>The item type of lists, arrays and dictionaries, and the inner type of a nullable.</summary>
    public Type? Element { get; }

    /// <summary>The r, g, b, a fields of a colour type.</summary>
    public FieldInfo[]? ColorFields { get; }

    public bool ColorIsBytes => ColorFields?[0].FieldType == typeof(byte);

    public bool IsFlags { get; }

    /// <summary>The concrete type made for a list or dictionary field (a field may be declared as an interface).</summary>
    public Type? Made { get; }

    public static ValueShape For(Type type) => Cache.GetOrAdd(type, static t => new ValueShape(t));

    /// <summary>A new record with its own defaults (a class without a parameterless constructor gets none).</summary>
    public object NewRecord() =>
        Type.IsValueType ? Activator.CreateInstance(Type)! : _ctor is not null ? _ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(Type);

    /// <summary>A shallow copy of a class record, so changing a shared instance (a template's) leaves the original alone.</summary>
    public object CloneRecord(object existing)
    {
        if (Type.IsValueType) return existing;
        object copy = ShallowCopy(existing);
        // A copied data asset is a new object, not a second face of the shared one.
        if (copy is EngineObject o) o.ForgetIdentity();
        return copy;
    }

    private static ValueKind Classify(Type t, out Type? element)
    {
        element = null;
        if (t == typeof(bool)) return ValueKind.Bool;
        if (t == typeof(string)) return ValueKind.Text;
        if (t == typeof(char)) return ValueKind.Char;
        if (t == typeof(float)) return ValueKind.Single;
        if (t == typeof(double)) return ValueKind.Double;
        if (t == typeof(decimal)) return ValueKind.Decimal;
        if (t.IsEnum) return ValueKind.Enum;
        if (t.IsPrimitive) return t == typeof(IntPtr) || t == typeof(UIntPtr) ? ValueKind.Unsupported : ValueKind.Integer;
        if (t == typeof(Vector2)) return ValueKind.Vector2;
        if (t == typeof(Vector3)) return ValueKind.Vector3;
        if (t == typeof(Vector4)) return ValueKind.Vector4;
        if (t == typeof(Quaternion)) return ValueKind.Quaternion;
        if (Nullable.GetUnderlyingType(t) is { } inner)
        {
            element = inner;
            return ValueKind.Nullable;
        }
        if (t.IsArray)
        {
            element = t.GetElementType();
            return t.GetArrayRank() == 1 ? ValueKind.Array : ValueKind.Unsupported;
        }
        if (t.IsGenericType && ListLike(t.GetGenericTypeDefinition()))
        {
            element = t.GetGenericArguments()[0];
            return ValueKind.List;
        }
        if (t.IsGenericType && DictionaryLike(t.GetGenericTypeDefinition()) && t.GetGenericArguments()[0] == typeof(string))
        {
            element = t.GetGenericArguments()[1];
            return ValueKind.Dictionary;
        }
        if (t == typeof(GameObject)) return ValueKind.GameObject;
        if (typeof(Component).IsAssignableFrom(t)) return ValueKind.Component;
        // A field that may hold anything takes an object or a template by reference, and nothing else: a file never
        // names the kind of what it makes.
        if (t == typeof(EngineObject) || t == typeof(object)) return ValueKind.AnyObject;
        if (t.IsDefined(typeof(ContentAssetAttribute), inherit: true)) return ValueKind.Asset;
        // Data assets are records of our own data: read field by field in their own file, named elsewhere.
        if (typeof(ScriptableObject).IsAssignableFrom(t)) return ScriptableObject.CanCreate(t) ? ValueKind.Record : ValueKind.Unsupported;
        if (typeof(EngineObject).IsAssignableFrom(t) && !t.IsAbstract) return ValueKind.Asset;
        if (ColorChannels(t) is not null) return ValueKind.Color;
        return IsRecord(t) ? ValueKind.Record : ValueKind.Unsupported;
    }

    private static bool ListLike(Type g) =>
        g == typeof(List<>) || g == typeof(IList<>) || g == typeof(IReadOnlyList<>) || g == typeof(ICollection<>)
        || g == typeof(IReadOnlyCollection<>) || g == typeof(IEnumerable<>);

    private static bool DictionaryLike(Type g) =>
        g == typeof(Dictionary<,>) || g == typeof(IDictionary<,>) || g == typeof(IReadOnlyDictionary<,>);

    // Plain data only: nothing abstract, no delegates, no reflection or engine-object types a file could abuse.
    private static bool IsRecord(Type t) =>
        !t.IsAbstract && !t.IsInterface && !t.IsPointer && !t.IsByRefLike && !t.ContainsGenericParameters
        && t != typeof(object) && !typeof(Delegate).IsAssignableFrom(t) && !typeof(MemberInfo).IsAssignableFrom(t)
        && !typeof(EngineObject).IsAssignableFrom(t) && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    /// <summary>A colour is any struct with public r, g, b, a fields, all floats (0..1) or all bytes (0..255).</summary>
    private static FieldInfo[]? ColorChannels(Type t)
    {
        if (!t.IsValueType || t.IsPrimitive) return null;
        var fields = new FieldInfo[4];
        string[] names = ["r", "g", "b", "a"];
        for (int i = 0; i < 4; i++)
        {
            FieldInfo? f = t.GetField(names[i], BindingFlags.Instance | BindingFlags.Public);
            if (f is null || f.IsInitOnly || (f.FieldType != typeof(float) && f.FieldType != typeof(byte))) return null;
            fields[i] = f;
        }
        return fields.All(f => f.FieldType == fields[0].FieldType) ? fields : null;
    }
}
