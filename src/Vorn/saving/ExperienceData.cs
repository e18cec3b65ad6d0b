using System.Globalization;
using System.Text;
using System.Text.Json;
using Vorn.Core;
using Vorn.Core.Seams;

namespace Vorn.Saving;

/// <summary>
/// The experience record of an object: "level", the five kinds of experience and "experience", each its class
/// parameter (found by its loose name in any class) as number text; a missing one reads 0.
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
                w.WriteString("value", classes.Parameter(ve, key).ToString(CultureInfo.InvariantCulture));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
