using System.Reflection;
using Vorn.Engine;

namespace Vorn.Saving;

/// <summary>Copies named instance fields (public or not) of an object into a keyed store and back.</summary>
public static class FieldSerializer
{
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Puts each named field's current value under its name; names the object has no field for are skipped.</summary>
    public static void SerializeFields(Dictionary<string, object?> storage, object obj, IEnumerable<string> names)
    {
        Type kind = obj.GetType();
        foreach (string name in names)
            if (kind.GetField(name, AnyInstance) is { } f) storage[name] = f.GetValue(obj);
    }

    /// <summary>Sets each field named by a key to its entry's value; keys the object has no field for are skipped.</summary>
    public static void DeserializeFields(Dictionary<string, object?> storage, object obj)
    {
        Type kind = obj.GetType();
        foreach ((string name, object? value) in storage)
        {
            if (kind.GetField(name, AnyInstance) is not { } f) continue;
            // A stored value of another kind would throw inside the assignment; the other fields still come back.
            if (value is null ? f.FieldType.IsValueType && Nullable.GetUnderlyingType(f.FieldType) is null : !f.FieldType.IsInstanceOfType(value))
            {
                Log.Error($"The stored value of {kind.Name}.{name} is not a {f.FieldType.Name}");
                continue;
            }
            f.SetValue(obj, value);
        }
    }
}
