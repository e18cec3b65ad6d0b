using Vorn.Core;
using Vorn.Core.Seams;

namespace Vorn.Online;

/// <summary>The reply of the last query a script waited for: the text of the scene manager's client.</summary>
internal sealed class WebQueryReplies(GameContext context) : IWebQueries
{
    public string? LastReply() => context.Manager is { } manager && manager ? manager.SQLGetResultJson() : null;
}
