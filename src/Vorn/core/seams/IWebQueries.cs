namespace Vorn.Core.Seams;

/// <summary>
/// The web service's answers to the queries scripts send. The frame-stepped runner reads the reply of a query
/// it waited for from the manager's <see cref="VornCommon.WebQueries"/>; until the web client comes, a stand-in
/// has no reply.
/// </summary>
internal interface IWebQueries
{
    /// <summary>The reply of the last query as JSON text, or null when there is none.</summary>
    string? LastReply();
}
