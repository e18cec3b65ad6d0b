using System.Globalization;
using Vorn.Core;
using Vorn.Core.Model;

namespace Vorn.Inventory;

/// <summary>
/// Finding one of a holder's items: by a name first (<see cref="ItemNames.Finds"/>), then by one of the pseudo
/// names, which walk the holder's cursor <c>pointer_in_items</c> over the entries ("first item", "next item",
/// "item nr 2", …) or read the hand slots ("Left Hand", "current defence"); and the item in use for a role.
/// </summary>
internal static class ItemLookup
{
    private const string NumberedPrefix = "item nr ";

    internal static VornEvent? Find(VornEvent holder, string name)
    {
        List<EvNode> entries = holder.Items;
        if (entries.Count == 0) return null;
        foreach (EvNode entry in entries)
            if (ItemNames.Live(entry) is { } item && ItemNames.Finds(item, name)) return item;
        switch (name)
        {
            case "first item":
                holder.pointer_in_items = 0;
                return At(entries, 0);
            case "next item":
                // The cursor keeps its new value even outside the list: "prev item" then comes back in.
                return At(entries, ++holder.pointer_in_items);
            case "prev item":
                return At(entries, --holder.pointer_in_items);
            case "current item":
                return At(entries, holder.pointer_in_items);
            case "last item":
                holder.pointer_in_items = entries.Count - 1;
                return At(entries, holder.pointer_in_items);
            case "Left Hand" or "Right Hand":
                return InSlot(holder, name);
            case "current defence":
                // A holder with a left hand defends with it, even when it is empty.
                return Slots.Exists(holder, "Left Hand") ? InSlot(holder, "Left Hand") : InSlot(holder, "Right Hand");
        }
        if (!name.StartsWith(NumberedPrefix, StringComparison.Ordinal)) return null;
        string number = name[NumberedPrefix.Length..];
        if (!int.TryParse(number, NumberStyles.Integer, CultureInfo.InvariantCulture, out int nr))
            throw new FormatException("GetItem: '" + number + "' after \"item nr \" is not a whole number");
        holder.pointer_in_items = nr;
        return At(entries, nr);
    }

    private static VornEvent? At(List<EvNode> entries, int index) =>
        index >= 0 && index < entries.Count ? ItemNames.Live(entries[index]) : null;

    /// <summary>The item of the first slot of exactly that name; none when it is empty or missing.</summary>
    private static VornEvent? InSlot(VornEvent holder, string slot)
    {
        foreach (EvNode s in holder.EquipmentSlots)
            if (s.varname == slot) return ItemNames.Live(s);
        return null;
    }

    /// <summary>
    /// The item or part in use for a role ("Weapon", "Shoot", "Shield"; the empty text matches all): per entry in
    /// order, its live parts that hold the role and are switched on, then the item itself when it holds the role,
    /// is switched on and is not a template. "Switched on" is the object's own flag, so the answer is what is
    /// shown in use. One pass, nothing allocated: the camera, the controller and the HUD ask every frame.
    /// </summary>
    internal static VornEvent? ForRole(VornEvent holder, string role)
    {
        List<EvNode> entries = holder.Items;
        for (int k = 0; k < entries.Count; k++)
        {
            if (ItemNames.Live(entries[k]) is not { } item) continue;
            List<EvNode> parts = item.ItemComponents;
            for (int p = 0; p < parts.Count; p++)
            {
                if (ItemNames.Live(parts[p]) is { } part && ItemNames.HasKeywords(part, role) && part.gameObject.activeSelf) return part;
            }
            if (ItemNames.HasKeywords(item, role) && item.gameObject.activeSelf && !item.gameObject.IsTemplate) return item;
        }
        return null;
    }

    /// <summary>The index of the first entry whose item holds the role, is switched on and is not a template; -1 when none.</summary>
    internal static int IndexForRole(VornEvent holder, string role)
    {
        List<EvNode> entries = holder.Items;
        for (int k = 0; k < entries.Count; k++)
            if (ItemNames.Live(entries[k]) is { } item && ItemNames.HasKeywords(item, role) && item.gameObject.activeSelf && !item.gameObject.IsTemplate)
                return k;
        return -1;
    }

    /// <summary>How many entries hold an item named <paramref name="name"/> (name, copy name or identity).</summary>
    internal static int CountNamed(VornEvent holder, string name)
    {
        int n = 0;
        foreach (EvNode entry in holder.Items)
            if (ItemNames.Live(entry) is { } item && ItemNames.IsNamed(item, name)) n++;
        return n;
    }

    /// <summary>The first entry holding exactly <paramref name="item"/>; none for a gone item.</summary>
    internal static EvNode? EntryOf(VornEvent holder, VornEvent? item)
    {
        if (!item) return null;
        foreach (EvNode entry in holder.Items)
            if (ReferenceEquals(entry.o_value, item)) return entry;
        return null;
    }

    /// <summary>The last entry holding exactly <paramref name="item"/>, as the equipment steps use it.</summary>
    internal static EvNode? LastEntryOf(VornEvent holder, VornEvent? item)
    {
        if (!item) return null;
        List<EvNode> entries = holder.Items;
        for (int k = entries.Count - 1; k >= 0; k--)
            if (ReferenceEquals(entries[k].o_value, item)) return entries[k];
        return null;
    }

    /// <summary>The pocket: the holder's direct child "playertarget", looked up once and remembered.</summary>
    internal static Vorn.Engine.GameObject? Pocket(VornEvent holder)
    {
        if (holder.pockethide) return holder.pockethide;
        Vorn.Engine.Transform t = holder.transform;
        for (int k = 0; k < t.childCount; k++)
        {
            Vorn.Engine.Transform child = t.GetChild(k);
            if (child.gameObject.name != "playertarget") continue;
            holder.pockethide = child.gameObject;
            return holder.pockethide;
        }
        return null;
    }
}
