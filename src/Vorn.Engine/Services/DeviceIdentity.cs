using System.Security.Cryptography;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Services;

/// <summary>
/// This installation's own identifier: 32 lower-case hex digits from a secure random source, made the first time
/// it is asked for and kept in <see cref="FileName"/> in the user's data folder, so later runs answer the same.
/// A file that does not hold such an id is moved aside, reported, and replaced with a fresh one. When the file
/// cannot be read or written, the run keeps a fresh id of its own and says so; the file is left as it is.
/// </summary>
public sealed class DeviceIdentity
{
    public const string FileName = "device-id";

    private const int IdBytes = 16;

    private readonly object _lock = new();
    private readonly Logger _log;
    private string? _id;

    public DeviceIdentity(string folder, Logger? log = null)
    {
        Folder = Path.GetFullPath(folder);
        _log = log ?? Logger.Global;
    }

    public string Folder { get; }

    public string FilePath => Path.Combine(Folder, FileName);

    /// <summary>The id; the file is read (or made) at the first call only.</summary>
    public string Id
    {
        get
        {
            lock (_lock) return _id ??= LoadOrCreate();
        }
    }

    public static bool IsWellFormed(string id) =>
        id.Length == IdBytes * 2 && id.All(char.IsAsciiHexDigitLower);

    // ---- helpers ----

    private string LoadOrCreate()
    {
        // A write killed before its rename leaves only a temporary file; the id it held was never handed out.
        AtomicFile.RemoveStaleTemporaries(FilePath);
        string? reason = null;
        try
        {
            if (File.Exists(FilePath))
            {
                string text = File.ReadAllText(FilePath).Trim();
                if (IsWellFormed(text)) return text;
                reason = "it holds no device id";
            }
            else if (Directory.Exists(FilePath))
            {
                reason = "it is a folder";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write(LogLevel.Error, $"Device id file \"{FilePath}\" could not be read ({e.Message}); this run uses an id of its own and leaves the file alone.");
            return NewId();
        }
        if (reason is not null && !MoveAside(reason)) return NewId();
        return WriteNew();
    }

    private bool MoveAside(string reason)
    {
        try
        {
            string aside = AtomicFile.KeepAside(FilePath);
            _log.Write(LogLevel.Error, $"Device id file \"{FilePath}\" is damaged ({reason}); kept as \"{aside}\" and replaced with a new id.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write(LogLevel.Error, $"Device id file \"{FilePath}\" is damaged ({reason}) and could not be moved aside ({e.Message}); this run uses an id of its own and leaves the file alone.");
            return false;
        }
    }

    private string WriteNew()
    {
        string id = NewId();
        try
        {
            AtomicFile.WriteAllText(FilePath, id + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write(LogLevel.Error, $"Device id not kept in \"{FilePath}\" ({e.Message}); the next run will have another.");
        }
        return id;
    }

    private static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(IdBytes));
}
