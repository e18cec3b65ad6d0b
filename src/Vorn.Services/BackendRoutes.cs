using System.Buffers;
using System.Globalization;
using System.Net;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Vorn.Engine.Logging;
using LogLevel = Vorn.Engine.Logging.LogLevel;

namespace Vorn.Services;

/// <summary>
/// The hosted game backend beside the web service: POST /backend/Client/{operation} with a JSON body naming the
/// title, the session ticket in the "X-Authorization" header for every operation but the logins; content under
/// GET /backend/Content/{key}; the administrative write only where its key is set. See BACKEND.md.
/// </summary>
internal sealed class BackendRoutes
{
    public const int MaxBodyBytes = 1 << 20, MaxKeyChars = 64, MaxTextChars = 100, MaxDisplayNameChars = 64;

    public const int MostFailedLogins = 10;

    public static readonly TimeSpan FailedLoginWindow = TimeSpan.FromMinutes(10);

    public const string TicketHeader = "X-Authorization", AdminHeader = "X-Admin-Key", ContentFolderName = "backend-content";

    /// <summary>One text for an unknown address and a wrong password, so that a login does not tell which addresses have accounts.</summary>
    public const string WrongLogin = "the e-mail address or the password is wrong";

    private readonly BackendStore _store;
    private readonly BackendSettings _settings;
    private readonly string _contentFolder;
    private readonly Dictionary<string, Func<Request, Task<Reply>>> _operations;
    private readonly Dictionary<string, List<long>> _failedLogins = new(StringComparer.Ordinal);

    private BackendRoutes(GameDatabase db, BackendSettings settings)
    {
        _store = new BackendStore(db, settings);
        _settings = settings;
        _contentFolder = Path.Combine(db.Folder, ContentFolderName);
        _operations = new(StringComparer.Ordinal)
        {
            ["LoginWithCustomID"] = LoginWithCustomIdAsync,
            ["LoginWithEmailAddress"] = LoginWithEmailAddressAsync,
            ["LoginWithAndroidDeviceID"] = LoginWithAndroidDeviceIdAsync,
            ["AddUsernamePassword"] = AddUsernamePasswordAsync,
            ["GetPlayerProfile"] = GetPlayerProfileAsync,
            ["UpdateUserTitleDisplayName"] = UpdateUserTitleDisplayNameAsync,
            ["GetAccountInfo"] = GetAccountInfoAsync,
            ["GetUserData"] = GetUserDataAsync,
            ["UpdateUserData"] = UpdateUserDataAsync,
            ["UpdatePlayerStatistics"] = UpdatePlayerStatisticsAsync,
            ["GetLeaderboard"] = GetLeaderboardAsync,
            ["GetContentDownloadUrl"] = GetContentDownloadUrlAsync,
        };
    }

    private static readonly HashSet<string> Logins = new(StringComparer.Ordinal) { "LoginWithCustomID", "LoginWithEmailAddress", "LoginWithAndroidDeviceID" };

    public static void Map(WebApplication app, GameDatabase db, BackendSettings settings)
    {
        var routes = new BackendRoutes(db, settings);
        routes.ShipContent();
        app.MapPost("/backend/Client/{operation}", routes.ClientAsync);
        app.MapGet("/backend/Content/{key}", routes.ContentAsync);
        if (settings.adminKey.Length > 0) app.MapPost("/backend/Admin/UpdateUserData", routes.AdminUpdateUserDataAsync);
    }

    /// <summary>The request of one operation: its body and the player its ticket names (null for a login).</summary>
    private sealed record Request(JsonElement Body, string? Player, HttpContext Http);

    private async Task ClientAsync(HttpContext ctx, string operation)
    {
        await Answer(ctx, async () =>
        {
            if (!_operations.TryGetValue(operation, out Func<Request, Task<Reply>>? run)) throw Refusal.Missing("no such operation");
            if (!_store.HasTables) throw Refusal.Unavailable(SqliteWriter.ReadOnlyReason);
            using JsonDocument body = await BodyAsync(ctx);
            string? player = null;
            if (!Logins.Contains(operation))
            {
                string ticket = ctx.Request.Headers[TicketHeader].ToString();
                if (ticket.Length == 0) throw Unauthorized("this operation needs a session ticket (log in first)");
                player = await _store.PlayerOfTicketAsync(ticket) ?? throw Unauthorized("the session ticket is unknown or has expired; log in again");
            }
            return await run(new Request(body.RootElement, player, ctx));
        });
    }

