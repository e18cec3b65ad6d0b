using Vorn.Core.Model;
using Vorn.Engine.Content;

namespace Vorn.Core.Database;

/// <summary>
/// The game database: classes and templates, skills, input actions, supplies, crafting, graphs and the initial
/// global values, each list in a list asset of its own. The manager loads one by name and keeps a copy per scene.
/// </summary>
[FormerName("Vorn.Core.VornDB")]
public sealed class VornDB
{
    /// <summary>Relation flags of persons, used by skills and sensors to choose whom they act on.</summary>
    [Flags]
    public enum Attitude
    {
        Neutral = 1,
        Friend = 2,
        Enemy = 4,
        Objects = 8,
        Unknow = 16,
        Item = 32,
        All = 4095,
    }

    public List<VornDialog> dialogs = new();
    public SoVornSupply supplySO = new();
    public SoVornClasses classesSO = new();
    public SoVornCTemplate ctemplateSO = new();
    public SoVornSkill skillsSO = new();
    public SoVornInput inputsSO = new();
    public SoVornDialog dialogsSO = new();
    public SoVornCraftingType crafting_typesSO = new();
    public SoVornCraftingItem crafting_itemsSO = new();
    public SoEvNode GlobalValuesSO = new();

    private static readonly string[] Names = ["Neutral", "Friend", "Enemy", "Objects", "Unknow", "Item"];
    private static readonly int[] Codes = [1, 2, 4, 8, 16, 32];

    public static string AttitudeToName(int i) => i switch
    {
        1 => "Neutral",
        2 => "Friend",
        4 => "Enemy",
        8 => "Objects",
        16 => "Unknow",
        32 => "Item",
        4095 => "All",
        _ => "",
    };

    public static string[] AttitudeToNames() => (string[])Names.Clone();

    public static int[] AttitudeToInt() => (int[])Codes.Clone();

    /// <summary>A record id: a new GUID in its 36-character lower-case form.</summary>
    internal static string NewId() => Guid.NewGuid().ToString();

    /// <summary>
    /// The working copy a manager keeps: every list and list asset is new, holding the same records, so a scene
    /// that adds or removes records leaves the loaded asset alone; skill records stay shared on purpose.
    /// </summary>
    internal VornDB Instantiate() => new()
    {
        dialogs = new List<VornDialog>(dialogs),
        supplySO = new SoVornSupply { supply = new(supplySO.supply) },
        classesSO = new SoVornClasses { classes = new(classesSO.classes) },
        ctemplateSO = new SoVornCTemplate { ctemplate = new(ctemplateSO.ctemplate) },
        skillsSO = new SoVornSkill { skills = new(skillsSO.skills) },
        inputsSO = new SoVornInput { inputs = new(inputsSO.inputs) },
        dialogsSO = new SoVornDialog { dialogs = new(dialogsSO.dialogs) },
        crafting_typesSO = new SoVornCraftingType { crafting_types = new(crafting_typesSO.crafting_types) },
        crafting_itemsSO = new SoVornCraftingItem { crafting_items = new(crafting_itemsSO.crafting_items) },
        GlobalValuesSO = new SoEvNode { GlobalValues = new(GlobalValuesSO.GlobalValues) },
    };

    /// <summary>The first template whose name or symbol is <paramref name="t"/>.</summary>
    internal VornCTemplate? FindTemplate(string t) =>
        ctemplateSO.ctemplate.Find(c => c.template_name == t || c.template_symbol == t);

    internal VornSkill? FindSkillBySymbol(string symbol) => skillsSO.skills.Find(s => s.skill_symbol == symbol);

    internal VornSupply? FindSupply(string symbol) => supplySO.supply.Find(s => s.symbol == symbol);
}
