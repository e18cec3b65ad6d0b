using Vorn.Engine;
using Vorn.Engine.Services;

namespace KeepstoneNG.FilePreferences;

/// <summary>
/// One section of the file-backed preferences: a dictionary of one value kind (string, float or int), read from
/// its file when made and written back whole by <see cref="Save"/>. Writes are atomic, so a run killed mid-save
/// leaves the last complete file. A file that cannot be understood is kept aside under a ".damaged-" name,
/// logged and reported, and the section starts empty; one that cannot even be read is left alone and nothing is
/// saved over it.
/// </summary>
public sealed class DataContainer<T>
{
    /// <summary>The folder all sections live under: the world's data folder, then "persistentData".</summary>
    public static string root => Path.Combine(FilePrefsState.DataFolder(), "persistentData");

    /// <summary>The hidden quit-saver object, when a section of this value kind made it (in this world).</summary>
    public static GameObject? QuitObject
    {
        get => FilePrefsState.Current.QuitObjects.GetValueOrDefault(typeof(T));
        set => FilePrefsState.Current.QuitObjects[typeof(T)] = value;
    }

    public readonly string profileName;

    public readonly string path;

    public Dictionary<string, T> dict = new(StringComparer.Ordinal);

    // Set when the file was there but could not be read or moved aside: saving over it would lose it.
    private bool _saveBlocked;

    public DataContainer(string filename, string profile)
    {
        profileName = profile;
        path = Path.Combine(root, profileName, filename);
        // Saves killed before their rename leave temporaries; each save writes the whole file, so they are of no use.
        AtomicFile.RemoveStaleTemporaries(path);
        if (File.Exists(path) || Directory.Exists(path)) Open();
        else RebuildFile();
        MakeQuitSaver();
    }

    public T Get(string key) => dict.TryGetValue(key, out T? value) ? value : default!;

    public void Set(string key, T value) => dict[key] = value;

    public void Clear() => dict.Clear();

    public bool Remove(string key) => dict.Remove(key);

    public bool Find(string key) => dict.ContainsKey(key);

    /// <summary>Writes the section to its file; false, with a logged error, when it could not.</summary>
    public bool Save()
    {
        if (_saveBlocked)
        {
            Log.Error($"Preference section \"{path}\" not saved: its file could not be read, and is left as it is.");
            return false;
        }
        byte[] bytes;
        try
        {
            bytes = NrbfDictionary.Write(dict);
        }
        catch (ArgumentException e)
        {
            Log.Error($"Preference section \"{path}\" not saved: {e.Message}");
            return false;
        }
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preference section \"{path}\" not saved: {e.Message}");
            return false;
        }
    }

    /// <summary>Writes the current dictionary as the section's file, making its folder when it is missing.</summary>
    public bool RebuildFile() => Save();

    private void Open()
    {
        byte[] data;
        try
        {
            using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var copy = new MemoryStream();
            s.CopyTo(copy);
            data = copy.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _saveBlocked = true;
            Log.Error($"Preference section \"{path}\" could not be read ({e.Message}); it starts empty and the file is left alone.");
            return;
        }
        try
        {
            dict = NrbfDictionary.Read<T>(data);
        }
        catch (FormatException e)
        {
            KeepDamagedAside(e.Message);
        }
    }

    private void KeepDamagedAside(string reason)
    {
        try
        {
            string aside = AtomicFile.KeepAside(path);
            FilePrefsState.Current.Damaged.Add(aside);
            Log.Error($"Preference section \"{path}\" is damaged ({reason}); kept as \"{aside}\", the section starts empty.");
            RebuildFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _saveBlocked = true;
            Log.Error($"Preference section \"{path}\" is damaged ({reason}) and could not be moved aside ({e.Message}); it is left as it is and nothing will be saved over it.");
        }
    }

    // The first section opened in a running game makes the one object whose quit saves the store.
    private void MakeQuitSaver()
    {
        if (World.Current is not { } world || SaveOnQuit.Instances >= 1) return;
        GameObject quitter = world.CreateObject("FilePrefs_QuitObject");
        quitter.hideFlags = HideFlags.HideInHierarchy;
        // Kept across scene loads: values set since the last save would otherwise be lost on the way out.
        world.DontDestroyOnLoad(quitter);
        quitter.AddComponent<SaveOnQuit>();
        QuitObject = quitter;
    }
}
