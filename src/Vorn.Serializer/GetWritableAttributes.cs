using System.Reflection;

namespace Vorn.Serializer;

/// <summary>The accessors of a type's stored members, sorted by priority, built once per type and mode.</summary>
public static class GetWritableAttributes
{
    /// <summary>Per type and mode: [0] instance properties, [1] instance fields, [2] all properties, [3] all fields.</summary>
    internal static readonly Dictionary<(Type, bool Checksum, bool Private), GetSetGeneric[][]> PropertyAccess = new();

    internal static GetSetGeneric[][] GetAccessors(Type type)
    {
        bool context = Keepstone.InPrivateContext(type);
        Keepstone.TypeFacts? facts = null;
        if (!Keepstone.IsChecksum && !context)
        {
            facts = Keepstone.FactsOf(type);
            if (facts.Accessors is { } known) return known;
        }
        GetSetGeneric[][] built = Build(type, context);
        if (facts is not null) facts.Accessors = built;
        return built;
    }

    private static GetSetGeneric[][] Build(Type type, bool context)
    {
        var key = (type, Keepstone.IsChecksum, context);
        lock (PropertyAccess)
        {
            if (PropertyAccess.TryGetValue(key, out GetSetGeneric[][]? set)) return set;
            GetSetGeneric[] props;
            GetSetGeneric[] fields;
            lock (Keepstone.PropertyLists)
                props = Sorted(Keepstone.GetPropertyInfo(type)).Select(p => new GetSetGeneric((PropertyInfo)p)).ToArray();
            lock (Keepstone.FieldLists)
                fields = Sorted(Keepstone.GetFieldInfo(type)).Select(f => new GetSetGeneric((FieldInfo)f)).ToArray();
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
    public static Entry[] GetFields(object obj, bool seen) => Entries(obj, GetAccessors(obj.GetType())[seen ? 1 : 3]);

    public static Entry[] GetProperties(object obj, bool seen) => Entries(obj, GetAccessors(obj.GetType())[seen ? 0 : 2]);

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
