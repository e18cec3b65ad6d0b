using System.Text.Json;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Input;

/// <summary>Reads the JSON form of <see cref="InputTable"/>; every complaint names the source, row and field.</summary>
internal static class InputTableReader
{
    public static InputTable Read(string json, Logger log, string source)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            log.Write(LogLevel.Error, $"{source}: not readable as JSON ({e.Message}); using the default input table.");
            return InputTable.Default;
        }
        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("axes", out JsonElement axes) || axes.ValueKind != JsonValueKind.Array)
            {
                log.Write(LogLevel.Error, $"{source}: expected an object with an \"axes\" list; using the default input table.");
                return InputTable.Default;
            }
            bool replace = root.TryGetProperty("replaceDefaults", out JsonElement r) && r.ValueKind == JsonValueKind.True;
            var rows = new List<InputAxisEntry>();
            int index = 0;
            foreach (JsonElement row in axes.EnumerateArray())
            {
                InputAxisEntry? entry = ReadRow(row, $"{source}, axes[{index++}]", log);
                if (entry is not null) rows.Add(entry);
            }
            return replace ? new InputTable(rows) : InputTable.Default.With(rows);
        }
    }

    private static InputAxisEntry? ReadRow(JsonElement row, string where, Logger log)
    {
        if (row.ValueKind != JsonValueKind.Object || !row.TryGetProperty("name", out JsonElement n) || n.ValueKind != JsonValueKind.String || n.GetString() is not { Length: > 0 } name)
        {
            log.Write(LogLevel.Error, $"{where}: a row needs a non-empty \"name\"; row left out.");
            return null;
        }
        var entry = new InputAxisEntry { Name = name };
        foreach (JsonProperty p in row.EnumerateObject())
        {
            try
            {
                entry = Apply(entry, p);
            }
            catch (FormatException e)
            {
                log.Write(LogLevel.Error, $"{where} (\"{name}\"), field \"{p.Name}\": {e.Message}; row left out.");
                return null;
            }
            catch (KeyNotFoundException)
            {
                log.Write(LogLevel.Warning, $"{where} (\"{name}\"): unknown field \"{p.Name}\" ignored.");
            }
        }
        return entry;
    }

    private static InputAxisEntry Apply(InputAxisEntry e, JsonProperty p) => p.Name switch
    {
        "name" => e,
        "source" => e with { Source = EnumValue<AxisSource>(p.Value) },
        "negative" => e with { NegativeButton = EnumValue<KeyCode>(p.Value) },
        "positive" => e with { PositiveButton = EnumValue<KeyCode>(p.Value) },
        "altNegative" => e with { AltNegativeButton = EnumValue<KeyCode>(p.Value) },
        "altPositive" => e with { AltPositiveButton = EnumValue<KeyCode>(p.Value) },
        "gravity" => e with { Gravity = Number(p.Value) },
        "sensitivity" => e with { Sensitivity = Number(p.Value) },
        "deadZone" => e with { DeadZone = Number(p.Value) },
        "snap" => e with { Snap = Flag(p.Value) },
        "invert" => e with { Invert = Flag(p.Value) },
        "gamepadAxis" => e with { GamepadAxis = EnumValue<GamepadAxis>(p.Value) },
        _ => throw new KeyNotFoundException(),
    };

    private static T EnumValue<T>(JsonElement v) where T : struct, Enum
    {
        // By name only: numbers would silently accept values that name nothing.
        if (v.ValueKind == JsonValueKind.String && Enum.TryParse(v.GetString(), ignoreCase: false, out T value) && Enum.IsDefined(value)
            && !char.IsAsciiDigit(v.GetString()![0]) && v.GetString()![0] != '-')
            return value;
        throw new FormatException($"expected one of the {typeof(T).Name} names, got {v.GetRawText()}");
    }

    private static float Number(JsonElement v) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) ? f
            : throw new FormatException($"expected a number, got {v.GetRawText()}");

    private static bool Flag(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException($"expected true or false, got {v.GetRawText()}"),
    };
}
