using Vorn.Engine.Logging;

namespace Vorn.Engine.Services;

/// <summary>
/// The player's preferences: texts, integers and floats under text keys, in one file
/// (<see cref="FileName"/> in <see cref="Folder"/>). The file is read at first use and written only by
/// <see cref="Save"/>, atomically. A key holds one kind at a time; reading it as another kind gives the default.
/// A file that cannot be understood is kept aside under a ".damaged-" name and reported; the store starts empty.
/// A file that cannot even be read is left alone, and nothing is saved over it. Temporary files of saves that
/// were killed half way are removed when the store opens.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    private readonly object _lock = new();
    private readonly Logger _log;
    private Dictionary<string, PreferenceValue>? _values;
    private bool _dirty;
    private bool _saveBlocked;

    public PreferenceStore(string folder, Logger? log = null)
    {
        Folder = Path.GetFullPath(folder);
        _log = log ?? Logger.Global;
    }

    public string Folder { get; }

    public string FilePath => Path.Combine(Folder, FileName);

    /// <summary>Called with the written temporary file before it replaces the old one (for tests).</summary>
    internal Action<string>? BeforeReplace { get; set; }

    public void SetString(string key, string? value) => Set(key, PreferenceValue.Of(value ?? ""));

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, out PreferenceValue v) ? v.Text : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out PreferenceValue v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out PreferenceValue v) ? v.Float : defaultValue;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock) return Values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock) _dirty |= Values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_lock)
        {
            _dirty |= Values.Count > 0;
            Values.Clear();
        }
    }

    /// <summary>Writes the preferences when they changed; false, with a logged error, when that failed.</summary>
    public bool Save()
    {
        lock (_lock)
        {
            Dictionary<string, PreferenceValue> values = Values;
            if (!_dirty) return true;
            if (_saveBlocked)
            {
                _log.Write(LogLevel.Error, $"Preferences not saved: \"{FilePath}\" could not be read, and is left as it is.");
                return false;
            }
            try
            {
                AtomicFile.WriteAllBytes(FilePath, PreferenceFile.Write(values), BeforeReplace);
                _dirty = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Write(LogLevel.Error, $"Preferences not saved to \"{FilePath}\": {e.Message}");
                return false;
            }
        }
    }

    // ---- helpers ----

    private Dictionary<string, PreferenceValue> Values => _values ??= Load();

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            if (Values.TryGetValue(key, out PreferenceValue old) && old.Equals(value)) return;
            Values[key] = value;
            _dirty = true;
        }
    }

    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock) return Values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private Dictionary<string, PreferenceValue> Load()
    {
        // Saves killed before their rename leave their temporary files behind, of no use since each save writes
        // the whole file. (A second copy of the game saving at this very moment would lose that save, and say so.)
        int stale = AtomicFile.RemoveStaleTemporaries(FilePath);
        if (stale > 0) _log.Write(LogLevel.Info, $"Removed {stale} unfinished preference save(s) beside \"{FilePath}\".");
        byte[] data;
        try
        {
            // Something that is there but is no file (a folder in its place) is unreadable, not absent.
            if (!File.Exists(FilePath) && !Directory.Exists(FilePath)) return new(StringComparer.Ordinal);
            data = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _saveBlocked = true;
            _log.Write(LogLevel.Error, $"Preference file \"{FilePath}\" could not be read ({e.Message}); starting with no preferences and leaving the file alone.");
            return new(StringComparer.Ordinal);
        }
        try
        {
            return PreferenceFile.Read(data);
        }
        catch (FormatException e)
        {
            KeepDamagedAside(e.Message);
            return new(StringComparer.Ordinal);
        }
    }

    private void KeepDamagedAside(string reason)
    {
        try
        {
            string aside = AtomicFile.KeepAside(FilePath);
            _log.Write(LogLevel.Error, $"Preference file \"{FilePath}\" is damaged ({reason}); kept as \"{aside}\", starting with no preferences.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _saveBlocked = true;
            _log.Write(LogLevel.Error, $"Preference file \"{FilePath}\" is damaged ({reason}) and could not be moved aside ({e.Message}); it is left as it is and nothing will be saved over it.");
        }
    }
}
