using System.Text.Json;
using Vorn.Engine.Services;
using Vorn.Online;

namespace Vorn.LoadClient;

/// <summary>
/// What the client needs of the service's settings file (web-service.json, as the stand-alone service writes it
/// in its data folder): the envelope's keys and IVs, and where the service listens. Never printed.
/// </summary>
internal sealed class ServiceSecrets
{
    private ServiceSecrets(byte[] requestKey, byte[] replyKey, byte[] requestIv, byte[] replyIv, string listen)
    {
        RequestKey = requestKey;
        ReplyKey = replyKey;
        RequestIv = requestIv;
        ReplyIv = replyIv;
        Listen = listen;
    }

    public byte[] RequestKey { get; }

    public byte[] ReplyKey { get; }

    public byte[] RequestIv { get; }

    public byte[] ReplyIv { get; }

    /// <summary>The "listen" address of the file, as a base address a client can reach, ending in "/".</summary>
    public string Listen { get; }

    /// <summary>The file itself, or web-service.json in the folder; null path: the default data folder.</summary>
    public static ServiceSecrets Read(string? path)
    {
        path ??= DataFolders.DefaultUserData();
        if (Directory.Exists(path)) path = Path.Combine(path, "web-service.json");
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
        JsonElement root = doc.RootElement;
        string Text(string name) => root.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String
            ? v.GetString()!
            : throw new InvalidDataException($"{path} has no \"{name}\": start the service once so that it writes its secrets");
        string listen = root.TryGetProperty("listen", out JsonElement l) && l.ValueKind == JsonValueKind.String ? l.GetString()! : "http://127.0.0.1:5080";
        return new ServiceSecrets(WebCipher.KeyOf(Text("eword")), WebCipher.KeyOf(Text("dsword")),
            Convert.FromBase64String(Text("requestIv")), Convert.FromBase64String(Text("replyIv")), Reachable(listen));
    }

    /// <summary>Keys that no service shares: for the bare endpoint, whose replies are not read.</summary>
    public static ServiceSecrets None(string address) => new(new byte[32], new byte[32], new byte[16], new byte[16], address);

    // A service listening on every address is reached on loopback.
    private static string Reachable(string listen) =>
        listen.Replace("://0.0.0.0", "://127.0.0.1", StringComparison.Ordinal).Replace("://[::]", "://[::1]", StringComparison.Ordinal)
            .Replace("://*", "://127.0.0.1", StringComparison.Ordinal).Replace("://+", "://127.0.0.1", StringComparison.Ordinal).TrimEnd('/') + "/";
}
