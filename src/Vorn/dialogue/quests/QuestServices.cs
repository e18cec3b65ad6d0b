using Vorn.Core;
using Vorn.Core.Seams;

namespace Vorn.Dialogue.Quests;

/// <summary>What quests give the other subsystems.</summary>
internal sealed class QuestServices : IServiceInstaller
{
    public void Install(GameContext context) => context.ProvideDefault<IQuests>(new QuestService());
}
