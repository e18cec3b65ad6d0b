using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Vorn.Engine;

/// <summary>
/// The map from originals to copies while an object tree is copied. References to objects and components
/// inside the copied tree point at the copies; references outside it stay as they are. Lists, arrays and
/// [Serializable] data classes are copied deeply; other classes are shared.
/// </summary>
public sealed class CopyContext
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Map(EngineObject original, EngineObject copy) => _map[original] = copy;

    /// <summary>The copy of <paramref name="original"/>, or the original itself when it lies outside the tree.</summary>
    public T Remap<T>(T original) where T : EngineObject => _map.TryGetValue(original, out object? c) ? (T)c : original;

    public void CopyFields(object source, object target)
    {
        foreach (FieldInfo f in FieldsOf(source.GetType())) f.SetValue(target, CopyValue(f.GetValue(source)));
    }

    public object? CopyValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return _map.TryGetValue(eo, out object? mapped) ? mapped : eo;
            case string or Delegate:
                return value;
        }
        Type t = value.GetType();
        if (t.IsValueType) return value;
        if (_map.TryGetValue(value, out object? done)) return done;
        if (value is Array a)
        {
            var copy = Array.CreateInstance(t.GetElementType()!, a.Length);
            _map[value] = copy;
            for (int i = 0; i < a.Length; i++) copy.SetValue(CopyValue(a.GetValue(i)), i);
            return copy;
        }
        if (value is IList list && t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(t)!;
            _map[value] = copy;
            foreach (object? item in list) copy.Add(CopyValue(item));
            return copy;
        }
        if (t.IsDefined(typeof(SerializableAttribute), inherit: false) && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } ctor)
        {
            object copy = ctor.Invoke(null);
            _map[value] = copy;
            foreach (FieldInfo f in AllFields(t)) f.SetValue(copy, CopyValue(f.GetValue(value)));
            return copy;
        }
        return value;
    }

    /// <summary>Public instance fields and [SerializeField] ones, of the type and its bases up to the engine's.</summary>
    internal static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (Type? x = t; x is not null && x != typeof(Behaviour) && x != typeof(Component) && x != typeof(object); x = x.BaseType)
            foreach (FieldInfo f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute)) || BacksPublicProperty(f)) && !f.IsDefined(typeof(NonSerializedAttribute)))
                    fields.Add(f);
        return fields.ToArray();
    });

    // A public auto-property ("public float speed { get; set; }") keeps its value in a hidden field; without
    // it a copy would lose values that scene files and scripts set through the property.
    private static bool BacksPublicProperty(FieldInfo f)
    {
        const string Suffix = ">k__BackingField";
        if (f.Name.Length < Suffix.Length + 2 || f.Name[0] != '<' || !f.Name.EndsWith(Suffix, StringComparison.Ordinal)) return false;
        string property = f.Name[1..^Suffix.Length];
        return f.DeclaringType!.GetProperty(property, BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly) is { SetMethod.IsPublic: true };
    }

    private static IEnumerable<FieldInfo> AllFields(Type t)
    {
        for (Type? x = t; x is not null && x != typeof(object); x = x.BaseType)
            foreach (FieldInfo f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute))) yield return f;
    }
}
