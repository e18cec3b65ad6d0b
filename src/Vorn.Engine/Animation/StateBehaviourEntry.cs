using System.Text.Json;
using System.Text.Json.Serialization;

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
    };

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
