using System.Globalization;
using System.Security.Cryptography;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Vorn.Engine.Rendering;
using Vorn.Online;

namespace Vorn.Services;

/// <summary>
/// The game's web service: "querydata.php" and "queryrem.php" take an enciphered "query" field and answer
/// enciphered (refusals too, with a status outside 2xx); "querythumb.php" moves pictures and animations without
/// a cipher. "querysql.php" is not served. It starts on the address given (port 0 picks a free one).
/// </summary>
public sealed class WebServiceHost : IAsyncDisposable
{
    /// <summary>The largest request body taken: an upload with its fields.</summary>
    public const int MaxBodyBytes = VornSql.MaxTransferBytes + 64 * 1024;

    private static readonly TimeSpan EmbeddedStopWait = TimeSpan.FromSeconds(0.5);

    private readonly WebApplication _app;
    private readonly GameDatabase _db;

    private WebServiceHost(WebApplication app, GameDatabase db, string address)
    {
        _app = app;
        _db = db;
        Address = address;
    }

    /// <summary>The base address the clients use, ending in "/".</summary>
    public string Address { get; }

    public string DatabaseKind => _db.Kind;

    internal FormOptions FormOptions => _app.Services.GetRequiredService<Microsoft.Extensions.Options.IOptions<FormOptions>>().Value;

