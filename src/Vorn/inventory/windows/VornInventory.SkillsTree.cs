/*
 * Opens, fills and spends points in the skills tree window. The toggles switch SkillsTree on or
 * off; switching on runs ShowSkillsTree, which sets Owner and repaints the slots from the owner's
 * skill nodes. SeparateSkillPoint relies on that Owner and takes the slot's colour as the record
 * of what is already bought, so the window must have been filled first. Points are read and
 * changed through ClassValues, skills through CharacterSkills and EnableSkill.
 */
using System.Globalization;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Seams;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Engine;

namespace Vorn.Inventory;

/// <summary>
/// The skills tree: every offered skill as a slot, greyed while the owner lacks it and white once it is
/// enabled; a point of "basic_adventure"/"skill_points" spent on a grey slot enables its skill.
/// </summary>
public sealed partial class VornInventory
{
    private const string PointsClass = "basic_adventure";
    private const string PointsValue = "skill_points";

    public void ToggleSkillsTreePlayer()
    {
        pv = GameContext.Current.Manager;
        Owner = Player();
        ToggleSkillsTree(Owner ? Owner!.gameObject : null);
    }

    public void ToggleSkillsTree(GameObject? gobj)
    {
        if (!SkillsTree) return;
        if (SkillsTree!.activeSelf)
        {
            SkillsTree.SetActive(false);
            return;
        }
        SkillsTree.SetActive(true);
        ShowSkillsTree(gobj);
    }

    public void ShowSkillsTree(GameObject? gobj)
    {
        if (!SkillsTree) return;
        Owner = HolderOf(gobj);
        if (!Owner) return;
        VornEvent owner = Owner!;
        // Two passes are needed: the locked colour comes from the "Blockade" child, which may
        // stand after the slots in the child order.
        Image? blockade = null;
        foreach (Transform c in SkillsTree!.transform.Children)
        {
            if (c.name == "Blockade") blockade = c.gameObject.GetComponent<Image>();
            else if (c.name == "SkillPoints")
                Label(c, ClassValues.Number(owner, PointsClass, PointsValue).ToString(CultureInfo.InvariantCulture));
        }
        SkillsTree.SetActive(true);
        foreach (Transform c in SkillsTree.transform.Children)
        {
            if (!c.name.StartsWith("Slot", StringComparison.Ordinal) || OfferedSkill(c) is not { } skill) continue;
            GameObject slot = c.gameObject;
            slot.SetActive(true);
            Fit(slot);
            slot.GetComponent<DragInventory>()!.EnableDrag = false;
            slot.GetComponent<DropInventory>()!.EnableDrop = false;
            Image? image = slot.GetComponent<Image>();
            foreach (Transform d in c.Children)
            {
                if (d.name == "itemcount") Label(d, "");
                else if (d.name == "ItemImage")
                {
                    d.gameObject.SetActive(false);
                    // Without a "Blockade" image there is no locked colour; the slot keeps its own.
                    if (image && blockade) image!.color = blockade!.color;
                }
            }
            // Runs after the grey has been applied, so white wins only for an enabled node; a
            // skill held but switched off stays grey.
            foreach (VornElementNode e in owner.Skills)
            {
                if (e.skill?.skill_symbol != skill.skill_symbol) continue;
                foreach (Transform d in c.Children.Where(d => d.name == "ItemImage"))
                {
                    d.gameObject.SetActive(false);
                    if (e.enable && image) image!.color = Color.white;
                }
            }
        }
    }

    private static VornSkill? OfferedSkill(Transform slot) => CharacterSkills.OfferedSkill(slot.gameObject);

    /// <summary>
    /// Owner is the one left by the last ShowSkillsTree. With 3 points, a grey slot has its skill
    /// enabled and is painted white, and the count becomes 2; the redraw then shows the new count.
    /// </summary>
    public void SeparateSkillPoint(int slot)
    {
        if (!SkillsTree || !Owner || ClassValues.Number(Owner!, PointsClass, PointsValue) <= 0) return;
        VornEvent owner = Owner!;
        string name = "Slot" + slot.ToString(CultureInfo.InvariantCulture);
        foreach (Transform c in SkillsTree!.transform.Children)
        {
            if (c.name != name || OfferedSkill(c) is not { } skill || string.IsNullOrEmpty(skill.skill_symbol)) continue;
            bool spend = EnableSkill(skill.skill_symbol);
            Image? image = c.gameObject.GetComponent<Image>();
            foreach (Transform d in c.Children.Where(d => d.name == "ItemImage"))
            {
                d.gameObject.SetActive(false);
                // The colour is tested before it is overwritten: a slot that was already white
                // costs nothing, though EnableSkill has run for it again.
                if (image && SameColour(image!.color, Color.white)) spend = false;
                if (image) image!.color = Color.white;
            }
            if (!spend) continue;
            ClassValues.ChangeNumber(owner, PointsClass, PointsValue, -1);
            ShowSkillsTree(owner.gameObject);
        }
    }

    private static bool SameColour(Color a, Color b)
    {
        // The squared distance stays under 1e-10 only when the colours lie within 0.00001 of each
        // other; one 8-bit step in a single channel, 1/255, squares to about 0.000015 and counts
        // as different.
        float dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b, da = a.a - b.a;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }
}