    private async Task AdminUpdateUserDataAsync(HttpContext ctx)
    {
        await Answer(ctx, async () =>
        {
            byte[] given = Encoding.UTF8.GetBytes(ctx.Request.Headers[AdminHeader].ToString());
            if (!CryptographicOperations.FixedTimeEquals(given, Encoding.UTF8.GetBytes(_settings.adminKey)))
                throw Refusal.Forbidden("the administrative key is wrong");
            if (!_store.HasTables) throw Refusal.Unavailable(SqliteWriter.ReadOnlyReason);
            using JsonDocument body = await BodyAsync(ctx);
            string target = Text(body.RootElement, "PlayFabId", required: true, MaxKeyChars)!;
            if (!await _store.AccountExistsAsync(target)) throw Refusal.Missing("no such player");
            await WriteDataAsync(target, body.RootElement);
            return new JsonObject();
        });
    }

    private async Task ContentAsync(HttpContext ctx, string key)
    {
        try
        {
            string path = ContentPath(key);
            if (!File.Exists(path)) throw Refusal.Missing("no content under this key");
            ctx.Response.ContentType = "application/octet-stream";
            await ctx.Response.SendFileAsync(path);
        }
        catch (Refusal r)
        {
            await Error(ctx, r.Status, r.Message);
        }
    }

    // ---- the operations ----

    private async Task<Reply> LoginWithCustomIdAsync(Request r)
    {
        string id = Text(r.Body, "CustomId", required: true, MaxTextChars)!;
        return await LoginBySecretAsync("custom_hash", id, Flag(r.Body, "CreateAccount"));
    }

    private async Task<Reply> LoginWithAndroidDeviceIdAsync(Request r)
    {
        string id = Text(r.Body, "AndroidDeviceId", required: true, MaxTextChars)!;
        return await LoginBySecretAsync("device_hash", id, Flag(r.Body, "CreateAccount"));
    }

    private async Task<Reply> LoginBySecretAsync(string column, string secret, bool create)
    {
        (string id, bool created, string ticket) = await _store.LoginBySecretAsync(column, Passwords.Digest(secret), create)
            ?? throw Refusal.Missing("no account has this id; log in with CreateAccount to make one");
        return LoginResult(id, created, ticket);
    }

    private static JsonObject LoginResult(string id, bool created, string ticket) => new()
    {
        ["PlayFabId"] = id, ["NewlyCreated"] = created, ["SessionTicket"] = ticket,
    };

    private async Task<Reply> LoginWithEmailAddressAsync(Request r)
    {
        string email = Text(r.Body, "Email", required: true, MaxTextChars)!;
        string password = Text(r.Body, "Password", required: true, MaxTextChars)!;
        string lower = BackendStore.NormalEmail(email);
        if (Attempt(lower, out TimeSpan wait) is not { } attempt)
        {
            int seconds = (int)Math.Ceiling(wait.TotalSeconds);
            r.Http.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
            throw new Refusal(429, $"too many failed logins for this address; try again in {seconds} s");
        }
        var account = await _store.PasswordOfAsync(lower);
        bool right;
        if (account is { } a) right = Passwords.Matches(password, a.Salt, a.Hash, a.Rounds);
        else
        {
            Passwords.Waste(password, _settings.passwordRounds);
            right = false;
        }
        if (!right) throw Unauthorized(WrongLogin);
        Forgive(lower, attempt);
        return LoginResult(account!.Value.Id, false, await _store.TicketForAsync(account.Value.Id));
    }

    private async Task<Reply> AddUsernamePasswordAsync(Request r)
    {
        string username = Text(r.Body, "Username", required: true, MaxTextChars)!;
        string email = Text(r.Body, "Email", required: true, MaxTextChars)!;
        string password = Text(r.Body, "Password", required: true, MaxTextChars)!;
        if (!email.Contains('@', StringComparison.Ordinal)) throw Refusal.Bad("Email is not an e-mail address");
        bool added;
        try
        {
            added = await _store.AddLoginAsync(r.Player!, username, email, password);
        }
        catch (System.Data.Common.DbException e) when (BackendStore.IsUniqueViolation(e))
        {
            added = false;
        }
        if (!added) throw new Refusal(409, "this e-mail address is taken, or the account has a login already");
        return new JsonObject { ["Username"] = username };
    }

