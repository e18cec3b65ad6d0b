using Vorn.Core;
using Vorn.Core.Seams;

namespace Vorn.Online;

/// <summary>The web service's replies until its client comes: there are none, so a waiting script stores nothing.</summary>
[StandIn("online")]
internal sealed class WebQueryStandIn : IWebQueries
{
    internal const string NoticeText = "No web client yet: script queries get no reply";

    private readonly StandInNotice _notice = new(NoticeText);

    public string? LastReply()
    {
        _notice.Tell();
        return null;
    }
}
