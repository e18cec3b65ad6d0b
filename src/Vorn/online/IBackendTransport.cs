using System.Text.Json.Nodes;
using Vorn.Engine;

namespace Vorn.Online;

/// <summary>
/// How the backend client's requests travel: over HTTP to the service (<see cref="HttpBackendTransport"/>), or held
/// by a test that answers them in any order. A transport is called on the main thread; its reply is read there
/// once it is done.
/// </summary>
internal interface IBackendTransport
{
    BackendPending Send(BackendCall call);
}

/// <summary>
/// One request: the path under the backend's address ("Client/GetUserData", "Admin/UpdateUserData"), its JSON
/// body (title included), the session ticket and the administrative key when the request carries them.
/// </summary>
internal sealed record BackendCall(string Path, JsonObject Body, string? Ticket, string? AdminKey)
{
    /// <summary>The operation's name: the last part of the path.</summary>
    public string Operation => Path[(Path.LastIndexOf('/') + 1)..];
}

/// <summary>A request under way; a routine waits on it, and reads the reply once <see cref="Done"/> holds.</summary>
internal abstract class BackendPending : CustomYieldInstruction, IDisposable
{
    public abstract bool Done { get; }

    public override bool keepWaiting => !Done;

    /// <summary>The HTTP status; 0 when no reply came.</summary>
    public abstract int Status { get; }

    public abstract string Body { get; }

    /// <summary>Why no reply came; empty when one did.</summary>
    public abstract string Error { get; }

    /// <summary>Abandons the request when its reply is no longer wanted.</summary>
    public virtual void Dispose() { }
}
