using System.Text.Json.Nodes;
using Vorn.Core;
using Vorn.Core.Seams;

namespace Vorn.Online;

/// <summary>
/// The web service for the other subsystems: the reply of the last query a script waited for (the text of the
/// scene manager's client), and sends to the data endpoint and readings of replies through the scene's client.
/// </summary>
internal sealed class WebQueryReplies(GameContext context) : IWebQueries
{
    public string? LastReply() => context.Manager is { } manager && manager ? manager.SQLGetResultJson() : null;

    public void Send(string key, string payload, string replyEvent, VornEvent? owner)
    {
        if (VornSql.Instance is not { } scene) return;
        scene.url = scene.Endpoint(scene.urlInsertUpdate) + key;
        scene.SendSql(payload, replyEvent, owner);
    }

    public JsonNode? ReadRows(string json) => VornSql.Instance?.ParseJson(json);

    public string? SendDelete(string kind, string id, string playerId)
    {
        if (VornSql.Instance is not { } scene) return null;
        string payload = kind + ";" + id + ";" + playerId + ";" + WebCipher.DeleteHash(id, WebServiceLink.Current.Settings.deleteSalt, playerId);
        scene.url = scene.Endpoint(scene.urlDelete);
        scene.SendSql(payload, "", null);
        return payload;
    }
}
