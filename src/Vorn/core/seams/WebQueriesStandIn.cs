using System.Text.Json.Nodes;

namespace Vorn.Core.Seams;

/// <summary>Without the web client nothing is sent, and no query ever has a reply.</summary>
internal sealed class WebQueriesStandIn : IWebQueries, IServiceStandIn
{
    private readonly StandInNotice _notice = new("No web client in this game: queries get no reply");

    public string? LastReply()
    {
        _notice.Tell();
        return null;
    }

    public void Send(string key, string payload, string replyEvent, VornEvent? owner) => _notice.Tell();

    public JsonNode? ReadRows(string json) => null;

    public string? SendDelete(string kind, string id, string playerId) => null;
}
