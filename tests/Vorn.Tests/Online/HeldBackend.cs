using System.Text.Json.Nodes;
using Vorn.Online;

namespace Vorn.Tests.Online;

/// <summary>
/// A backend transport that holds every request until the test answers it, in any order; the answers still reach
/// their handlers through the client, on the main thread in a later frame.
/// </summary>
internal sealed class HeldBackend : IBackendTransport
{
    public readonly List<Held> Requests = new();

    public BackendPending Send(BackendCall call)
    {
        var held = new Held(call);
        Requests.Add(held);
        return held;
    }

    /// <summary>The operation names sent so far, in order.</summary>
    public IReadOnlyList<string> Operations => Requests.Select(r => r.Call.Operation).ToList();

    /// <summary>The index of the <paramref name="nth"/> request of <paramref name="operation"/> (from 0).</summary>
    public int Index(string operation, int nth = 0) =>
        Requests.Select((r, i) => (r, i)).Where(p => p.r.Call.Operation == operation).Select(p => p.i).ElementAt(nth);

    public JsonObject Body(string operation, int nth = 0) => Requests[Index(operation, nth)].Call.Body;

    /// <summary>Answers request <paramref name="i"/> with success and <paramref name="data"/> as its result.</summary>
    public void Answer(int i, JsonObject data) =>
        Requests[i].Complete(200, new JsonObject { ["code"] = 200, ["status"] = "OK", ["data"] = data }.ToJsonString());

    public void Answer(string operation, JsonObject data, int nth = 0) => Answer(Index(operation, nth), data);

    /// <summary>Refuses request <paramref name="i"/> as the service does: the status, the reason, and for 429 the wait.</summary>
    public void Fail(int i, int status, string text, int? retryAfterSeconds = null)
    {
        var body = new JsonObject { ["code"] = status, ["status"] = "Refused", ["error"] = text, ["errorMessage"] = text };
        if (retryAfterSeconds is { } s) body["retryAfterSeconds"] = s;
        Requests[i].Complete(status, body.ToJsonString());
    }

    public void Fail(string operation, int status, string text, int nth = 0) => Fail(Index(operation, nth), status, text);

    internal sealed class Held(BackendCall call) : BackendPending
    {
        private bool _done;
        private int _status;
        private string _body = "";

        public BackendCall Call { get; } = call;

        public bool Answered => _done;

        public override bool Done => _done;

        public override int Status => _status;

        public override string Body => _body;

        public override string Error => _status == 0 ? "held" : "";

        public void Complete(int status, string body)
        {
            Assert.False(_done, $"{Call.Operation} was answered already");
            (_status, _body, _done) = (status, body, true);
        }
    }
}
