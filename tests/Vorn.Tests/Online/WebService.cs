using Vorn.Online;
using Vorn.Services;

namespace Vorn.Tests.Online;

/// <summary>The game's web service on 127.0.0.1 with a free port, fresh secrets and a database in a folder of its own.</summary>
public class WebService : IAsyncLifetime
{
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "vorn-web-" + Guid.NewGuid().ToString("N"));
    public WebServiceSettings Settings = null!;
    public WebServiceHost Host = null!;

    /// <summary>The settings with the service's address, as a client of it uses them.</summary>
    public WebServiceSettings Client => Settings.WithPrefix(Host.Address);

    public virtual string Database => "sqlite";

    public virtual async Task InitializeAsync()
    {
        Directory.CreateDirectory(Folder);
        Settings = WebServiceSettings.CreateNew();
        Settings.database = Database;
        Host = await WebServiceHost.StartAsync(Settings, Folder, "http://127.0.0.1:0");
    }

    private static readonly HttpClient Http = new();

    /// <summary>The status and the reply, deciphered where the endpoint enciphers it.</summary>
    public Task<(int Status, string Text)> PostAsync(string endpoint, HttpContent body) => PostAsync(Settings, Host.Address, endpoint, body);

    public static async Task<(int Status, string Text)> PostAsync(WebServiceSettings settings, string address, string endpoint, HttpContent body)
    {
        using (body)
        using (HttpResponseMessage reply = await Http.PostAsync(address + endpoint, body))
        {
            string text = await reply.Content.ReadAsStringAsync();
            if (!endpoint.StartsWith("querythumb.php", StringComparison.Ordinal))
                text = WebCipher.Decrypt(text, WebCipher.KeyOf(settings.dsword), settings.ReplyIvBytes);
            return ((int)reply.StatusCode, text);
        }
    }

    /// <summary>A data request's form: the payload enciphered as the game sends it.</summary>
    public HttpContent Query(string payload) => Query(Settings, payload);

    public static HttpContent Query(WebServiceSettings settings, string payload) =>
        new FormUrlEncodedContent([new("query", WebCipher.Encrypt(payload, WebCipher.KeyOf(settings.eword), settings.RequestIvBytes))]);

    /// <summary>A thumbnail upload as the game sends one.</summary>
    public static MultipartFormDataContent PictureUpload(byte[] picture, string uploader, string scene = "") => new()
    {
        { new StringContent("99;"), "techdata" },
        { new StringContent("0"), "typeImg" },
        { new StringContent(uploader), "AppUsrId" },
        { new StringContent(scene), "LvSceneId" },
        { new ByteArrayContent(picture), "querybin", "shot.png" },
    };

    public virtual async Task DisposeAsync()
    {
        await Host.DisposeAsync();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A file the pool still holds goes with the temporary folder's next clean-up.
        }
    }
}
