using System.Collections.Concurrent;
using System.Reflection;

namespace Vorn.Serializer;

/// <summary>The accessors of a type's stored members, sorted by priority, built once per type and mode.</summary>
public static class GetWritableAttributes
{
    /// <summary>Per type and mode: [0] instance properties, [1] instance fields, [2] all properties, [3] all fields.</summary>
    internal static readonly ConcurrentDictionary<(Type, bool Checksum, bool Private), GetSetGeneric[][]> PropertyAccess = new();

    // Accessors are made under the lock, so that every thread holds the same ones for a type and mode: a
    // class's plan applies while the walk uses the lists it was made from.
    private static readonly object Building = new();

    /// <summary>The accessors of a type in the normal mode.</summary>
    internal static GetSetGeneric[][] GetAccessors(Type type) => GetAccessors(null, type);

    /// <summary>The accessors of a type in the mode of the call <paramref name="c"/> (the normal mode without one).</summary>
    internal static GetSetGeneric[][] GetAccessors(SerializerContext? c, Type type)
    {
        bool checksum = c?.IsChecksum ?? false;
        bool context = Keepstone.InPrivateContext(c, type);
        Keepstone.TypeFacts? facts = null;
        if (!checksum && !context)
        {
            facts = Keepstone.FactsOf(type);
            if (facts.Accessors is { } known) return known;
        }
        var key = (type, checksum, context);
        if (!PropertyAccess.TryGetValue(key, out GetSetGeneric[][]? built)) built = Build(key);
        if (facts is not null) facts.Accessors = built;
        return built;
    }

    private static GetSetGeneric[][] Build((Type Type, bool Checksum, bool Private) key)
    {
        lock (Building)
        {
            if (PropertyAccess.TryGetValue(key, out GetSetGeneric[][]? set)) return set;
            GetSetGeneric[] props = Sorted(Keepstone.GetPropertyInfo(key.Type, key.Checksum)).Select(p => new GetSetGeneric((PropertyInfo)p)).ToArray();
            GetSetGeneric[] fields = Sorted(Keepstone.GetFieldInfo(key.Type, key.Checksum, key.Private)).Select(f => new GetSetGeneric((FieldInfo)f)).ToArray();
            set = [props.Where(p => !p.IsStatic).ToArray(), fields.Where(f => !f.IsStatic).ToArray(), props, fields];
            PropertyAccess[key] = set;
            return set;
        }
    }

    // Stable: equal priorities keep the order of selection.
    private static IEnumerable<MemberInfo> Sorted(IEnumerable<MemberInfo> members) =>
        members.Where(m => m.Name != "hideFlags")
            .OrderBy(m => m.GetCustomAttribute<SerializationPriorityAttribute>(false)?.Priority ?? 100);

    /// <summary>The stored fields of an object with their current values; static ones only when the type is not yet seen.</summary>
    public static Entry[] GetFields(object obj, bool seen) => GetFields(SerializerContext.Current, obj, seen);

    public static Entry[] GetProperties(object obj, bool seen) => GetProperties(SerializerContext.Current, obj, seen);

    internal static Entry[] GetFields(SerializerContext? c, object obj, bool seen) => Entries(obj, GetAccessors(c, obj.GetType())[seen ? 1 : 3]);

    internal static Entry[] GetProperties(SerializerContext? c, object obj, bool seen) => Entries(obj, GetAccessors(c, obj.GetType())[seen ? 0 : 2]);

    private static Entry[] Entries(object obj, GetSetGeneric[] accessors)
    {
        var entries = new Entry[accessors.Length];
        for (int i = 0; i < accessors.Length; i++)
        {
            GetSetGeneric a = accessors[i];
            var e = new Entry { MustHaveName = true, IsStatic = a.IsStatic, Value = a.Get(obj) };
            if (a.Info is not null) e.PropertyInfo = a.Info;
            else e.FieldInfo = a.FieldInfo;
            entries[i] = e;
        }
        return entries;
    }
}
