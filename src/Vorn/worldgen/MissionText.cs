using System.Globalization;
using System.Numerics;

namespace Vorn.Worldgen;

/// <summary>
/// The fields of a mission text, "env:Snow;seed:1234;cells:40": fields split by ";", key and value by ":" (only
/// the text up to a second ":" counts as the value); keys compare exactly; a field without ":" or with another
/// key is skipped; a key given twice takes its last value; numbers in the invariant form. Cells and size must be
/// above zero; beyond their limits they are cut down to the limit, with a note saying so.
/// </summary>
internal sealed class MissionText
{
    /// <summary>
    /// The most boxes a mission may scatter. Texts come with other players' level packs, and the layout and its
    /// pieces grow with the count: at this limit a build takes well under a second.
    /// </summary>
    public const int MostCells = 500;

    /// <summary>
    /// The farthest an exit may stand from the middle: the reach of the widest grid the generator lays out at
    /// <see cref="MostCells"/> with its default boxes and squares (GridLayout.Reach); farther out there is no floor.
    /// </summary>
    public const float MostSize = 400f;

    public string Env = "";
    public uint? Seed;
    public float? Size;
    public int? Cells;

    /// <summary>What was cut down to its limit, by key, for the caller to log; only the value a key ends with counts.</summary>
    public readonly SortedDictionary<string, string> Clamped = new(StringComparer.Ordinal);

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
                    ok = float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) && float.IsFinite(size) && size > 0;
                    if (ok) m.Size = m.Limit(key, field, size, MostSize);
                    break;
                case "cells":
                    ok = int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int cells) && cells > 0;
                    if (ok) m.Cells = m.Limit(key, field, cells, MostCells);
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

    private T Limit<T>(string key, string field, T value, T most) where T : INumber<T>
    {
        Clamped.Remove(key);
        if (value <= most) return value;
        Clamped[key] = FormattableString.Invariant($"the mission field \"{field}\" is above the limit of {most}; {most} is used");
        return most;
    }
}
