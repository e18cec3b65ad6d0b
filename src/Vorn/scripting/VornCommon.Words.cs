using System.Globalization;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Services;
using Vorn.Engine.UI;

namespace Vorn.Core;

/// <summary>
/// Puzzle codes for quests, text cutting and replacing, dates, arithmetic on two numbers, a quick database
/// global test, the supply list and picks from asset catalogues. Number operands arrive as text.
/// </summary>
public sealed partial class VornCommon
{
    /// <summary>
    /// A puzzle code. "ABC": <paramref name="param3"/> letters of the values <paramref name="param1"/> up to
    /// <paramref name="param2"/> - 1 (1 is "A"), never all one letter when two values can be drawn. Empty type:
    /// <paramref name="param3"/> digits-values written one after the other, drawn from a generator seeded with
    /// the whole seconds of game time, so the same second gives the same code. That generator is the command's
    /// own: re-seeding the shared one would make every other random draw in the game repeat.
    /// </summary>
    public string QuestSecretCodeGen(string type, string param1, string param2, string param3)
    {
        int low = ReadWhole(param1, 0), high = ReadWhole(param2, 0), length = ReadWhole(param3, 1);
        if (type == "ABC")
        {
            if (low == high) return new string((char)(low + 64), Math.Max(length, 0));
            bool mayRepeat = length < 2 || high - low < 2;
            while (true)
            {
                var letters = new char[Math.Max(length, 0)];
                for (int k = 0; k < letters.Length; k++) letters[k] = (char)(GameRandom.Range(low, high) + 64);
                if (mayRepeat || letters.Distinct().Count() > 1) return new string(letters);
            }
        }
        if (type is not (null or "")) return "";
        var codes = new RandomGenerator((int)Time.time);
        var sb = new System.Text.StringBuilder();
        for (int k = 0; k < length; k++) sb.Append(codes.Range(low, high).ToString(CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    /// <summary>
    /// Checks an entered number code (<paramref name="param1"/>, a 32-bit whole number) against
    /// <paramref name="param2"/>, or only its character at index <paramref name="param3"/> (-1 the whole text).
    /// </summary>
    public bool QuestSecretCodeCheck(string type, string param1, string param2, string param3)
    {
        if (type is not (null or "")) return false;
        string entered = param1 ?? "";
        if (entered.Length > 0) int.Parse(entered, NumberStyles.Integer, CultureInfo.InvariantCulture);
        if (!string.IsNullOrEmpty(param3))
        {
            int index = int.Parse(param3, NumberStyles.Integer, CultureInfo.InvariantCulture);
            if (index != -1)
            {
                if (index < 0 || index >= entered.Length) return false;
                entered = entered[index].ToString();
            }
        }
        return entered == param2;
    }

    public string SubString(string source, int startindex, int length)
    {
        if (string.IsNullOrEmpty(source) || startindex < 0 || length < 0 || source.Length < startindex + length) return "";
        return source.Substring(startindex, length);
    }

    public string ReplaceString(string source, string oldVal, string newVal) =>
        string.IsNullOrEmpty(source) || string.IsNullOrEmpty(oldVal) ? source ?? "" : source.Replace(oldVal, newVal ?? "", StringComparison.Ordinal);

    public string GetDate(string options)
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

    public float MathOperation(float a, string operation, float b) => operation switch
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

    /// <summary>Only the database globals: whether the first entry of exactly that name holds the text <paramref name="val"/>.</summary>
    public bool GetCompareGlobalValueFast(string varname, string val) =>
        DBGlobalValues.Find(n => n.varname == varname) is { } n && n.GetValueAsString() == val;

    public List<VornSupply> GetSuppliesList()
    {
        if (vornDB is null) DBInit();
        return vornDB?.supplySO.supply ?? new List<VornSupply>();
    }

    /// <summary>The picture of the first catalogue entry whose variable name, or picture name, is <paramref name="assetValue"/>.</summary>
    public Sprite? TakeImageFromAsset(string assetName, string assetValue) =>
        Catalogue(assetName)?.AssetsInfo.Find(e => (e.varname.Length > 0 && e.varname == assetValue) || e.image?.name == assetValue)?.image;

    /// <summary>The scene object of the first catalogue entry named <paramref name="assetValue"/>.</summary>
    public GameObject? TakeVEFromAsset(string assetName, string assetValue) =>
        Catalogue(assetName)?.AssetsInfo.Find(e => e.name.Length > 0 && e.name == assetValue)?.uobj_value as GameObject;

    /// <summary>The catalogue in the manager's local value; none when the value is missing, an error when it holds something else.</summary>
    private VornAssetInfo? Catalogue(string assetName)
    {
        EvNode? cell = vornCommonEvent?.GetLocalValue(assetName);
        if (cell is null) return null;
        return (cell.uobj_value ?? cell.obj_value) as VornAssetInfo ?? throw new InvalidCastException($"'{assetName}' holds no asset catalogue");
    }

    private static int ReadWhole(string? text, int fallback) =>
        string.IsNullOrEmpty(text) ? fallback : int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>Truncation to a 32-bit whole number; values out of range (and infinities) become the lowest one.</summary>
    private static int Whole(float v) => v is >= int.MinValue and < 2147483648f ? (int)v : int.MinValue;
}
