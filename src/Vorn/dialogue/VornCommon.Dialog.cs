using Vorn.Core.Model;

namespace Vorn.Core;

/// <summary>
/// Starting a conversation by name. The performer comes with conversations and quests; until then the graph is
/// found and made current, and nothing is spoken.
/// </summary>
public sealed partial class VornCommon
{
    /// <summary>The graph whose symbol or name is <paramref name="name"/>, among the player's quests first, then the manager's graphs.</summary>
    public void Dialog(string name)
    {
        bool Named(VornDialog candidate) => candidate.dialog_symbol == name || candidate.dialog_name == name;
        VornDialog? graph = GetPlayer()?.Quests.Find(Named) ?? Dialogs.Find(Named);
        if (graph is null) return;
        Curr_Dialog = graph;
        talking = 0;
    }
}
