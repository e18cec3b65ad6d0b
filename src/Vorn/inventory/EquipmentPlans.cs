using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;

namespace Vorn.Inventory;

/// <summary>
/// Equipment plans kept in local variables of a list object: one text variable per item, whose name carries
/// the item's name after a prefix and whose value names the slot the item goes to ("" for none). Menus of
/// scripted objects use them to choose a character's equipment before equipping it.
/// </summary>
internal static class EquipmentPlans
{
    /// <summary>The prefix the choice menu's cursor command reads plans under.</summary>
    internal const string ItemsPrefix = "objData/Items/";

    /// <summary>The item a plan variable names: the part after the prefix when the prefix ends with "/", else the whole name.</summary>
    internal static string ItemName(string varname, string prefix)
    {
        if (!prefix.EndsWith('/')) return varname;
        int at = varname.IndexOf(prefix, StringComparison.Ordinal);
        return at < 0 ? varname : varname[(at + prefix.Length)..];
    }

    /// <summary>Equips the character with every item the plan gives a slot: what fits those slots is removed, the item taken and put in.</summary>
    internal static void Equip(VornEvent? character, VornEvent? element, string varNameElements, VornEvent? list, string prefix)
    {
        if (!element || !character || !list || string.IsNullOrEmpty(prefix)) return;
        foreach (EvNode plan in list!.LocalValues.ToArray())
        {
            if (!plan.varname.Contains(prefix, StringComparison.Ordinal) || plan.s_value.Length == 0) continue;
            string itemName = ItemName(plan.varname, prefix);
            if (Find(element!, varNameElements, itemName) is not { } item) continue;
            character!.SetEmptyEquipmentSlot(plan.s_value, true);
            character.TakeItem(item);
            character.ItemToEquipment(itemName, plan.s_value);
        }
    }

    /// <summary>
    /// The element variable holding the item: a scene object of that name (a template becomes a copy of that name,
    /// stored back, so the next run equips the same copy), else a scripted object of that name.
    /// </summary>
    private static VornEvent? Find(VornEvent element, string varname, string itemName)
    {
        foreach (EvNode v in element.LocalValues)
        {
            if (v.varname != varname) continue;
            if (v.go_value is { } go && go && go.name == itemName)
            {
                if (go.IsTemplate) v.go_value = go = Copy(go);
                if (go.GetComponent<VornEvent>() is { } ve) return ve;
                continue;
            }
            if (v.o_value is { } o && o && o.gameObject.name == itemName) return o;
        }
        return null;
    }

    /// <summary>Records that <paramref name="itemVar"/> goes to <paramref name="slotName"/>, and takes that slot from every other planned item.</summary>
    internal static void Record(VornEvent? list, string prefix, string itemVar, string slotName)
    {
        if (!list) return;
        prefix ??= "";
        itemVar ??= "";
        int cut = itemVar.LastIndexOf('/');
        if (cut >= 0)
        {
            prefix += itemVar[..(cut + 1)];
            itemVar = itemVar[(cut + 1)..];
        }
        if (prefix.Length == 0) return;
        foreach (EvNode plan in list!.LocalValues)
        {
            if (!plan.varname.Contains(prefix, StringComparison.Ordinal)) continue;
            if (ItemName(plan.varname, prefix) == itemVar) plan.s_value = slotName ?? "";
            else if (plan.s_value == slotName) plan.s_value = "";
        }
    }

    /// <summary>Moves the choice menu's cursor "elemNr" to the menu element of the item planned for the slot.</summary>
    internal static void Seek(VornEvent? list, VornEvent? menu, string slotName)
    {
        if (!list || !menu) return;
        foreach (EvNode plan in list!.LocalValues)
        {
            int at = plan.varname.IndexOf(ItemsPrefix, StringComparison.Ordinal);
            if (at < 0 || plan.s_value != slotName) continue;
            string itemName = plan.varname[(at + ItemsPrefix.Length)..];
            int n = 0;
            foreach (EvNode e in menu!.LocalValues)
            {
                if (e.varname != "Element[]") continue;
                if (e.go_value is { } go && go && go.name == itemName)
                {
                    menu.SetFloatLocalValue("elemNr", n);
                    return;
                }
                n++;
            }
        }
    }

    /// <summary>Every variable of exactly that name holding a template gets a copy of it, named like the template.</summary>
    internal static void LoadTemplates(VornEvent? list, string varname)
    {
        if (!list) return;
        foreach (EvNode v in list!.LocalValues)
            if (v.varname == varname && v.go_value is { } go && go && go.IsTemplate) v.go_value = Copy(go);
    }

    private static GameObject Copy(GameObject template)
    {
        World w = World.Current ?? throw new InvalidOperationException("No world to copy the template '" + template.name + "' into");
        GameObject copy = w.Instantiate(template);
        copy.name = template.name;
        return copy;
    }
}
