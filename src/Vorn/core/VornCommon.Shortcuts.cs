using Vorn.Core.Model;

namespace Vorn.Core;

/// <summary>
/// The speaker shortcuts: the short names ("player", a speaker's tag in conversation texts) that scripts and
/// conversations name objects by. Scripts' operands, conversations, the player's installation and the objects'
/// set-up all read or bind them, so the registry is the manager's shared state.
/// </summary>
public sealed partial class VornCommon
{
    /// <summary>One cell a shortcut: its name in <c>varname</c>, the object in <c>o_value</c>.</summary>
    public List<EvNode> ShortcutsInDialogs = new();

    /// <summary>
    /// Binds a speaker shortcut to <paramref name="obj"/>: every entry of that name gets it, and a new entry is
    /// added when none exists. Every shortcut but "player" is also written to the object, and entries whose
    /// object is gone are dropped then.
    /// </summary>
    public void SetShortcutInDialog(string shortcut, VornEvent obj)
    {
        shortcut ??= "";
        if (shortcut != "player")
        {
            if (obj) obj.ShortcutInDialogs = shortcut;
            for (int i = ShortcutsInDialogs.Count - 1; i >= 0; i--)
                if (!ShortcutsInDialogs[i].o_value) ShortcutsInDialogs.RemoveAt(i);
        }
        bool found = false;
        foreach (EvNode entry in ShortcutsInDialogs)
        {
            if (entry.varname != shortcut) continue;
            entry.o_value = obj;
            found = true;
        }
        if (!found) ShortcutsInDialogs.Add(new EvNode { varname = shortcut, type = (int)EvType.EvVORN1, o_value = obj });
    }

    public void RemoveShortcutInDialog(string name) => ShortcutsInDialogs.RemoveAll(n => n.varname == name);
}
