using Vorn.Core;
using Vorn.Core.Seams;

namespace Vorn.Online;

/// <summary>What the web client gives the other subsystems: the web service and the player's backend account.</summary>
internal sealed class OnlineServices : IServiceInstaller
{
    public void Install(GameContext context)
    {
        context.ProvideDefault<IWebQueries>(new WebQueryReplies(context));
        context.ProvideDefault<IPlayerAccount>(new PlayerAccount());
    }
}
