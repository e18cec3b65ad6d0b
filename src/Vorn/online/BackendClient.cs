using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vorn.Core;
using Vorn.Engine;

namespace Vorn.Online;

/// <summary>
/// The hosted backend's client, one a world: a call returns at once and runs as a routine of the calling
/// component, whose one handler (success or failure) runs on the main thread in a later frame; a reply for a
/// component that is gone is dropped with its routine. The session ticket lives here, in memory only. A ticketed
/// call answered 401 logs in again once with the last login made (the same request) and is sent again; a second
/// 401 goes to the failure handler.
/// </summary>
internal sealed class BackendClient
{
    public const string DefaultTitle = "VORN";

    private BackendCall? _lastLogin;

    /// <summary>How requests travel: HTTP unless a test holds them.</summary>
    public IBackendTransport Transport { get; set; } = new HttpBackendTransport();

    /// <summary>The session ticket of the last login; empty before one.</summary>
    public string Ticket { get; private set; } = "";

    public static BackendClient Current => GameContext.Current.Part<BackendClient>();

    /// <summary>The backend's address in this world (the web service's + "backend/"); empty without a service.</summary>
    public static string Address => HttpBackendTransport.Address;

    /// <summary>Sends the operation <paramref name="operation"/> with <paramref name="fields"/>; exactly one handler runs later, unless <paramref name="caller"/> is gone by then.</summary>
    public void Call(Behaviour caller, string operation, JsonObject fields, Action<JsonObject> ok, Action<BackendError> fail) =>
        Start(caller, new BackendCall("Client/" + operation, WithTitle(fields), null, null), ok, fail);

    /// <summary>
    /// The administrative write of another player's data. The key is a setting with no default: without it nothing
    /// is sent, an error is logged and <paramref name="fail"/> runs at once.
    /// </summary>
    public void CallAdmin(Behaviour caller, JsonObject fields, Action<JsonObject> ok, Action<BackendError> fail)
    {
        string key = WebServiceLink.Current.Known?.backendAdminKey ?? "";
        if (key.Length == 0)
        {
            const string why = "The administrative write needs the setting backendAdminKey, which is not set: nothing was sent";
            Log.Error(why);
            fail(new BackendError(0, why));
            return;
        }
        Start(caller, new BackendCall("Admin/UpdateUserData", WithTitle(fields), null, key), ok, fail);
    }

    private void Start(Behaviour caller, BackendCall call, Action<JsonObject> ok, Action<BackendError> fail)
    {
        // A caller that is gone would drop the reply anyway.
        if (!caller) return;
        caller.StartRoutine(Run(call, ok, fail));
    }

    private IEnumerator Run(BackendCall call, Action<JsonObject> ok, Action<BackendError> fail)
    {
        bool login = call.Operation is "LoginWithCustomID" or "LoginWithEmailAddress" or "LoginWithAndroidDeviceID";
        bool ticketed = !login && call.AdminKey is null;
        var reply = new Exchanged();
        yield return Exchange(ticketed ? call with { Ticket = Ticket } : call, reply);
        if (ticketed && reply.Error?.HttpCode == 401 && _lastLogin is { } last)
        {
            // The ticket has run out: the last login once more, then the call again with the new ticket.
            yield return Exchange(last, reply);
            if (reply.Error is null && !Named(reply.Data!, "SessionTicket")) reply.Error = NoPlayer;
            if (reply.Error is null)
            {
                TakeTicket(last, reply.Data!);
                yield return Exchange(call with { Ticket = Ticket }, reply);
            }
        }
        if (reply.Error is { } error)
        {
            fail(error);
            yield break;
        }
        if (login)
        {
            // A login reply without its player would wipe the kept id; it fails like any refusal.
            if (!Named(reply.Data!, "PlayFabId") || !Named(reply.Data!, "SessionTicket"))
            {
                fail(NoPlayer);
                yield break;
            }
            TakeTicket(call, reply.Data!);
        }
        ok(reply.Data!);
    }

    /// <summary>Sends one request and reads its reply into <paramref name="into"/>, never in the frame it was sent in.</summary>
    private IEnumerator Exchange(BackendCall call, Exchanged into)
    {
        BackendPending pending = Transport.Send(call);
        try
        {
            yield return null;
            if (!pending.Done) yield return pending;
            (into.Data, into.Error) = Read(pending);
        }
        finally
        {
            pending.Dispose();
        }
    }

    private static readonly BackendError NoPlayer = new(200, "The backend's login reply names no player or ticket");

    private static bool Named(JsonObject data, string field) => data[field] is JsonValue v && v.TryGetValue(out string? s) && s.Length > 0;

    private void TakeTicket(BackendCall login, JsonObject data)
    {
        Ticket = (string)data["SessionTicket"]!;
        _lastLogin = login;
    }

    private static JsonObject WithTitle(JsonObject fields)
    {
        fields["TitleId"] = WebServiceLink.Current.Known?.backendTitleId is { Length: > 0 } title ? title : DefaultTitle;
        return fields;
    }

    /// <summary>A reply read into its data, or into the error its handler gets.</summary>
    private static (JsonObject? Data, BackendError? Error) Read(BackendPending p)
    {
        if (p.Status == 0) return (null, new BackendError(0, "The backend does not answer: " + p.Error));
        JsonObject? body = null;
        try
        {
            body = JsonNode.Parse(p.Body) as JsonObject;
        }
        catch (JsonException)
        {
        }
        if (p.Status is >= 200 and < 300)
            return body?["data"] is JsonObject data
                ? (data, null)
                : (null, new BackendError(p.Status, "The backend's reply does not read as a result"));
        string reason = body?["errorMessage"] is JsonValue m && m.TryGetValue(out string? text) ? text : $"the backend refused the request ({p.Status})";
        if (p.Status == 429 && body?["retryAfterSeconds"] is JsonValue r && r.TryGetValue(out int seconds))
            reason = "Too many failed logins: try again in " + Wait(seconds);
        return (null, new BackendError(p.Status, reason));
    }

    private static string Wait(int seconds)
    {
        if (seconds < 60) return seconds.ToString(CultureInfo.InvariantCulture) + (seconds == 1 ? " second" : " seconds");
        int minutes = (seconds + 59) / 60;
        return minutes.ToString(CultureInfo.InvariantCulture) + (minutes == 1 ? " minute" : " minutes");
    }

    private sealed class Exchanged
    {
        public JsonObject? Data;
        public BackendError? Error;
    }
}
