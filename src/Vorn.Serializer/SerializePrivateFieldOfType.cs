using System.Reflection;

namespace Vorn.Serializer;

/// <summary>Registers one non-public field of a type (named by its full or simple name) as stored.</summary>
public sealed class SerializePrivateFieldOfType
{
    // Registered from any thread and read while member lists are built: under its own lock.
    internal static readonly Index<string, List<SerializePrivateFieldOfType>> privateFields = new();

    internal readonly string _fieldName;

    public SerializePrivateFieldOfType(string typeName, string fieldName)
    {
        _fieldName = fieldName;
        lock (privateFields) privateFields[typeName].Add(this);
    }

    /// <summary>The registered fields of the type; registrations under its full name win over its simple name.</summary>
    public static List<FieldInfo> GetFields(Type type)
    {
        HashSet<string> names;
        lock (privateFields)
        {
            string? key = type.FullName is { } full && privateFields.ContainsKey(full) ? full
                : privateFields.ContainsKey(type.Name) ? type.Name : null;
            if (key is null) return new List<FieldInfo>();
            names = privateFields[key].Select(r => r._fieldName).ToHashSet(StringComparer.Ordinal);
        }
        return type.GetFields(BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static)
            .Where(f => names.Contains(f.Name)).ToList();
    }
}
