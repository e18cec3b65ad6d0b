using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Vorn.LoadClient;

/// <summary>
/// The floor the service is compared with: Kestrel in a process of its own, reading each request's body and
/// answering every request with the same bytes (a reply recorded from the service, or a size), so a run against
/// it measures the loopback, HTTP and the client alone.
/// </summary>
internal static class BareEndpoint
{
    public static async Task<int> ServeAsync(LoadOptions o)
    {
        byte[] reply = o.ReplyFile is { } file ? await File.ReadAllBytesAsync(file) : Enumerable.Repeat((byte)'A', o.ReplyBytes).ToArray();
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls(o.Listen);
        // As large a body as the service takes: an upload with its fields.
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = 8 * 1024 * 1024 + 64 * 1024);
        WebApplication app = builder.Build();
        app.Run(async ctx =>
        {
            await ctx.Request.Body.CopyToAsync(Stream.Null);
            ctx.Response.ContentType = "text/plain; charset=utf-8";
            ctx.Response.ContentLength = reply.Length;
            await ctx.Response.Body.WriteAsync(reply);
        });
        try
        {
            await app.StartAsync();
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"The bare endpoint cannot listen on {o.Listen}: {e.Message}");
            return 69;
        }
        Console.WriteLine($"Bare endpoint on {o.Listen}: every request answered with the same {reply.Length} bytes; Ctrl+C stops it");
        await app.WaitForShutdownAsync();
        return 0;
    }
}
