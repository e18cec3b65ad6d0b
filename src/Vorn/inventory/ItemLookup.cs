using System.Globalization;
using Vorn.Core;
using Vorn.Core.Model;

namespace Vorn.Inventory;

/// <summary>
/// Finding one of a holder's items: by object name (also with "(Clone)"), keyword, one of the pseudo names
/// ("first item", "current item", "item nr 2", "Right Hand", …), or by the role it is used in ("Weapon",
/// "Shoot", "Gun", "Shield"). The pseudo names walk the holder's item pointer (<c>pointer_in_items</c>).
/// </summary>
internal static class ItemLookup
{
    private const string NumberedPrefix = "item nr ";

    internal static VornEvent? Find(VornEvent holder, string name)
    {
        List<VornEvent> items = holder.Items.Where(e => e.o_value).Select(e => e.o_value!).ToList();
        if (items.Count == 0 && name is not ("Left Hand" or "Right Hand" or "current defence")) return null;
        switch (name)
        {
            case "first item": holder.pointer_in_items = 0; return items[0];
            case "last item": holder.pointer_in_items = items.Count - 1; return items[^1];
            case "current item": return items[VornCommon.Wrap(holder.pointer_in_items, items.Count)];
            case "next item": holder.pointer_in_items = VornCommon.Wrap(holder.pointer_in_items + 1, items.Count); return items[holder.pointer_in_items];
            case "prev item": holder.pointer_in_items = VornCommon.Wrap(holder.pointer_in_items - 1, items.Count); return items[holder.pointer_in_items];
            case "Left Hand" or "Right Hand": return InSlot(holder, name);
            case "current defence": return InSlot(holder, "Left Hand") ?? InSlot(holder, "Right Hand");
        }
        if (name.StartsWith(NumberedPrefix, StringComparison.Ordinal) &&
            int.TryParse(name.AsSpan(NumberedPrefix.Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out int nr))
            return nr >= 0 && nr < items.Count ? items[nr] : null;
        return items.Find(v => v.gameObject.name == name || v.gameObject.name == name + "(Clone)" || v.Keywords.Contains(name, StringComparison.Ordinal));
    }

    private static VornEvent? InSlot(VornEvent holder, string slot) => holder.EquipmentSlots.Find(s => s.varname == slot && s.o_value)?.o_value;

    /// <summary>
    /// Per item in order: its active components whose keywords hold the role, then the item itself when active,
    /// not a template and its keywords hold the role. An empty role matches every such item.
    /// </summary>
    internal static VornEvent? ForRole(VornEvent holder, string role)
    {
        foreach (EvNode entry in holder.Items)
        {
            if (entry.o_value is not { } item || !item) continue;
            foreach (EvNode part in item.ItemComponents)
            {
                if (part.o_value is { } c && c && c.Keywords.Contains(role, StringComparison.Ordinal) && c.gameObject.activeInHierarchy) return c;
            }
            if (item.Keywords.Contains(role, StringComparison.Ordinal) && item.gameObject.activeInHierarchy && !item.gameObject.IsTemplate) return item;
        }
        return null;
    }
}
