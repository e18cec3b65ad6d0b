using Vorn.Core;
using Vorn.Core.Seams;

namespace Vorn.Online;

/// <summary>The reply of the last query a script waited for: the text of the manager's client.</summary>
internal sealed class WebQueryReplies(VornCommon manager) : IWebQueries
{
    public string? LastReply() => manager.SQLGetResultJson();
}
