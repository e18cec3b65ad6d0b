using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Scripting;
using Vorn.Engine.UI;

namespace Vorn.Core;

/// <summary>
/// Puzzle codes for quests, text cutting and replacing, dates, arithmetic on two numbers, a quick database
/// global test, the supply list and picks from asset catalogues. Number operands arrive as text.
/// </summary>
public sealed partial class VornCommon
{
    /// <summary>
    /// A puzzle code: "ABC" letters of the values <paramref name="param1"/> up to <paramref name="param2"/> - 1
    /// (1 is "A"), or with an empty type digits-values drawn from a generator seeded with the whole seconds of game
    /// time; <paramref name="param3"/> is the length. See <see cref="WordCommands.SecretCode"/>.
    /// </summary>
    public string QuestSecretCodeGen(string type, string param1, string param2, string param3) =>
        WordCommands.SecretCode(type, param1, param2, param3, (int)Time.time);

    /// <summary>
    /// Checks an entered number code (<paramref name="param1"/>, a 32-bit whole number) against
    /// <paramref name="param2"/>, or only its character at index <paramref name="param3"/> (-1 the whole text).
    /// </summary>
    public bool QuestSecretCodeCheck(string type, string param1, string param2, string param3) => WordCommands.CheckSecretCode(type, param1, param2, param3);

    public string SubString(string source, int startindex, int length)
    {
        if (string.IsNullOrEmpty(source) || startindex < 0 || length < 0 || source.Length < startindex + length) return "";
        return source.Substring(startindex, length);
    }

    public string ReplaceString(string source, string oldVal, string newVal) =>
        string.IsNullOrEmpty(source) || string.IsNullOrEmpty(oldVal) ? source ?? "" : source.Replace(oldVal, newVal ?? "", StringComparison.Ordinal);

    public string GetDate(string options) => WordCommands.Date(options);

    public float MathOperation(float a, string operation, float b) => WordCommands.Calculate(a, operation, b);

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
}
