using System.Globalization;

namespace Vorn.Worldgen;

/// <summary>
/// The fields of a mission text, "env:Snow;seed:1234;cells:40": fields split by ";", key and value by ":" (only
/// the text up to a second ":" counts as the value); keys compare exactly; a field without ":" or with another
/// key is skipped; a key given twice takes its last value; numbers in the invariant form.
/// </summary>
internal sealed class MissionText
{
    public string Env = "";
    public uint? Seed;
    public float? Size;
    public int? Cells;

    /// <summary>Reads the text; on a value that does not parse, names the field in <paramref name="error"/> and stops there.</summary>
    public static MissionText Parse(string text, out string? error)
    {
        var m = new MissionText();
        error = null;
        foreach (string field in text.Split(';'))
        {
            string[] parts = field.Split(':');
            if (parts.Length < 2) continue;
            string key = parts[0], value = parts[1];
            bool ok = true;
            switch (key)
            {
                case "env":
                    m.Env = value;
                    break;
                case "seed":
                    ok = uint.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out uint seed);
                    if (ok) m.Seed = seed;
                    break;
                case "size":
                    ok = float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float size);
                    if (ok) m.Size = size;
                    break;
                case "cells":
                    ok = int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int cells);
                    if (ok) m.Cells = cells;
                    break;
            }
            if (!ok)
            {
                error = $"the mission field \"{field}\" does not hold a valid {key}";
                return m;
            }
        }
        return m;
    }
}
