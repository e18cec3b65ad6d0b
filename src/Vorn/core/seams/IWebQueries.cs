namespace Vorn.Core.Seams;

/// <summary>
/// The web service's answers to the queries scripts send. The frame-stepped runner reads the reply of a query
/// it waited for here; without the web client a stand-in has no reply.
/// </summary>
[ServiceStandIn(typeof(WebQueriesStandIn))]
internal interface IWebQueries : IGameService
{
    /// <summary>The reply of the last query as JSON text, or null when there is none.</summary>
    string? LastReply();
}
