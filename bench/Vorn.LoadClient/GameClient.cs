using System.Globalization;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using Vorn.Online;

namespace Vorn.LoadClient;

/// <summary>
/// One player's connection to the service, speaking as the game does: the data endpoint takes the payload
/// enciphered in the form field "query" and answers enciphered; the picture endpoint takes plain form fields
/// (a multipart form with the file part "querybin" for an upload) and answers plainly. Every address carries the
/// game's version parameter. A reply the game would not take throws <see cref="BadReply"/>.
/// </summary>
internal sealed class GameClient : IDisposable
{
    private const string DataEndpoint = "querydata.php", PictureEndpoint = "querythumb.php";

    private readonly HttpClient _http;
    private readonly ServiceSecrets _secrets;
    private readonly string _base;
    private readonly TimeSpan _timeout;

    /// <param name="check">False against the bare endpoint: its fixed reply is taken as it comes.</param>
    public GameClient(string address, ServiceSecrets secrets, TimeSpan timeout, bool check)
    {
        _http = OneConnection();
        _timeout = timeout;
        _secrets = secrets;
        _base = address;
        Checks = check;
    }

    public bool Checks { get; }

    /// <summary>The size of the last reply body, as it came over the wire.</summary>
    public int LastReplyBytes { get; private set; }

    /// <summary>The last reply body, as it came; only kept when asked for (to record what the service answers).</summary>
    public byte[]? LastReply { get; private set; }

    public bool KeepReply { get; set; }

    /// <summary>The status of the last request that was answered; 0 while none was (a timeout, a broken connection).</summary>
    public int LastStatus { get; private set; }

    /// <summary>A data request: key is the query part the game adds ("?show=search", "" for a save); the plain reply.</summary>
    public async Task<string> DataAsync(string key, string payload)
    {
        var form = new FormUrlEncodedContent([new("query", WebCipher.Encrypt(payload, _secrets.RequestKey, _secrets.RequestIv))]);
        byte[] body = await PostAsync(DataEndpoint + key, form);
        if (!Checks) return "";
        try
        {
            return WebCipher.Decrypt(System.Text.Encoding.UTF8.GetString(body), _secrets.ReplyKey, _secrets.ReplyIv);
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            throw new BadReply("reply does not decipher");
        }
    }

    /// <summary>A picture download by its id ("i|" + id); the reply with its header.</summary>
    public Task<byte[]> DownloadAsync(long image) =>
        PostAsync(PictureEndpoint, new FormUrlEncodedContent([new("techdata", "i|" + image.ToString(CultureInfo.InvariantCulture))]));

    /// <summary>A thumbnail upload for a scene by its owner; the new image's id.</summary>
    public async Task<long> UploadAsync(byte[] picture, long scene, string player)
    {
        var form = new MultipartFormDataContent();
        foreach ((string name, string value) in (ReadOnlySpan<(string, string)>)[("techdata", "99;256;256"), ("LvSceneId", scene.ToString(CultureInfo.InvariantCulture)), ("AppUsrId", player), ("typeImg", "0")])
            form.Add(new StringContent(value), name);
        var part = new ByteArrayContent(picture);
        part.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        form.Add(part, "querybin", "querybin");
        byte[] body = await PostAsync(PictureEndpoint, form);
        return Checks ? Replies.Id(System.Text.Encoding.UTF8.GetString(body), "upload") : 0;
    }

    public void Dispose() => _http.Dispose();

    /// <summary>One connection per player, kept alive between requests, as a game keeps its own; timed by the caller.</summary>
    public static HttpClient OneConnection() => new(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = 1,
        PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
        PooledConnectionIdleTimeout = TimeSpan.FromMinutes(5),
        UseProxy = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private async Task<byte[]> PostAsync(string path, HttpContent content)
    {
        LastStatus = 0;
        // The time limit holds for the whole exchange, the reply's body too.
        using var limit = new CancellationTokenSource(_timeout);
        using var request = new HttpRequestMessage(HttpMethod.Post, _base + WithVersion(path)) { Content = content };
        using HttpResponseMessage reply = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token);
        // Answered once the status came: what the request did is done, even if the body is then cut short.
        LastStatus = (int)reply.StatusCode;
        byte[] body = await reply.Content.ReadAsByteArrayAsync(limit.Token);
        LastReplyBytes = body.Length;
        if (KeepReply) LastReply = body;
        if (!reply.IsSuccessStatusCode) throw new BadReply("status " + (int)reply.StatusCode);
        return body;
    }

    // The game's own version word ("1" of "1.0"), after the query when there is one.
    private static string WithVersion(string path) => path + (path.Contains('?') ? "&mv=1" : "?mv=1");
}

/// <summary>A reply the game would not take; its kind names it in the error counts.</summary>
internal sealed class BadReply(string kind) : Exception(kind)
{
    public string Kind { get; } = kind;
}
