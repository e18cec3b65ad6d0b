using System.Net.Http.Headers;

namespace Vorn.Engine.Networking;

/// <summary>
/// One HTTP request: a form post, a multipart post with a file part, or a GET. It runs on the thread pool;
/// a routine yields it and the world looks at <see cref="keepWaiting"/> once a frame, so the outcome fields are
/// read only on the main thread after <see cref="isDone"/> turned true (the write of the flag publishes them).
/// </summary>
public sealed class WebRequest : CustomYieldInstruction, IDisposable
{
    /// <summary>Replies larger than this are refused, so a bad server cannot fill the memory.</summary>
    public const int DefaultMaxReplyBytes = 16 * 1024 * 1024;

    // One client for the process: sockets are pooled, and HttpClient is safe to share between threads.
    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>The <see cref="error"/> of a request that had no reply before its time ran out.</summary>
    public const string TimedOut = "Request timeout";

    private readonly CancellationTokenSource _cancel = new();
    private volatile bool _done;
    private byte[] _body = [];

    private WebRequest(string url, int maxReplyBytes)
    {
        this.url = url;
        MaxReplyBytes = maxReplyBytes;
    }

    public string url { get; }

    public int MaxReplyBytes { get; }

    public bool isDone => _done;

    public override bool keepWaiting => !_done;

    public WebRequestResult result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>The HTTP status, 0 when no reply came.</summary>
    public int responseCode { get; private set; }

    /// <summary>Why the request failed; empty on success.</summary>
    public string error { get; private set; } = "";

    /// <summary>The reply body's bytes; empty until done and when no reply came (a protocol error keeps the refusal's body).</summary>
    public byte[] bytes => _body;

    /// <summary>The reply body as UTF-8 text.</summary>
    public string text => System.Text.Encoding.UTF8.GetString(_body);

    /// <summary>Posts <paramref name="fields"/> as a URL-encoded form (so "+" and "=" in a value travel intact).</summary>
    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, int maxReplyBytes = DefaultMaxReplyBytes)
    {
        var r = new WebRequest(url, maxReplyBytes);
        r.Send(HttpMethod.Post, new FormUrlEncodedContent(fields));
        return r;
    }

    /// <summary>Posts the text fields and, when <paramref name="file"/> is given, a file part named <paramref name="fileField"/>.</summary>
    public static WebRequest PostMultipart(string url, IEnumerable<KeyValuePair<string, string>> fields, string fileField, byte[]? file,
        int maxReplyBytes = DefaultMaxReplyBytes)
    {
        var r = new WebRequest(url, maxReplyBytes);
        var form = new MultipartFormDataContent();
        foreach ((string name, string value) in fields) form.Add(new StringContent(value), name);
        if (file is not null)
        {
            var part = new ByteArrayContent(file);
            part.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            form.Add(part, fileField, fileField);
        }
        r.Send(HttpMethod.Post, form);
        return r;
    }

    /// <summary>Posts <paramref name="body"/> as it is, with basic credentials when a user name is given.</summary>
    public static WebRequest PostBody(string url, byte[] body, string contentType, string? userName, string? password,
        int maxReplyBytes = DefaultMaxReplyBytes)
    {
        var r = new WebRequest(url, maxReplyBytes);
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        AuthenticationHeaderValue? credentials = string.IsNullOrEmpty(userName) ? null
            : new AuthenticationHeaderValue("Basic", Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(userName + ":" + password)));
        r.Send(HttpMethod.Post, content, credentials);
        return r;
    }

    public static WebRequest Get(string url, int maxReplyBytes = DefaultMaxReplyBytes)
    {
        var r = new WebRequest(url, maxReplyBytes);
        r.Send(HttpMethod.Get, null);
        return r;
    }

    /// <summary>Abandons the request; it ends as a connection error.</summary>
    public void Dispose() => _cancel.Cancel();

    private void Send(HttpMethod method, HttpContent? content, AuthenticationHeaderValue? credentials = null)
    {
        Uri? uri;
        if (!Uri.TryCreate(url, UriKind.Absolute, out uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            content?.Dispose();
            Finish(WebRequestResult.ConnectionError, 0, $"Cannot connect to destination host: '{url}' is not an http address");
            return;
        }
        var message = new HttpRequestMessage(method, uri) { Content = content };
        message.Headers.Authorization = credentials;
        _ = RunAsync(message);
    }

    private async Task RunAsync(HttpRequestMessage message)
    {
        try
        {
            using (message)
            using (HttpResponseMessage reply = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, _cancel.Token).ConfigureAwait(false))
            {
                byte[]? body = await ReadCapped(reply.Content, _cancel.Token).ConfigureAwait(false);
                if (body is null)
                {
                    Finish(WebRequestResult.ConnectionError, (int)reply.StatusCode, $"the reply is larger than {MaxReplyBytes} bytes");
                    return;
                }
                if (!reply.IsSuccessStatusCode)
                {
                    // The body of a refusal often says why; the caller decides whether to show it.
                    _body = body;
                    Finish(WebRequestResult.ProtocolError, (int)reply.StatusCode, $"HTTP/1.1 {(int)reply.StatusCode} {reply.ReasonPhrase}");
                    return;
                }
                _body = body;
                Finish(WebRequestResult.Success, (int)reply.StatusCode, "");
            }
        }
        catch (OperationCanceledException)
        {
            Finish(WebRequestResult.ConnectionError, 0, _cancel.IsCancellationRequested ? "Request aborted" : TimedOut);
        }
        catch (HttpRequestException e)
        {
            Finish(WebRequestResult.ConnectionError, 0, "Cannot connect to destination host: " + e.Message);
        }
        catch (Exception e)
        {
            Finish(WebRequestResult.ConnectionError, 0, e.Message);
        }
    }

    private async Task<byte[]?> ReadCapped(HttpContent content, CancellationToken token)
    {
        if (content.Headers.ContentLength is long declared && declared > MaxReplyBytes) return null;
        await using Stream s = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        int n;
        while ((n = await s.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > MaxReplyBytes) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private void Finish(WebRequestResult outcome, int status, string why)
    {
        result = outcome;
        responseCode = status;
        error = why;
        _done = true;
    }
}
