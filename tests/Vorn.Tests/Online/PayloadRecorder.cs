/*
 * Records what a client posts to any page, with its enciphered query already turned back into
 * text. InitializeAsync starts the app and learns its address, so Client is usable only
 * afterwards. Each request is queued in Seen before its reply is written, so a client that has its
 * reply can be checked at once with Last.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Vorn.Online;

namespace Vorn.Tests.Online;

/// <summary>A stand-in service on loopback that deciphers and records what clients send and answers "ok", to see payloads exactly.</summary>
public sealed class PayloadRecorder : IAsyncLifetime
{
    /// <summary>
    /// Shared by both ends: the client enciphers with the same words this service deciphers with.
    /// </summary>
    public readonly WebServiceSettings Settings = WebServiceSettings.CreateNew();
    public readonly ConcurrentQueue<(string Path, string Query, string Payload, Dictionary<string, string> Fields, byte[]? File)> Seen = new();
    private WebApplication _app = null!;

    public string Address { get; private set; } = "";

    public WebServiceSettings Client => Settings.WithPrefix(Address);

    /// <summary>What the binary endpoint answers to a download (the whole body).</summary>
    public byte[] Download = [2, (byte)'9', (byte)'9'];

    public async Task InitializeAsync()
    {
        (_app, Address) = await LoopbackApp.StartAsync(app => app.MapPost("/{page}", async (HttpContext ctx, string page) =>
        {
            IFormCollection form = await ctx.Request.ReadFormAsync();
            var fields = form.Keys.ToDictionary(k => k, k => form[k].ToString());
            byte[]? file = null;
            if (form.Files.GetFile("querybin") is { } f)
            {
                file = new byte[f.Length];
                await using Stream s = f.OpenReadStream();
                await s.ReadExactlyAsync(file);
            }
            // A request without a "query" field is recorded with an empty payload instead of
            // failing.
            string payload = fields.TryGetValue("query", out string? q)
                ? WebCipher.Decrypt(q, WebCipher.KeyOf(Settings.eword), Settings.RequestIvBytes) : "";
            Seen.Enqueue((page, ctx.Request.QueryString.Value ?? "", payload, fields, file));
            if (page == "querythumb.php")
            {
                // The binary page replies unenciphered: Download when no file came, "77" after an
                // upload.
                if (file is null) await ctx.Response.Body.WriteAsync(Download);
                else await ctx.Response.WriteAsync("77");
                return;
            }
            await ctx.Response.WriteAsync(WebCipher.Encrypt("ok", WebCipher.KeyOf(Settings.dsword), Settings.ReplyIvBytes));
        }));
    }

    /// <summary>
    /// Throws when nothing has been received yet.
    /// </summary>
    public (string Path, string Query, string Payload, Dictionary<string, string> Fields, byte[]? File) Last() => Seen.Last();

    public async Task DisposeAsync()
    {
        // Stops the listener before the app is released.
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
