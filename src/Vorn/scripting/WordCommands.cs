using System.Globalization;
using Vorn.Engine.Services;

namespace Vorn.Scripting;

/// <summary>The manager's puzzle-code, date, arithmetic and word-case commands. Number operands arrive as text.</summary>
internal static class WordCommands
{
    /// <summary>Letter codes count from "A" for the value 1.</summary>
    private const int LetterBase = 64;

    /// <summary>
    /// A puzzle code. "ABC": <paramref name="length"/> letters of the values <paramref name="low"/> up to
    /// <paramref name="high"/> - 1 (1 is "A"), never all one letter when two values can be drawn. Empty type:
    /// <paramref name="length"/> digits-values written one after the other, drawn from a generator seeded with
    /// <paramref name="seed"/>, so the same seed gives the same code. That generator is the command's own:
    /// re-seeding the shared one would make every other random draw in the game repeat. Other types give "".
    /// </summary>
    public static string SecretCode(string type, string low, string high, string length, int seed)
    {
        int from = ReadWhole(low, 0), to = ReadWhole(high, 0), count = ReadWhole(length, 1);
        if (type == "ABC")
        {
            if (from == to) return new string((char)(from + LetterBase), Math.Max(count, 0));
            bool mayRepeat = count < 2 || to - from < 2;
            while (true)
            {
                var letters = new char[Math.Max(count, 0)];
                for (int k = 0; k < letters.Length; k++) letters[k] = (char)(GameRandom.Range(from, to) + LetterBase);
                if (mayRepeat || letters.Distinct().Count() > 1) return new string(letters);
            }
        }
        if (type is not (null or "")) return "";
        var codes = new RandomGenerator(seed);
        var sb = new System.Text.StringBuilder();
        for (int k = 0; k < count; k++) sb.Append(codes.Range(from, to).ToString(CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    /// <summary>
    /// Checks an entered number code (<paramref name="entered"/>, a 32-bit whole number) against
    /// <paramref name="wanted"/>, or only its character at index <paramref name="index"/> (-1 the whole text).
    /// </summary>
    public static bool CheckSecretCode(string type, string entered, string wanted, string index)
    {
        if (type is not (null or "")) return false;
        string code = entered ?? "";
        if (code.Length > 0) int.Parse(code, NumberStyles.Integer, CultureInfo.InvariantCulture);
        if (!string.IsNullOrEmpty(index))
        {
            int at = int.Parse(index, NumberStyles.Integer, CultureInfo.InvariantCulture);
            if (at != -1)
            {
                if (at < 0 || at >= code.Length) return false;
                code = code[at].ToString();
            }
        }
        return code == wanted;
    }

    public static string Date(string options)
    {
        string format = options switch
        {
            null or "" => "yyyy/MM/dd HH:mm:ss",
            "file" => "yyMMddHHmm",
            "fileSecond" => "yyMMddHHmmss",
            _ => options,
        };
        return DateTime.Now.ToString(format, CultureInfo.InvariantCulture);
    }

    public static float Calculate(float a, string operation, float b) => operation switch
    {
        "mod " or "%" => a % b,
        "+" => a + b,
        "-" => a - b,
        "*" => a * b,
        "/" => a / b,
        "pow" => MathF.Pow(a, b),
        "&" => Whole(a) & Whole(b),
        "|" => Whole(a) | Whole(b),
        _ => 0,
    };

    /// <summary>
    /// The words of <paramref name="str"/> (runs of letters and digits) capitalised and joined by
    /// <paramref name="joint"/>; "startleveltile" and, with <paramref name="teamNr"/>, "teamnr" keep their stored forms.
    /// </summary>
    public static string PascalCase(string str, string joint, bool teamNr)
    {
        str ??= "";
        string lower = str.ToLowerInvariant();
        if (lower == "startleveltile") return "StartLevelTile";
        if (teamNr && lower == "teamnr") return "Team Nr";
        var chars = lower.Select(ch => char.IsLetterOrDigit(ch) ? ch : '_').ToArray();
        IEnumerable<string> parts = new string(chars).Split('_', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => char.ToUpperInvariant(p[0]) + p[1..]);
        return string.Join(joint, parts);
    }

    private static int ReadWhole(string? text, int fallback) =>
        string.IsNullOrEmpty(text) ? fallback : int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>Truncation to a 32-bit whole number; values out of range (and infinities) become the lowest one.</summary>
    private static int Whole(float v) => v is >= int.MinValue and < 2147483648f ? (int)v : int.MinValue;
}