    private async Task<Reply> GetPlayerProfileAsync(Request r)
    {
        string target = Text(r.Body, "PlayFabId", required: false, MaxKeyChars) ?? r.Player!;
        var account = await _store.AccountAsync(target) ?? throw Refusal.Missing("no such player");
        var profile = new JsonObject { ["PlayerId"] = target };
        if (Flag(r.Body, "ShowDisplayName")) profile["DisplayName"] = account.DisplayName;
        if (Flag(r.Body, "ShowLocations") && _settings.countryCode.Length > 0)
            profile["Locations"] = new JsonArray(new JsonObject { ["CountryCode"] = _settings.countryCode });
        return new JsonObject { ["PlayerProfile"] = profile };
    }

    private async Task<Reply> UpdateUserTitleDisplayNameAsync(Request r)
    {
        string name = Text(r.Body, "DisplayName", required: true, MaxDisplayNameChars)!;
        if (name.Trim().Length == 0) throw Refusal.Bad("DisplayName is empty");
        await _store.SetDisplayNameAsync(r.Player!, name);
        return new JsonObject { ["DisplayName"] = name };
    }

    private async Task<Reply> GetAccountInfoAsync(Request r)
    {
        var account = await _store.AccountAsync(r.Player!) ?? throw Unauthorized("the ticket's account is gone; log in again");
        var info = new JsonObject
        {
            ["PlayFabId"] = r.Player,
            ["TitleInfo"] = new JsonObject { ["DisplayName"] = account.DisplayName },
        };
        if (account.Username is not null) info["Username"] = account.Username;
        return new JsonObject { ["AccountInfo"] = info };
    }

    private static readonly JsonEncodedText ValueField = JsonEncodedText.Encode("Value"), PermissionField = JsonEncodedText.Encode("Permission"),
        LastUpdatedField = JsonEncodedText.Encode("LastUpdated"), Public = JsonEncodedText.Encode("Public"), Private = JsonEncodedText.Encode("Private");

    private async Task<Reply> GetUserDataAsync(Request r)
    {
        string target = Text(r.Body, "PlayFabId", required: false, MaxKeyChars) ?? r.Player!;
        List<string>? keys = r.Body.TryGetProperty("Keys", out JsonElement k) && k.ValueKind != JsonValueKind.Null ? Keys(k, "Keys") : null;
        var wanted = keys is null ? null : new HashSet<string>(keys, StringComparer.Ordinal);
        bool own = target == r.Player;
        // The rows go into the reply as they are read, so a reply of many keys makes no object per row.
        var written = new ArrayBufferWriter<byte>(4096);
        bool exists;
        using (var w = new Utf8JsonWriter(written, Writing))
        {
            w.WriteStartObject();
            w.WriteStartObject("Data");
            exists = await _store.DataAsync(target, all: own, (key, value, isPublic, updated) =>
            {
                if (wanted is not null && !wanted.Contains(key)) return;
                w.WriteStartObject(key);
                w.WriteString(ValueField, value);
                w.WriteString(PermissionField, isPublic ? Public : Private);
                Span<char> stamp = stackalloc char[40];
                DateTimeOffset.FromUnixTimeMilliseconds(updated).UtcDateTime.TryFormat(stamp, out int length, "O", CultureInfo.InvariantCulture);
                w.WriteString(LastUpdatedField, stamp[..length]);
                w.WriteEndObject();
            });
            w.WriteEndObject();
            w.WriteEndObject();
        }
        if (!own && !exists) throw Refusal.Missing("no such player");
        return Reply.Written(written.WrittenMemory);
    }

    private async Task<Reply> UpdateUserDataAsync(Request r)
    {
        // A player writes only their own data; another's goes through the administrative route.
        if (Text(r.Body, "PlayFabId", required: false, MaxKeyChars) is { } named && named != r.Player)
            throw Refusal.Forbidden("a player may write only their own data");
        await WriteDataAsync(r.Player!, r.Body);
        return new JsonObject();
    }

    private async Task WriteDataAsync(string account, JsonElement body)
    {
        var set = new List<(string, string)>();
        if (body.TryGetProperty("Data", out JsonElement data) && data.ValueKind != JsonValueKind.Null)
        {
            if (data.ValueKind != JsonValueKind.Object) throw Refusal.Bad("Data is not an object of keys to texts");
            foreach (JsonProperty p in data.EnumerateObject())
            {
                Key(p.Name, "Data");
                if (p.Value.ValueKind != JsonValueKind.String) throw Refusal.Bad("every value of Data is a text");
                string value = p.Value.GetString()!;
                Refusal.IfNul(value);
                set.Add((p.Name, value));
            }
        }
        List<string> remove = body.TryGetProperty("KeysToRemove", out JsonElement k) && k.ValueKind != JsonValueKind.Null ? Keys(k, "KeysToRemove") : [];
        if (set.Count == 0 && remove.Count == 0) throw Refusal.Bad("neither Data nor KeysToRemove names a key");
        string permission = Text(body, "Permission", required: false, MaxKeyChars) ?? "Private";
        if (permission is not ("Public" or "Private")) throw Refusal.Bad("Permission is Public or Private");
        await _store.UpdateDataAsync(account, set, remove, permission == "Public");
    }

