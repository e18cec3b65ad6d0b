using System.Collections.Concurrent;
using System.Reflection;

namespace Vorn.Engine.Content;

/// <summary>
/// The members content may set on a type, found once per type by reflection and kept, so a scene with
/// thousands of field values costs one dictionary hit per value. Members of the component base types (name,
/// tag, the object) are left out: the object entry sets those.
/// </summary>
internal sealed class MemberMap
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<Type, MemberMap> Cache = new();

    // The transform's world-space members depend on the parent being set first; files give local values only.
    private static readonly (string Name, string Member)[] TransformMembers =
    [
        ("localPosition", "localPosition"), ("localRotation", "localRotation"), ("localEulerAngles", "localEulerAngles"),
        ("localScale", "localScale"), ("position", "localPosition"), ("rotation", "localRotation"), ("scale", "localScale"),
    ];

    private readonly Dictionary<string, MemberSlot> _byName = new(StringComparer.Ordinal);

    private MemberMap(Type type)
    {
        if (type == typeof(Transform))
        {
            foreach (var (name, member) in TransformMembers) _byName[name] = new MemberSlot(type.GetProperty(member)!);
            return;
        }
        // Most derived first, so a member that hides a base one wins.
        for (Type? t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(Declared))
                if (IsSettable(f)) _byName.TryAdd(f.Name, new MemberSlot(f));
            foreach (PropertyInfo p in t.GetProperties(Declared))
                if (IsSettable(p)) _byName.TryAdd(p.Name, new MemberSlot(p));
        }
    }

    public static MemberMap For(Type type) => Cache.GetOrAdd(type, static t => new MemberMap(t));

    public int Count => _byName.Count;

    public MemberSlot? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>A member whose name differs only in case, to suggest when a file names an unknown one.</summary>
    public string? Suggest(string name) => _byName.Keys.FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase));

    private static bool IsSettable(FieldInfo f) =>
        !f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(NonSerializedAttribute))
        && (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute)));

    private static bool IsSettable(PropertyInfo p) =>
        p.GetIndexParameters().Length == 0 && p.GetMethod is { IsPublic: true } && p.SetMethod is { IsPublic: true };
}
