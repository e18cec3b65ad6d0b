using Vorn.Core.Model;

namespace Vorn.Core;

/// <summary>The item a scripted object uses in a role ("Weapon", "Shoot", "Gun", "Shield").</summary>
public sealed partial class VornEvent
{
    /// <summary>
    /// Per item in order: its active components whose keywords hold the role, then the item itself when active,
    /// not a template and its keywords hold the role. An empty role matches every such item.
    /// </summary>
    public VornEvent? GetUseItem(string keywords)
    {
        keywords ??= "";
        foreach (EvNode entry in Items)
        {
            if (entry.o_value is not { } item || !item) continue;
            foreach (EvNode part in item.ItemComponents)
            {
                if (part.o_value is { } c && c && c.Keywords.Contains(keywords, StringComparison.Ordinal) && c.gameObject.activeInHierarchy) return c;
            }
            if (item.Keywords.Contains(keywords, StringComparison.Ordinal) && item.gameObject.activeInHierarchy && !item.gameObject.IsTemplate) return item;
        }
        return null;
    }
}