    private async Task<Reply> UpdatePlayerStatisticsAsync(Request r)
    {
        if (Text(r.Body, "PlayFabId", required: false, MaxKeyChars) is { } named && named != r.Player)
            throw Refusal.Forbidden("a player may update only their own statistics");
        if (!r.Body.TryGetProperty("Statistics", out JsonElement list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
            throw Refusal.Bad("Statistics is a list of StatisticName and Value");
        var statistics = new List<(string, int)>();
        foreach (JsonElement s in list.EnumerateArray())
        {
            if (s.ValueKind != JsonValueKind.Object) throw Refusal.Bad("Statistics is a list of StatisticName and Value");
            string name = Key(Text(s, "StatisticName", required: true, MaxKeyChars)!, "StatisticName");
            if (!s.TryGetProperty("Value", out JsonElement v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int value))
                throw Refusal.Bad("a statistic's Value is a whole number");
            statistics.Add((name, value));
        }
        await _store.UpdateStatisticsAsync(r.Player!, statistics);
        return new JsonObject();
    }

    private async Task<Reply> GetLeaderboardAsync(Request r)
    {
        string name = Key(Text(r.Body, "StatisticName", required: true, MaxKeyChars)!, "StatisticName");
        int start = Whole(r.Body, "StartPosition", 0);
        int count = Whole(r.Body, "MaxResultsCount", 10);
        if (start < 0) throw Refusal.Bad("StartPosition is below 0");
        if (count < 1) throw Refusal.Bad("MaxResultsCount is below 1");
        var board = new JsonArray();
        int position = start;
        foreach ((string id, string displayName, long value) in await _store.LeaderboardAsync(name, start, Math.Min(count, BackendStore.MostLeaderboardRows)))
            board.Add(new JsonObject { ["PlayFabId"] = id, ["DisplayName"] = displayName, ["StatValue"] = value, ["Position"] = position++ });
        return new JsonObject { ["Leaderboard"] = board };
    }

    private Task<Reply> GetContentDownloadUrlAsync(Request r)
    {
        string key = Text(r.Body, "Key", required: true, MaxKeyChars)!;
        if (!File.Exists(ContentPath(key))) throw Refusal.Missing("no content under this key");
        var local = new UriBuilder(r.Http.Request.Scheme, (r.Http.Connection.LocalIpAddress ?? IPAddress.Loopback).ToString(), r.Http.Connection.LocalPort,
            "/backend/Content/" + Uri.EscapeDataString(key));
        // The service's own address as the connection reached it, never the Host header a client chose.
        return Task.FromResult<Reply>(new JsonObject { ["URL"] = local.Uri.AbsoluteUri });
    }

    // ---- content ----

    /// <summary>
    /// The file of a content key: a plain name in the content folder, never a rooted path, "..", or a separator.
    /// </summary>
    private string ContentPath(string key)
    {
        if (key.Length is 0 or > MaxKeyChars) throw Refusal.Bad($"a content key is 1 to {MaxKeyChars} characters");
        if (key.Contains("..", StringComparison.Ordinal) || key.IndexOfAny(['/', '\\', ':', '\0']) >= 0 || Path.IsPathRooted(key) || key != key.Trim())
            throw Refusal.Bad("a content key is a plain name");
        string path = Path.GetFullPath(Path.Combine(_contentFolder, key));
        if (!string.Equals(Path.GetDirectoryName(path), Path.GetFullPath(_contentFolder), StringComparison.Ordinal)) throw Refusal.Bad("a content key is a plain name");
        return path;
    }

    /// <summary>Writes the content the service ships into its folder where it is missing; what is there already is kept.</summary>
    private void ShipContent()
    {
        const string prefix = "Vorn.Services.content.";
        Assembly own = typeof(BackendRoutes).Assembly;
        try
        {
            Directory.CreateDirectory(_contentFolder);
            foreach (string name in own.GetManifestResourceNames().Where(n => n.StartsWith(prefix, StringComparison.Ordinal)))
            {
                string path = Path.Combine(_contentFolder, name[prefix.Length..]);
                if (File.Exists(path)) continue;
                using Stream from = own.GetManifestResourceStream(name)!;
                using FileStream to = File.Create(path);
                from.CopyTo(to);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Global.Write(LogLevel.Error, $"The backend's content folder {_contentFolder} cannot be filled: {e.Message}");
        }
    }

    // ---- the failed-login limit ----

    /// <summary>
    /// Counts a login to the address before its password is checked, so that guesses sent at once cannot pass the
    /// limit together; a login that succeeds is taken back (<see cref="Forgive"/>). Null when the address is held back.
    /// </summary>
    private long? Attempt(string emailLower, out TimeSpan wait)
    {
        long now = _settings.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        wait = TimeSpan.Zero;
        lock (_failedLogins)
        {
            // Addresses whose failures have all aged out are let go, so guessed addresses do not pile up.
            if (_failedLogins.Count > 10_000)
            {
                foreach ((string address, List<long> old) in _failedLogins.ToArray())
                {
                    Forget(old, now);
                    if (old.Count == 0) _failedLogins.Remove(address);
                }
            }
            if (!_failedLogins.TryGetValue(emailLower, out List<long>? failures)) _failedLogins[emailLower] = failures = [];
            Forget(failures, now);
            if (failures.Count >= MostFailedLogins)
            {
                wait = TimeSpan.FromMilliseconds(failures[0] + (long)FailedLoginWindow.TotalMilliseconds - now);
                return null;
            }
            failures.Add(now);
            return now;
        }
    }

    private void Forgive(string emailLower, long attempt)
    {
        lock (_failedLogins)
        {
            if (_failedLogins.TryGetValue(emailLower, out List<long>? failures)) failures.Remove(attempt);
        }
    }

    private static void Forget(List<long> failures, long now)
    {
        int gone = 0;
        while (gone < failures.Count && failures[gone] + (long)FailedLoginWindow.TotalMilliseconds <= now) gone++;
        failures.RemoveRange(0, gone);
    }

    // ---- reading requests ----

    /// <summary>
    /// The body as one JSON object naming this title; over 1 MB or not JSON is refused before anything is read from
    /// it. The caller disposes of it once the request is answered.
    /// </summary>
    private async Task<JsonDocument> BodyAsync(HttpContext ctx)
    {
        if (ctx.Request.ContentLength > MaxBodyBytes) throw new Refusal(413, $"the body is over {MaxBodyBytes} bytes");
        byte[] bytes = await BodyBytesAsync(ctx);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException)
        {
            // The parser's reason may quote the body, which is never echoed nor logged.
            throw Refusal.Bad("the body is not JSON");
        }
        try
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Refusal.Bad("the body is not a JSON object");
            string title = Text(root, "TitleId", required: true, MaxKeyChars)!;
            if (title != _settings.titleId) throw Refusal.Bad("TitleId names another title");
            return doc;
        }
        catch
        {
            doc.Dispose();
            throw;
        }
    }

    private static async Task<byte[]> BodyBytesAsync(HttpContext ctx)
    {
        // A body that tells its length is read into one array of that length; one that does not, in chunks.
        if (ctx.Request.ContentLength is long told)
        {
            byte[] bytes = new byte[told];
            int length = 0;
            while (length < bytes.Length)
            {
                int n = await ctx.Request.Body.ReadAsync(bytes.AsMemory(length));
                if (n == 0) throw Refusal.Bad("the body is shorter than its length");
                length += n;
            }
            return bytes;
        }
        var buffer = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        int read;
        while ((read = await ctx.Request.Body.ReadAsync(chunk)) > 0)
        {
            if (buffer.Length + read > MaxBodyBytes) throw new Refusal(413, $"the body is over {MaxBodyBytes} bytes");
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private static string? Text(JsonElement body, string field, bool required, int most)
    {
        if (!body.TryGetProperty(field, out JsonElement v) || v.ValueKind == JsonValueKind.Null)
            return required ? throw Refusal.Bad($"{field} is missing") : null;
        if (v.ValueKind != JsonValueKind.String) throw Refusal.Bad($"{field} is not a text");
        string text = v.GetString()!;
        if (required && text.Length == 0) throw Refusal.Bad($"{field} is empty");
        if (text.Length > most) throw Refusal.Bad($"{field} is longer than {most} characters");
        Refusal.IfNul(text);
        return text;
    }

    private static bool Flag(JsonElement body, string field) =>
        body.TryGetProperty(field, out JsonElement v) && v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False or JsonValueKind.Null => false,
            _ => throw Refusal.Bad($"{field} is not true or false"),
        };

    private static int Whole(JsonElement body, string field, int otherwise)
    {
        if (!body.TryGetProperty(field, out JsonElement v) || v.ValueKind == JsonValueKind.Null) return otherwise;
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : throw Refusal.Bad($"{field} is not a whole number");
    }

    private static List<string> Keys(JsonElement list, string field)
    {
        if (list.ValueKind != JsonValueKind.Array) throw Refusal.Bad($"{field} is a list of keys");
        var keys = new List<string>();
        foreach (JsonElement k in list.EnumerateArray())
        {
            if (k.ValueKind != JsonValueKind.String) throw Refusal.Bad($"{field} is a list of keys");
            keys.Add(Key(k.GetString()!, field));
        }
        return keys;
    }

    private static string Key(string key, string field)
    {
        if (key.Length == 0) throw Refusal.Bad($"a key of {field} is empty");
        if (key.Length > MaxKeyChars) throw Refusal.Bad($"a key of {field} is longer than {MaxKeyChars} characters");
        Refusal.IfNul(key);
        return key;
    }

    // ---- answering ----

    private static Refusal Unauthorized(string reason) => new(401, reason);

    // Replies are JSON with a JSON content type, never HTML: quotes inside texts go as \" and other letters as
    // they are, which keeps replies of JSON-valued keys near their own size.
    private static readonly JsonWriterOptions Writing = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static async Task Answer(HttpContext ctx, Func<Task<Reply>> work)
    {
        Reply data;
        try
        {
            data = await work();
        }
        catch (Refusal r)
        {
            await Error(ctx, r.Status, r.Message);
            return;
        }
        catch (BadHttpRequestException e)
        {
            await Error(ctx, e.StatusCode, "the request does not read");
            return;
        }
        await SendAsync(ctx, 200, data.Length + 64, w =>
        {
            w.WriteNumber("code", 200);
            w.WriteString("status", "OK");
            w.WritePropertyName("data");
            data.WriteTo(w);
        });
    }

    private static Task Error(HttpContext ctx, int status, string reason)
    {
        string? after = status == 429 && ctx.Response.Headers.RetryAfter.ToString() is { Length: > 0 } a ? a : null;
        return SendAsync(ctx, status, 256, w =>
        {
            w.WriteNumber("code", status);
            w.WriteString("status", ReasonPhrases(status));
            w.WriteString("error", reason);
            w.WriteString("errorMessage", reason);
            if (after is not null) w.WriteNumber("retryAfterSeconds", int.Parse(after, CultureInfo.InvariantCulture));
        });
    }

    /// <summary>One JSON object as the whole reply, its length told up front.</summary>
    /// <param name="expected">About how many bytes it takes, so that its buffer is made once.</param>
    private static async Task SendAsync(HttpContext ctx, int status, int expected, Action<Utf8JsonWriter> fields)
    {
        var buffer = new ArrayBufferWriter<byte>(expected);
        using (var w = new Utf8JsonWriter(buffer, Writing))
        {
            w.WriteStartObject();
            fields(w);
            w.WriteEndObject();
        }
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = "application/json; charset=utf-8";
        ctx.Response.ContentLength = buffer.WrittenCount;
        await ctx.Response.Body.WriteAsync(buffer.WrittenMemory);
    }

    private static string ReasonPhrases(int status) => Microsoft.AspNetCore.WebUtilities.ReasonPhrases.GetReasonPhrase(status);

    /// <summary>What an operation answers as its "data": an object made up of fields, or one written already.</summary>
    private readonly struct Reply
    {
        private readonly JsonObject? _fields;
        private readonly ReadOnlyMemory<byte> _written;

        private Reply(JsonObject? fields, ReadOnlyMemory<byte> written)
        {
            _fields = fields;
            _written = written;
        }

        public static implicit operator Reply(JsonObject fields) => new(fields, default);

        /// <summary>An object the operation wrote itself with <see cref="Writing"/>.</summary>
        public static Reply Written(ReadOnlyMemory<byte> json) => new(null, json);

        /// <summary>About how many bytes it takes written.</summary>
        public int Length => _fields is null ? _written.Length : 1024;

        public void WriteTo(Utf8JsonWriter w)
        {
            if (_fields is not null) _fields.WriteTo(w);
            else w.WriteRawValue(_written.Span, skipInputValidation: true);
        }
    }
}
