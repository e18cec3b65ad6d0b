using System.Collections;
using System.Globalization;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Core;
using Vorn.Engine.UI;
using Vorn.Engine;

namespace Vorn.Inventory;

/// <summary>
/// The quick slots: a press uses the item kept in a slot and fires its skill, or runs the skill kept there;
/// skills are switched on and off for the window's owner and shown in the equipment and skill panels.
/// </summary>
public sealed partial class VornInventory
{
    private const string HitDetector = "HitObject";

    public void PressSkill(int nr)
    {
        pv = GameContext.Current.Manager;
        if (!pv) return;
        if (pv!.player is { } player && player && (player.isdeath || player.DisableInput)) return;
        if (pv.CheckActiveWindows("")) return;
        if (GameObject.Find("Slot" + nr.ToString(CultureInfo.InvariantCulture)) is { } shown && shown && IsCooling(shown)) return;
        VornEvent? owner = Player();
        Owner = owner;
        if (!owner) return;
        VornEvent? item = null;
        int entry = owner!.Items.FindIndex(e => e.last_int == nr);
        if (entry >= 0)
        {
            ActiveItem = entry;
            PressUse();
            if (ActiveItem >= 0 && ActiveItem < owner.Items.Count) item = ItemNames.Live(owner.Items[ActiveItem]);
        }
        else
        {
            VornElementNode? skillEntry = owner.Skills.Find(s => s.slot == nr);
            if (skillEntry is { enable: true, skill: { } skill }) CharacterSkills.Run(owner, skill.skill_symbol);
            return;
        }
        if (!item || ItemSkill(item!) is not { } s) return;
        owner.CallEvent("OnSkill");
        item!.CallEvent("OnSkill");
        pv.Context.Service<IWeapons>().SetCrosshair(pv, s.crosshair);
        // Only the kinds that have typed setters are copied; string, material, colour and object values stay out.
        Scripting.SkillEvents.CopySkillValues(owner, s);
        ISkills skills = CharacterSkills;
        skills.CountDown(item, s.time_nextcountdown, nr);
        bool ends = false;
        foreach (UINode e in s.Events.ToArray())
            switch (e.Name)
            {
                case "OnSkillStart":
                    StartRoutine(WhileBothLive(skills.StartRoutine(owner, HitDetector, s, e), owner, item));
                    break;
                case "OnSkillButtonPress":
                    item.AnalyseEvent(e, s, "", false);
                    break;
                case "OnSkillEnd":
                    ends = true;
                    StartRoutine(WhileBothLive(skills.EndRoutine(owner, HitDetector, s, e.Instructions), owner, item));
                    break;
            }
        if (!ends) StartRoutine(WhileBothLive(skills.EndRoutine(owner, HitDetector, s, ""), owner, item));
    }

    /// <summary>The characters' skills and class values, which the windows show and fire but do not own.</summary>
    private static ISkills CharacterSkills => GameContext.Current.Service<ISkills>();

    private static IClassValues ClassValues => GameContext.Current.Service<IClassValues>();

    private static bool IsCooling(GameObject slot) =>
        slot.transform.Children.Any(c => c.name == "ItemImage" && c.gameObject.activeSelf);

    /// <summary>
    /// The skill an item fires: a weapon's is its current type's, taken once from the database when the item
    /// lacks it; any other item's is its first skill.
    /// </summary>
    private VornSkill? ItemSkill(VornEvent item)
    {
        IWeapons weapons = GameContext.Current.Service<IWeapons>();
        if (weapons.TypeCount(item) > 0)
        {
            if (weapons.CurrentType(item) < 0) return null;
            weapons.SelectType(item, weapons.CurrentType(item));
            string symbol = weapons.CurrentSkill(item);
            VornElementNode? held = item.Skills.FindLast(e => e.skill?.skill_symbol == symbol);
            if (held?.skill is { } own) return own;
            VornSkill? record = pv?.vornDB?.skillsSO.skills.Find(k => k.skill_symbol == symbol);
            if (record is null) return null;
            item.Skills.Add(new VornElementNode { skill = record, enable = true, slot = 151 });
            return record;
        }
        return item.Skills.Count > 0 ? item.Skills[0].skill : null;
    }

    /// <summary>A skill routine stops as soon as the person or the item it acts for is gone.</summary>
    internal static IEnumerator WhileBothLive(IEnumerator steps, VornEvent owner, VornEvent item)
    {
        while (owner && item)
        {
            if (!steps.MoveNext()) yield break;
            yield return steps.Current;
        }
    }

    public bool EnableSkill(string skill_symbol)
    {
        if (!Owner) return true;
        VornEvent owner = Owner!;
        if (owner.Skills.Find(e => e.skill?.skill_symbol == skill_symbol) is { } entry)
        {
            entry.enable = true;
            if (entry.skill!.skill_type == SKILLTYPE.Background) CharacterSkills.Run(owner, skill_symbol);
            return true;
        }
        CharacterSkills.Add(owner, skill_symbol, true);
        if (owner.Skills.Count > 0 && owner.Skills[^1].skill?.skill_type == SKILLTYPE.Background) CharacterSkills.Run(owner, skill_symbol);
        return true;
    }

    public void DisableSkill(string skill_symbol)
    {
        if (Owner && Owner!.Skills.Find(e => e.skill?.skill_symbol == skill_symbol) is { } entry) entry.enable = false;
    }

    /// <summary>Shows the skill in every equipment-panel slot of that number (the desktop and the mobile panel).</summary>
    public void SetSkillInSlot(int slotnr, VornElementNode obj)
    {
        string number = slotnr.ToString(CultureInfo.InvariantCulture);
        foreach (GameObject? slot in EquipmentSlots.ToArray())
        {
            if (!slot || !slot!.name.StartsWith("Slot", StringComparison.Ordinal) || slot.name[4..] != number) continue;
            obj.slot = slotnr;
            slot.SetActive(true);
            Image? image = slot.GetComponent<Image>();
            if (slot.GetComponent<DropInventory>() is { } drop)
            {
                drop.DropSlot = slot;
                drop.Owner = Owner;
                drop.containerImage = drop.receivingImage = image;
            }
            if (slot.GetComponent<DragInventory>() is { } drag)
            {
                drag.DragSlot = slot;
                drag.Owner = Owner;
                drag.DragParent = null;
            }
            slot.GetComponent<Button>()?.onClick.RemoveAllListeners();
            if (image) image!.sprite = obj.skill?.picture;
            foreach (Transform c in slot.transform.Children)
            {
                if (c.name != "itemcount" || !InRange(countitem, slotnr)) continue;
                int before = countitem[slotnr]++;
                Label(c, before >= 1 ? Count(countitem[slotnr]) : "");
            }
        }
    }
}
