using Vorn.Core.Seams;
using Vorn.Dialogue.Quests;

namespace Vorn.Core;

/// <summary>Quests played as conversations, their nodes called by name, and the database's definitions loaded into the scene (<see cref="QuestBook"/>).</summary>
public sealed partial class VornCommon
{
    /// <summary>Plays <paramref name="obj"/>'s first quest of that symbol or name as a conversation.</summary>
    public void Quest(string name, VornEvent? obj)
    {
        if (obj is null || !obj) return;
        if (obj.Quests.Find(q => q is not null && (q.dialog_symbol == name || q.dialog_name == name)) is { } quest)
            Context.Service<IConversations>().Start(this, quest, null);
    }

    public void QuestCallEvent(string name, string eventQuest, VornEvent? obj) =>
        QuestBook.CallNode(this, name ?? "", eventQuest ?? "", obj ? obj : null);

    public void QuestLoadFromDB(string containTxt) => QuestBook.LoadFromDatabase(this, containTxt ?? "");
}
