using System.Reflection;

namespace Vorn.Serializer;

/// <summary>Registers one non-public field of a type (named by its full or simple name) as stored.</summary>
public sealed class SerializePrivateFieldOfType
{
    internal static readonly Index<string, List<SerializePrivateFieldOfType>> privateFields = new();

    internal readonly string _fieldName;

    public SerializePrivateFieldOfType(string typeName, string fieldName)
    {
        _fieldName = fieldName;
        privateFields[typeName].Add(this);
    }

    /// <summary>The registered fields of the type; registrations under its full name win over its simple name.</summary>
    public static List<FieldInfo> GetFields(Type type)
    {
        string? key = type.FullName is { } full && privateFields.ContainsKey(full) ? full
            : privateFields.ContainsKey(type.Name) ? type.Name : null;
        if (key is null) return new List<FieldInfo>();
        HashSet<string> names = privateFields[key].Select(r => r._fieldName).ToHashSet(StringComparer.Ordinal);
        return type.GetFields(BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static)
            .Where(f => names.Contains(f.Name)).ToList();
    }
}
