using Vorn.Engine.Networking;

namespace Vorn.Online;

/// <summary>
/// The backend's requests as JSON posts to the world's service address + "backend/", through the engine's web
/// requests. A world that knows no service address answers every request at once with a failure.
/// </summary>
internal sealed class HttpBackendTransport : IBackendTransport
{
    public const string TicketHeader = "X-Authorization", AdminHeader = "X-Admin-Key";

    // Replies are small records; a larger one is refused rather than read.
    private const int MaxReplyBytes = 4 * 1024 * 1024;

    /// <summary>The backend's address in the current world: the web service's + "backend/"; empty without one.</summary>
    public static string Address => WebServiceLink.Current.Known?.urlPrefix is { Length: > 0 } prefix ? prefix + "backend/" : "";

    public BackendPending Send(BackendCall call)
    {
        string address = Address;
        if (address.Length == 0) return new Refused("the game's web service does not run here, so there is no backend");
        var headers = new List<KeyValuePair<string, string>>();
        if (call.Ticket is { Length: > 0 } ticket) headers.Add(new(TicketHeader, ticket));
        if (call.AdminKey is { Length: > 0 } key) headers.Add(new(AdminHeader, key));
        return new Web(WebRequest.PostJson(address + call.Path, call.Body.ToJsonString(), headers, MaxReplyBytes));
    }

    private sealed class Web(WebRequest request) : BackendPending
    {
        public override bool Done => request.isDone;

        public override int Status => request.responseCode;

        public override string Body => request.text;

        public override string Error => request.result == WebRequestResult.Success ? "" : request.error;

        public override void Dispose() => request.Dispose();
    }

    private sealed class Refused(string why) : BackendPending
    {
        public override bool Done => true;

        public override int Status => 0;

        public override string Body => "";

        public override string Error => why;
    }
}
