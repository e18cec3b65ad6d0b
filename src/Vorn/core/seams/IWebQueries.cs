using System.Text.Json.Nodes;

namespace Vorn.Core.Seams;

/// <summary>
/// The web service as the other subsystems reach it: sends to its data endpoint, whose reply comes back as an
/// event, the reading of replies into rows, and the answer to the queries scripts send (the frame-stepped runner
/// reads the reply of a query it waited for here). Without the web client nothing is sent and no query has a
/// reply.
/// </summary>
[ServiceStandIn(typeof(WebQueriesStandIn))]
internal interface IWebQueries : IGameService
{
    /// <summary>The reply of the last query as JSON text, or null when there is none.</summary>
    string? LastReply();

    /// <summary>
    /// Sends <paramref name="payload"/> to the data endpoint with the query <paramref name="key"/> (such as
    /// "?getstat=name") through the scene's client. The reply text goes into the text local named by
    /// <paramref name="replyEvent"/> (up to a "^") of <paramref name="owner"/>, else of the client's own object, and
    /// that event is raised there.
    /// </summary>
    void Send(string key, string payload, string replyEvent, VornEvent? owner);

    /// <summary>A reply read as JSON into the scene client's rows; null when it is not JSON or there is no client.</summary>
    JsonNode? ReadRows(string json);

    /// <summary>
    /// Asks the web service's delete endpoint to remove the content of <paramref name="kind"/> ("Lv" or "Mo") and
    /// <paramref name="id"/> owned by <paramref name="playerId"/>, signed with the delete salt of the service's
    /// settings. Returns the payload sent, or null when there is no client.
    /// </summary>
    string? SendDelete(string kind, string id, string playerId) => null;
}
