using Vorn.Core;
using Vorn.Engine;

namespace Vorn.Inventory;

/// <summary>
/// The inventory-window controller on the manager's object. The windows come with the inventory subsystem;
/// here are the fields the manager reads and the skill-slot entry point the scripted objects call.
/// </summary>
[SceneComponent]
public sealed class VornInventory : Behaviour
{
    public GameObject? InventoryWindow;
    public GameObject? CraftingWindow;
    public GameObject? SkillsTree;
    public GameObject? JournalWindow;
    public GameObject? PauseWindow;
    public GameObject? PreviewMenuInventory;
    public GameObject? Window;

    protected override void OnEnable() => BlockManagerTarget();

    protected override void OnDisable() => BlockManagerTarget();

    private static void BlockManagerTarget()
    {
        if (VornCommon.Instance) VornCommon.Instance!.BlockTarget = true;
    }

    /// <summary>Puts the skill into skill slot <paramref name="slotnr"/> (its picture is shown by the window).</summary>
    public void SetSkillInSlot(int slotnr, VornElementNode skill) => skill.slot = slotnr;

    /// <summary>Uses the skill of interface slot <paramref name="nr"/>; the skill slots come with the inventory windows.</summary>
    public void PressSkill(int nr) { }
}
