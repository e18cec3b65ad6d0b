using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Vorn.Engine.Animation;

/// <summary>
/// A behaviour of a state with its values: the type's full name and its public fields as a JSON object text
/// (a data file cannot hold a behaviour itself). Code may give a maker instead.
/// </summary>
[Serializable]
public sealed class StateBehaviourEntry
{
    public string type = "";

    /// <summary>A JSON object of the behaviour's public fields; empty keeps its defaults.</summary>
    public string values = "";

    [NonSerialized] internal Func<StateMachineBehaviour>? Make;

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { PlainFieldsOnly } },
    };

    // Values are plain data: public fields of numbers, texts, vectors, enums, and lists of such records. Scene
    // objects, assets and computed properties are left out (a file could not name them, and some cannot be read).
    private static void PlainFieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (int i = info.Properties.Count - 1; i >= 0; i--)
        {
            JsonPropertyInfo p = info.Properties[i];
            if (p.AttributeProvider is not FieldInfo || !Plain(p.PropertyType)) info.Properties.RemoveAt(i);
        }
    }

    private static bool Plain(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion)) return true;
        if (t.IsArray) return Plain(t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return Plain(t.GetGenericArguments()[0]);
        return t.IsClass && !typeof(EngineObject).IsAssignableFrom(t) && !typeof(Delegate).IsAssignableFrom(t) && t != typeof(object) && t.GetConstructor(Type.EmptyTypes) is not null && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;
    }

    /// <summary>A new instance for one animator, or null (with the reason) when the type is unknown or the values do not read.</summary>
    internal StateMachineBehaviour? Create(out string? error)
    {
        error = null;
        if (Make is not null) return Make();
        if (StateBehaviourTypes.Find(type) is not { } t)
        {
            error = $"unknown state behaviour {type}";
            return null;
        }
        if (values.Trim().Length == 0) return (StateMachineBehaviour)Activator.CreateInstance(t)!;
        try
        {
            return JsonSerializer.Deserialize(values, t, Options) as StateMachineBehaviour;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            error = $"the values of {type} do not read: {e.Message}";
            return null;
        }
    }
}
