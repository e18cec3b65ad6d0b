using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;
using Vorn.Engine.Services;

namespace Vorn.Online;

/// <summary>
/// The one settings file the game and its web service share, in the user's data folder. The pass phrases, the
/// two IVs and the delete salt have no built-in values: the first run of either side makes them from a secure
/// random source and writes the file readable by its owner only. They are never logged.
/// </summary>
public sealed class WebServiceSettings
{
    public const string FileName = "web-service.json";

    private const string PhraseAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>A running service's base address, ending in "/"; empty: the game starts one of its own on loopback.</summary>
    public string urlPrefix { get; set; } = "";

    /// <summary>Where the stand-alone service listens (loopback unless changed here).</summary>
    public string listen { get; set; } = "http://127.0.0.1:5080";

    public string eword { get; set; } = "";

    public string dsword { get; set; } = "";

    /// <summary>The request IV, 16 bytes as Base64.</summary>
    public string requestIv { get; set; } = "";

    /// <summary>The reply IV, 16 bytes as Base64.</summary>
    public string replyIv { get; set; } = "";

    /// <summary>The 6 characters mixed into the delete hash.</summary>
    public string deleteSalt { get; set; } = "";

    /// <summary>"sqlite" (a file in the data folder), "sqlite:" + a path, or "postgres:" + an Npgsql connection string.</summary>
    public string database { get; set; } = "sqlite";

    /// <summary>
    /// A damaged SQLite store stops the service at start (false), or is moved aside as
    /// "name.damaged-YYYYMMDD-HHMMSS" and a fresh one started (true).
    /// </summary>
    public bool setAsideDamagedStore { get; set; }

    /// <summary>The hosted backend's title that the game's requests name; the service's own setting must match.</summary>
    public string backendTitleId { get; set; } = "VORN";

    /// <summary>
    /// The credential of the backend's administrative write; none by default, and then the game makes no such
    /// write. Never logged.
    /// </summary>
    public string backendAdminKey { get; set; } = "";

    [JsonIgnore]
    public byte[] RequestIvBytes => Convert.FromBase64String(requestIv);

    [JsonIgnore]
    public byte[] ReplyIvBytes => Convert.FromBase64String(replyIv);

    /// <summary>Fresh secrets, as the first run makes them.</summary>
    public static WebServiceSettings CreateNew() => new()
    {
        eword = RandomPhrase(13),
        dsword = RandomPhrase(13),
        requestIv = Convert.ToBase64String(RandomNumberGenerator.GetBytes(16)),
        replyIv = Convert.ToBase64String(RandomNumberGenerator.GetBytes(16)),
        deleteSalt = RandomPhrase(6),
    };

    /// <summary>
    /// The settings in <paramref name="folder"/>; a missing file is made with fresh secrets, and missing or
    /// malformed secrets in an existing file are made afresh and written back (the other values stay).
    /// </summary>
    public static WebServiceSettings LoadOrCreate(string folder)
    {
        WebServiceSettings s = Read(folder, out bool mended);
        if (mended) s.Save(folder);
        return s;
    }

    /// <summary>
    /// The settings in <paramref name="folder"/> without writing anything: missing secrets are made in memory and
    /// <paramref name="mended"/> says the file should be written, so that a caller that then fails to start
    /// leaves the file as it was.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is there but does not read as settings.</exception>
    public static WebServiceSettings Read(string folder, out bool mended)
    {
        string path = Path.Combine(folder, FileName);
        WebServiceSettings? read = null;
        if (File.Exists(path) || Directory.Exists(path))
        {
            try
            {
                read = JsonSerializer.Deserialize(File.ReadAllText(path), SettingsJson.Default.WebServiceSettings)
                    ?? throw new InvalidDataException($"{path} is not a settings file: it holds no settings");
            }
            catch (JsonException e)
            {
                throw new InvalidDataException($"{path} is not a settings file: {e.Message}", e);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new InvalidDataException($"{path} does not read: {e.Message}", e);
            }
        }
        WebServiceSettings s = read ?? new WebServiceSettings();
        mended = !s.Complete();
        if (mended)
        {
            WebServiceSettings fresh = CreateNew();
            if (!ValidPhrase(s.eword, 13)) s.eword = fresh.eword;
            if (!ValidPhrase(s.dsword, 13)) s.dsword = fresh.dsword;
            if (!ValidIv(s.requestIv)) s.requestIv = fresh.requestIv;
            if (!ValidIv(s.replyIv)) s.replyIv = fresh.replyIv;
            if (!ValidPhrase(s.deleteSalt, 6)) s.deleteSalt = fresh.deleteSalt;
        }
        return s;
    }

    public void Save(string folder)
    {
        string path = Path.Combine(folder, FileName);
        AtomicFile.WriteAllText(path, JsonSerializer.Serialize(this, SettingsJson.Default.WebServiceSettings));
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    /// <summary>The same settings with another service address.</summary>
    public WebServiceSettings WithPrefix(string prefix)
    {
        var copy = (WebServiceSettings)MemberwiseClone();
        copy.urlPrefix = prefix;
        return copy;
    }

    internal bool Complete() =>
        ValidPhrase(eword, 13) && ValidPhrase(dsword, 13) && ValidIv(requestIv) && ValidIv(replyIv) && ValidPhrase(deleteSalt, 6);

    // The secrets are printed nowhere, so a settings object shows only where it points.
    public override string ToString() => $"web service {(urlPrefix.Length > 0 ? urlPrefix : "(embedded)")}, database {DatabaseKind}";

    [JsonIgnore]
    public string DatabaseKind => database.StartsWith("postgres:", StringComparison.Ordinal) ? "postgres" : "sqlite";

    private static string RandomPhrase(int length) => RandomNumberGenerator.GetString(PhraseAlphabet, length);

    private static bool ValidPhrase(string? s, int length) => s is not null && s.Length == length && s.All(char.IsAsciiLetterOrDigit);

    private static bool ValidIv(string? s)
    {
        if (string.IsNullOrEmpty(s)) return false;
        Span<byte> buffer = stackalloc byte[24];
        return Convert.TryFromBase64String(s, buffer, out int n) && n == 16;
    }
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(WebServiceSettings))]
internal sealed partial class SettingsJson : JsonSerializerContext;
