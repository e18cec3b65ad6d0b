using System.Text.Json;

namespace Vorn.Services;

/// <summary>
/// The backend's own settings, read from "backend.json" in the service's data folder when it is there; every
/// value has a default but the administrative key, which has none: without it there is no administrative route.
/// </summary>
public sealed class BackendSettings
{
    public const string FileName = "backend.json";

    /// <summary>The title every request names.</summary>
    public string titleId { get; set; } = "VORN";

    /// <summary>PBKDF2 rounds of a new password; each account keeps the rounds its password was made with.</summary>
    public int passwordRounds { get; set; } = Passwords.DefaultRounds;

    /// <summary>The country code every profile reports; empty: profiles carry no location.</summary>
    public string countryCode { get; set; } = "";

    /// <summary>The credential of the administrative write; empty: the route is not there.</summary>
    public string adminKey { get; set; } = "";

    /// <summary>The clock of ticket expiry and the failed-login window; tests move it.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The settings in <paramref name="folder"/>, or the defaults when it has no such file.</summary>
    /// <exception cref="InvalidDataException">The file is there but does not read as these settings.</exception>
    public static BackendSettings Read(string folder)
    {
        string path = Path.Combine(folder, FileName);
        var s = new BackendSettings();
        if (!File.Exists(path)) return s;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{path} is not a settings file: it holds no object");
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "titleId": s.titleId = p.Value.GetString() ?? ""; break;
                    case "passwordRounds": s.passwordRounds = p.Value.GetInt32(); break;
                    case "countryCode": s.countryCode = p.Value.GetString() ?? ""; break;
                    case "adminKey": s.adminKey = p.Value.GetString() ?? ""; break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException($"{path} is not a settings file: {e.Message}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path} does not read: {e.Message}", e);
        }
        if (s.titleId.Length == 0) throw new InvalidDataException($"titleId in {path} is empty");
        if (s.passwordRounds < 1) throw new InvalidDataException($"passwordRounds in {path} is below 1");
        return s;
    }
}
