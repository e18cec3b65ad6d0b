using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Vorn.Online;

namespace Vorn.Tests.Online;

/// <summary>
/// A stand-in service on loopback and a free port that answers every request with one status and body, or, made
/// with status 0, holds every request unanswered until it stops.
/// </summary>
internal sealed class AnsweringStandIn : IAsyncDisposable
{
    public readonly WebServiceSettings Settings = WebServiceSettings.CreateNew();
    private readonly CancellationTokenSource _stopping = new();
    private WebApplication _app = null!;

    private AnsweringStandIn()
    {
    }

    public string Address { get; private set; } = "";

    public WebServiceSettings Client => Settings.WithPrefix(Address);

    /// <summary>Starts one; <paramref name="body"/> gets the settings, to encipher its text as the real service does.</summary>
    public static async Task<AnsweringStandIn> StartAsync(int status, Func<WebServiceSettings, byte[]> body)
    {
        var s = new AnsweringStandIn();
        (s._app, s.Address) = await LoopbackApp.StartAsync(app => app.Run(async ctx =>
        {
            if (status == 0)
            {
                using var held = CancellationTokenSource.CreateLinkedTokenSource(ctx.RequestAborted, s._stopping.Token);
                await Task.Delay(Timeout.Infinite, held.Token).ContinueWith(_ => { });
                return;
            }
            ctx.Response.StatusCode = status;
            await ctx.Response.Body.WriteAsync(body(s.Settings));
        }));
        return s;
    }

    /// <summary>A text enciphered with the reply secrets, as the text endpoints answer.</summary>
    public static byte[] Enciphered(WebServiceSettings s, string text) =>
        System.Text.Encoding.UTF8.GetBytes(WebCipher.Encrypt(text, WebCipher.KeyOf(s.dsword), s.ReplyIvBytes));

    public static byte[] Plain(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    public async ValueTask DisposeAsync()
    {
        // Held requests end first, so the stop does not wait for them.
        await _stopping.CancelAsync();
        await _app.StopAsync();
        await _app.DisposeAsync();
        _stopping.Dispose();
    }
}
