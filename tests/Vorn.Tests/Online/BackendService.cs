using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Vorn.Online;
using Vorn.Services;

namespace Vorn.Tests.Online;

/// <summary>
/// The service with its backend on 127.0.0.1 and a free port, a store in a fresh folder, a clock the test moves
/// and few password rounds; disposed, it stops and deletes the folder.
/// </summary>
internal sealed class BackendService : IAsyncDisposable
{
    public const string Title = "TESTTITLE";

    private static readonly HttpClient Http = new();

    public readonly string Folder = Path.Combine(Path.GetTempPath(), "vorn-backend-" + Guid.NewGuid().ToString("N"));
    public readonly TestClock Clock = new();
    public BackendSettings Backend = null!;
    public WebServiceSettings Settings = null!;
    public WebServiceHost Host = null!;

    /// <param name="seed">Fills the store through the backend's own code before the service starts.</param>
    public static async Task<BackendService> StartAsync(string database = "sqlite", string adminKey = "", int rounds = 1000, Func<BackendStore, Task>? seed = null)
    {
        var s = new BackendService();
        Directory.CreateDirectory(s.Folder);
        WebServiceSettings settings = s.Settings = WebServiceSettings.CreateNew();
        settings.database = database;
        s.Backend = new BackendSettings { titleId = Title, passwordRounds = rounds, countryCode = "PL", adminKey = adminKey, Clock = s.Clock };
        if (seed is not null)
        {
            await using GameDatabase db = await GameDatabase.OpenAsync(database, s.Folder);
            await seed(new BackendStore(db, s.Backend));
        }
        s.Host = await WebServiceHost.StartAsync(settings, s.Folder, "http://127.0.0.1:0", backend: s.Backend);
        return s;
    }

    /// <summary>The settings a game uses to talk to this service and its backend.</summary>
    public WebServiceSettings Client
    {
        get
        {
            WebServiceSettings c = Settings.WithPrefix(Host.Address);
            c.backendTitleId = Title;
            return c;
        }
    }

    /// <summary>An operation with the title added to its fields; the status and the reply's "data" (or the whole reply on a refusal).</summary>
    public async Task<(int Status, JsonObject Reply)> CallAsync(string operation, JsonObject fields, string? ticket = null)
    {
        fields["TitleId"] ??= Title;
        return await PostAsync("backend/Client/" + operation, fields.ToJsonString(), ticket);
    }

    public async Task<(int Status, JsonObject Reply)> PostAsync(string path, string body, string? ticket = null, string? adminKey = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, Host.Address + path) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        if (ticket is not null) request.Headers.Add("X-Authorization", ticket);
        if (adminKey is not null) request.Headers.Add("X-Admin-Key", adminKey);
        using HttpResponseMessage reply = await Http.SendAsync(request);
        string text = await reply.Content.ReadAsStringAsync();
        JsonObject read = text.Length == 0 ? new JsonObject() : JsonNode.Parse(text)!.AsObject();
        if (reply.IsSuccessStatusCode) read = read["data"]!.AsObject();
        if (reply.Headers.RetryAfter?.Delta is { } after) read["Retry-After"] = (int)after.TotalSeconds;
        return ((int)reply.StatusCode, read);
    }

    /// <summary>Succeeds or fails the test with the refusal's text.</summary>
    public async Task<JsonObject> OkAsync(string operation, JsonObject fields, string? ticket = null)
    {
        (int status, JsonObject reply) = await CallAsync(operation, fields, ticket);
        Assert.True(status == 200, $"{operation}: {status} {reply.ToJsonString()}");
        return reply;
    }

    /// <summary>A fresh player by custom id: its id and ticket.</summary>
    public async Task<(string Id, string Ticket)> NewPlayerAsync()
    {
        JsonObject r = await OkAsync("LoginWithCustomID", new JsonObject { ["CustomId"] = "c-" + Guid.NewGuid().ToString("N"), ["CreateAccount"] = true });
        return ((string)r["PlayFabId"]!, (string)r["SessionTicket"]!);
    }

    public static async Task<(int Status, string Text)> GetAsync(string url)
    {
        using HttpResponseMessage reply = await Http.GetAsync(url);
        return ((int)reply.StatusCode, await reply.Content.ReadAsStringAsync());
    }

    private bool _stopped;

    /// <summary>Stops the service, leaving its store one closed file for the test to read.</summary>
    public async Task StopAsync()
    {
        if (_stopped) return;
        _stopped = true;
        await Host.DisposeAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A file the pool still holds goes with the temporary folder's next clean-up.
        }
    }
}

/// <summary>A clock that stands still until the test moves it.</summary>
internal sealed class TestClock : TimeProvider
{
    private long _ticks = new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero).UtcTicks;

    public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref _ticks), TimeSpan.Zero);

    public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);
}
