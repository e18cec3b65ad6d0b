using System.Globalization;
using System.Text;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;
using Vorn.Inventory;

namespace Vorn.Demo;

/// <summary>
/// The Armoury's list on screen: the player's items with their slot numbers and use marks, its gold and gems,
/// what each hand holds, the bow's weapon type and the last item event raised anywhere.
/// </summary>
[SceneComponent]
public sealed class ArmouryHud : Behaviour
{
    public ArmouryPlayer? player;

    /// <summary>The label written to; by default the one on this object.</summary>
    public TextLabel? label;

    /// <summary>The last item event, as "object: event".</summary>
    public string LastEvent { get; private set; } = "none yet";

    private readonly StringBuilder _text = new();

    protected override void Awake() => label ??= GetComponent<TextLabel>();

    protected override void OnEnable() => VornEvent.Raised += Note;

    protected override void OnDisable() => VornEvent.Raised -= Note;

    private void Note(VornEvent obj, string e)
    {
        if (e is "OnTakeItem" or "OnStartUse" or "OnEndUse" or "OnDrop") LastEvent = obj.gameObject.name + ": " + e;
    }

    protected override void LateUpdate()
    {
        if (label is null || !label.IsAlive || player?.Holder is not { } holder) return;
        _text.Clear().Append("Items:\n");
        for (int k = 0; k < holder.Items.Count; k++)
        {
            EvNode entry = holder.Items[k];
            if (entry.o_value is not { } item || !item) continue;
            _text.Append(CultureInfo.InvariantCulture, $"  {k + 1}. {item.gameObject.name}  {Place(entry.last_int)}");
            if (entry.select) _text.Append("  [in use]");
            _text.Append('\n');
        }
        if (holder.Items.Count == 0) _text.Append("  (nothing)\n");
        _text.Append("Gold: ").Append(holder.GetResource("gold").ToString("G7", CultureInfo.InvariantCulture))
             .Append("   Gems: ").Append(holder.GetResource("gems").ToString("G7", CultureInfo.InvariantCulture)).Append('\n');
        _text.Append("Right hand: ").Append(Name(holder.GetUseItemInEquipment("Right Hand")))
             .Append("   Left hand: ").Append(Name(holder.GetUseItemInEquipment("Left Hand"))).Append('\n');
        if (holder.GetItem(player.bowName) is { } bow)
            _text.Append("Bow type: ").Append(bow.currWeaponId >= 0 ? bow.weaponsTypes[bow.currWeaponId].weaponTypeName : "none (that type is disabled)").Append('\n');
        _text.Append("Last item event: ").Append(LastEvent);
        label.text = _text.ToString();
    }

    private static string Name(VornEvent? item) => item ? item!.gameObject.name : "-";

    /// <summary>Where an entry's slot number puts the item: a bag slot from 1 up, an equipment slot, or none yet.</summary>
    private static string Place(int slot) => slot switch
    {
        >= 1 => string.Create(CultureInfo.InvariantCulture, $"bag slot {slot}"),
        InventorySlots.InEquipment => "equipped",
        _ => "no slot yet",
    };
}
