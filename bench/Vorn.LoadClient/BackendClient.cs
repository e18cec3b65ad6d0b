using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vorn.LoadClient;

/// <summary>
/// One player's connection to the hosted backend, speaking as the game does: a JSON body naming the title, posted
/// to "backend/Client/{operation}" with the player's session ticket in "X-Authorization". A reply other than a
/// 200 carrying "data" throws <see cref="BadReply"/>; against the bare endpoint nothing is read.
/// </summary>
internal sealed class BackendClient : IDisposable
{
    private static readonly MediaTypeHeaderValue Json = new("application/json") { CharSet = "utf-8" };

    private readonly HttpClient _http = GameClient.OneConnection();
    private readonly string _base;
    private readonly string? _ticket;
    private readonly TimeSpan _timeout;

    /// <param name="check">False against the bare endpoint: its fixed reply is taken as it comes.</param>
    public BackendClient(string address, string? ticket, TimeSpan timeout, bool check)
    {
        _base = address + "backend/Client/";
        _ticket = ticket;
        _timeout = timeout;
        Checks = check;
    }

    public bool Checks { get; }

    /// <summary>The size of the last reply body, as it came over the wire.</summary>
    public int LastReplyBytes { get; private set; }

    /// <summary>The last reply body; only kept when asked for (to record what the service answers).</summary>
    public byte[]? LastReply { get; private set; }

    public bool KeepReply { get; set; }

    /// <summary>An operation with its body (the whole JSON object, title included); the reply's "data", or null when not checked.</summary>
    public async Task<JsonObject?> CallAsync(string operation, byte[] body)
    {
        using var limit = new CancellationTokenSource(_timeout);
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = Json;
        using var request = new HttpRequestMessage(HttpMethod.Post, _base + operation) { Content = content };
        if (_ticket is not null) request.Headers.TryAddWithoutValidation("X-Authorization", _ticket);
        using HttpResponseMessage reply = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token);
        byte[] bytes = await reply.Content.ReadAsByteArrayAsync(limit.Token);
        LastReplyBytes = bytes.Length;
        if (KeepReply) LastReply = bytes;
        if (!reply.IsSuccessStatusCode) throw new BadReply("status " + (int)reply.StatusCode);
        if (!Checks) return null;
        try
        {
            return JsonNode.Parse(bytes)?["data"] as JsonObject ?? throw new BadReply("reply without data");
        }
        catch (JsonException)
        {
            throw new BadReply("reply is not JSON");
        }
    }

    /// <summary>A JSON body of these fields, the title first, as UTF-8.</summary>
    public static byte[] Body(string title, JsonObject fields)
    {
        var body = new JsonObject { ["TitleId"] = title };
        foreach ((string name, JsonNode? value) in fields) body[name] = value?.DeepClone();
        return Encoding.UTF8.GetBytes(body.ToJsonString());
    }

    public void Dispose() => _http.Dispose();
}