    /// <param name="embedded">
    /// Inside the game: the program owns Ctrl+C and SIGTERM (they end the whole run, not only the service), and a
    /// stop waits a moment only for requests in flight, so that quitting stays quick.
    /// </param>
    /// <param name="backend">The hosted backend's settings; none: its defaults.</param>
    public static async Task<WebServiceHost> StartAsync(WebServiceSettings settings, string dataFolder, string listen, bool embedded = false,
        BackendSettings? backend = null)
    {
        GameDatabase db = await GameDatabase.OpenAsync(settings.database, dataFolder, settings.setAsideDamagedStore);
        // Whatever fails after the store is open (the address taken, above all) closes it again: inside the game a
        // failed start would otherwise keep the file's handles for the rest of the run.
        WebApplication? app = null;
        try
        {
            WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
            builder.Logging.ClearProviders();
            builder.Logging.AddSimpleConsole().SetMinimumLevel(LogLevel.Warning);
            // A failed start reaches the caller as the exception, said there in one line; not here as a trace too.
            builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);
            builder.WebHost.UseUrls(listen);
            builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = MaxBodyBytes);
            builder.Services.Configure<FormOptions>(f =>
            {
                f.MultipartBodyLengthLimit = MaxBodyBytes;
                // A level's creator data travels in one field.
                f.ValueLengthLimit = MaxBodyBytes;
                // Uploads are read in memory: buffered to the temp folder they would stay there when the service is killed.
                f.MemoryBufferThreshold = MaxBodyBytes;
            });
            if (embedded)
            {
                builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
                builder.Services.Configure<HostOptions>(h => h.ShutdownTimeout = EmbeddedStopWait);
            }
            app = builder.Build();
            var store = new GameStore(db);
            var endpoints = new Endpoints(settings, store, app.Services.GetRequiredService<ILoggerFactory>().CreateLogger<WebServiceHost>());
            app.MapPost("/querydata.php", endpoints.DataAsync);
            app.MapPost("/queryrem.php", endpoints.DeleteAsync);
            app.MapPost("/querythumb.php", endpoints.BinaryAsync);
            BackendRoutes.Map(app, db, backend ?? new BackendSettings());
            await app.StartAsync();
            string bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            return new WebServiceHost(app, db, bound.TrimEnd('/') + "/");
        }
        catch
        {
            if (app is not null) await app.DisposeAsync();
            await db.DisposeAsync();
            throw;
        }
    }

    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        await _db.DisposeAsync();
    }

    /// <summary>Leaves the process's signals to the program the service runs in.</summary>
    private sealed class EmbeddedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }

    private sealed class Endpoints(WebServiceSettings settings, GameStore store, ILogger logger)
    {
        private readonly byte[] _requestKey = WebCipher.KeyOf(settings.eword);
        private readonly byte[] _replyKey = WebCipher.KeyOf(settings.dsword);
        private readonly byte[] _requestIv = settings.RequestIvBytes;
        private readonly byte[] _replyIv = settings.ReplyIvBytes;
        private readonly DataQueries _data = new(store);

        public async Task DataAsync(HttpContext ctx) =>
            await Enciphered(ctx, payload => _data.AnswerAsync(ctx.Request.Query, payload));

        public async Task DeleteAsync(HttpContext ctx) => await Enciphered(ctx, async payload =>
        {
            string[] f = payload.Split(';');
            if (f.Length != 4 || f[0] is not ("Lv" or "Mo")) throw Refusal.Bad("a delete is kind;id;player;hash");
            if (!long.TryParse(f[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long id)) throw Refusal.Bad("the id is not a number");
            string expected = WebCipher.DeleteHash(f[1], settings.deleteSalt, f[2]);
            if (!CryptographicOperations.FixedTimeEquals(System.Text.Encoding.ASCII.GetBytes(expected), System.Text.Encoding.ASCII.GetBytes(f[3])))
                throw Refusal.Forbidden("the delete hash is wrong");
            if (!await store.DeleteContentAsync(f[0], id, f[2])) throw Refusal.Missing("no such content");
            return "ok";
        });

        public async Task BinaryAsync(HttpContext ctx)
        {
            try
            {
                IFormCollection form = await FormOf(ctx);
                string techdata = form["techdata"].ToString();
                if (techdata.Contains("i|", StringComparison.Ordinal))
                {
                    string idText = techdata[(techdata.IndexOf("i|", StringComparison.Ordinal) + 2)..];
                    if (!long.TryParse(idText, NumberStyles.Integer, CultureInfo.InvariantCulture, out long id)) throw Refusal.Bad("the image id is not a number");
                    if (await store.ImageAsync(id) is not { } image) throw Refusal.Missing("no such image");
                    // The header (its length less one, then the kind), and the kept bytes as they are.
                    ctx.Response.ContentType = "application/octet-stream";
                    ctx.Response.ContentLength = 3 + image.Data.Length;
                    await ctx.Response.Body.WriteAsync(new byte[] { 2, (byte)image.Kind[0], (byte)image.Kind[1] });
                    await ctx.Response.Body.WriteAsync(image.Data);
                    return;
                }
                IFormFile file = form.Files.GetFile("querybin") ?? throw Refusal.Bad("an upload needs the file part querybin");
                if (file.Length > VornSql.MaxTransferBytes) throw Refusal.Bad("the file is too large");
                byte[] data = new byte[file.Length];
                await using (Stream s = file.OpenReadStream()) await s.ReadExactlyAsync(data);
                string kind = techdata.Split(';')[0];
                bool fits = kind switch
                {
                    // A picture is read to its header and chunk by chunk, not trusted by its first bytes.
                    "99" => ImageCodec.TryReadHeader(data, out _, out _, out _, out _),
                    "90" => ImageCodec.IsGif(data),
                    _ => false,
                };
                if (!fits) throw Refusal.Bad("the file is not the picture its techdata names");
                int.TryParse(form["typeImg"].ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int type);
                string uploader = form["AppUsrId"].ToString();
                if (uploader.Length == 0) throw Refusal.Bad("an upload names its sender (AppUsrId)");
                long made = await store.AddImageAsync(kind, form["LvSceneId"].ToString(), uploader, type, data);
                await ctx.Response.WriteAsync(made.ToString(CultureInfo.InvariantCulture));
            }
            catch (Refusal r)
            {
                ctx.Response.StatusCode = r.Status;
                await ctx.Response.WriteAsync("error: " + r.Message);
            }
            catch (BadHttpRequestException e)
            {
                ctx.Response.StatusCode = e.StatusCode;
                await ctx.Response.WriteAsync("error: the request does not read");
            }
        }

        private async Task Enciphered(HttpContext ctx, Func<string, Task<string>> answer)
        {
            string reply;
            try
            {
                IFormCollection form = await FormOf(ctx);
                string payload;
                try
                {
                    payload = WebCipher.Decrypt(form["query"].ToString(), _requestKey, _requestIv);
                }
                catch (Exception e) when (e is FormatException or CryptographicException)
                {
                    throw Refusal.Bad("the query does not decipher");
                }
                Refusal.IfNul(payload);
                reply = await answer(payload);
            }
            catch (Refusal r)
            {
                ctx.Response.StatusCode = r.Status;
                reply = "error: " + r.Message;
            }
            catch (BadHttpRequestException e)
            {
                ctx.Response.StatusCode = e.StatusCode;
                reply = "error: the request does not read";
            }
            ctx.Response.ContentType = "text/plain; charset=utf-8";
            await ctx.Response.WriteAsync(WebCipher.Encrypt(reply, _replyKey, _replyIv));
        }

        // Every request's form is read here: one that does not read (a bad encoding, no multipart boundary, too
        // many or too long fields or headers) is the client's fault and answers 400 like an oversized body.
        private async Task<IFormCollection> FormOf(HttpContext ctx)
        {
            if (!ctx.Request.HasFormContentType) throw Refusal.Bad("a form is expected");
            IFormCollection form;
            try
            {
                form = await ctx.Request.ReadFormAsync();
            }
            catch (InvalidDataException e)
            {
                // The reason stays in the log: it may quote what was sent, and a refusal never does.
                logger.LogWarning("A form to {Path} does not read: {Reason}", ctx.Request.Path, e.Message);
                throw Refusal.Bad("the form does not read");
            }
            foreach (KeyValuePair<string, Microsoft.Extensions.Primitives.StringValues> field in form)
            {
                Refusal.IfNul(field.Key);
                foreach (string? value in field.Value) Refusal.IfNul(value);
            }
            return form;
        }
    }
}
