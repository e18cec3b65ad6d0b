using System.Text;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Networking;

namespace Vorn.Online;

/// <summary>
/// A request that fails is told where its reply would have gone: the scripted object that named a reply gets
/// the text local <see cref="WebErrorLocal"/> with what went wrong in a player's words, beside the logged
/// error, and the reply's own local stays unset (so no failure reads as an answer). One form for every request,
/// text or binary, so a screen reads one value whatever failed; it clears the value before it asks again.
/// </summary>
public sealed partial class VornSql
{
    /// <summary>The local that holds why the last failed request of an object failed.</summary>
    public const string WebErrorLocal = "WebError";

    // A refusal's text comes from the other end: it is shown at most this long, on one line.
    private const int MaxReasonChars = 200;

    /// <summary>True for a reply; otherwise the failure is logged, leaves no reply and is told to the object that named one.</summary>
    private bool Succeeded(WebRequest request, string address, string returnEvent, VornEvent? target, bool enciphered)
    {
        if (request.result == WebRequestResult.Success) return true;
        response = "";
        string? reason = request.result == WebRequestResult.ProtocolError ? RefusalOf(request.text, enciphered) : null;
        string told = request.result switch
        {
            WebRequestResult.ProtocolError when reason is not null => "The web service refused the request: " + reason,
            WebRequestResult.ProtocolError => $"The web service failed the request ({request.responseCode})",
            // Reached but silent until the request gave up: the same words a screen uses for a long silence.
            _ when request.error == WebRequest.TimedOut => "The web service does not answer",
            _ => $"The web service cannot be reached ({request.error})",
        };
        Fail("Error downloading: " + request.error + (reason is null ? "" : " (" + reason + ")") + "-" + address, told, returnEvent, target);
        return false;
    }

    /// <summary>Logs <paramref name="logged"/> and leaves <paramref name="told"/> in the object's <see cref="WebErrorLocal"/>.</summary>
    private void Fail(string logged, string told, string returnEvent, VornEvent? target)
    {
        Log.Error(logged, this);
        Tell(told, returnEvent, target);
    }

    /// <summary>Leaves <paramref name="told"/> in the object's <see cref="WebErrorLocal"/> when the request named a reply.</summary>
    private static void Tell(string told, string returnEvent, VornEvent? target)
    {
        if (!string.IsNullOrEmpty(returnEvent) && target) target!.SetStringLocalValue(WebErrorLocal, told);
    }

    /// <summary>The reason an error reply gives ("error: " + reason, enciphered on the text endpoints), or null when it gives none.</summary>
    private string? RefusalOf(string body, bool enciphered)
    {
        string text = body;
        if (enciphered && !TryDecipherReply(body, out text, out _)) return null;
        const string Prefix = "error: ";
        if (!text.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        var reason = new StringBuilder();
        foreach (char c in text.AsSpan(Prefix.Length))
        {
            if (reason.Length == MaxReasonChars)
            {
                reason.Append('…');
                break;
            }
            reason.Append(char.IsControl(c) ? ' ' : c);
        }
        string shown = reason.ToString().Trim();
        return shown.Length > 0 ? shown : null;
    }
}
