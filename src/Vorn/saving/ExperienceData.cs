using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Core.Stores;

namespace Vorn.Saving;

/// <summary>
/// The experience record of an object: "level", the five kinds of experience and "experience", each its class
/// parameter (found by its loose name in any class) as number text, seven digits at most; a missing one reads 0.
/// The pairs are <see cref="EvDictionary"/> records {key, svalue}.
/// </summary>
internal static class ExperienceData
{
    private static readonly string[] Keys = ["level", "expFight", "expShoot", "expCraft", "expExploration", "expTalk", "experience"];

    public static string Of(VornEvent ve)
    {
        IClassValues classes = GameContext.Current.Service<IClassValues>();
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartArray("list");
            foreach (string key in Keys)
            {
                w.WriteStartObject();
                w.WriteString("key", key);
                w.WriteString("svalue", ValueText.Number(classes.Parameter(ve, key)));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Experience data back into the object's class parameters, pair by pair; nothing for "". Every pair is read
    /// before any is set, so a malformed text fails without changing anything.
    /// </summary>
    public static void Apply(VornEvent ve, string json)
    {
        if (string.IsNullOrEmpty(json)) return;
        if (JsonNode.Parse(json) is not JsonObject root || root["list"] is not JsonArray list) throw new FormatException("experience data holds no \"list\"");
        var pairs = new List<(string Key, float Value)>();
        foreach (JsonNode? item in list)
        {
            if (item is not JsonObject pair) throw new FormatException("an experience pair is not an object");
            pairs.Add((pair["key"]?.GetValue<string>() ?? "", ValueText.ParseFloat(pair["svalue"]?.GetValue<string>() ?? "")));
        }
        IClassValues classes = GameContext.Current.Service<IClassValues>();
        foreach ((string key, float value) in pairs)
            classes.SetParameter(ve, key, new EvNode { type = (int)EvType.EvNUMBER2, f_value = value });
    }
}
