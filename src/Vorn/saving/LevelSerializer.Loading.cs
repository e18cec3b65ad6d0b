using Vorn.Engine;
using Vorn.Serializer;

namespace Vorn.Saving;

/// <summary>
/// The loading entry points: a level string into a freshly loaded scene (slots, the resume entry, files and
/// downloads), and a record restored into the current scene without a scene load. The restore itself, over
/// several frames, is the <see cref="LevelLoader"/>'s; these decode the data, make the loader and start it.
/// </summary>
public static partial class LevelSerializer
{
    /// <summary>The message of <see cref="LoadNow(object, bool, bool, Action{LevelLoader}?)"/> for data it cannot use.</summary>
    internal const string BadLoadData = "data parameter must be either a byte[] or a base64 encoded string";

    /// <summary>
    /// Loads the scene of a level string and restores it there. A string that does not decode, or names a scene
    /// that does not exist, is refused with a message: nothing changes and the game goes on.
    /// </summary>
    public static LevelLoader? LoadSavedLevel(string data, bool showGUI = true)
    {
        Settings.RaiseBeginLoad();
        IsDeserializing = true;
        if (DecodeLevel(data, out string problem) is not { } level)
        {
            IsDeserializing = false;
            Report("The saved game cannot be loaded: " + problem);
            return null;
        }
        if (World.Current is not { } world || !world.SceneManager.Exists(level.Name))
        {
            IsDeserializing = false;
            Report("The saved game cannot be loaded: its scene '" + level.Name + "' does not exist");
            return null;
        }
        SaveGameManager.Loaded();
        var holder = new GameObject();
        world.DontDestroyOnLoad(holder);
        LevelLoader loader = holder.AddComponent<LevelLoader>();
        loader.Data = level;
        loader.showGUI = showGUI;
        if (!world.SceneManager.LoadScene(level.Name))
        {
            IsDeserializing = false;
            world.DestroyImmediate(holder);
            Report("The saved game cannot be loaded: its scene '" + level.Name + "' does not load");
            return null;
        }
        return loader;
    }

    /// <summary>Loads the current player's resume entry, when there is one.</summary>
    public static void Resume()
    {
        string? text = FilePrefs.GetString(ResumeKey);
        if (string.IsNullOrEmpty(text)) return;
        SaveEntry? entry = null;
        try
        {
            entry = Keepstone.Deserialize(Convert.FromBase64String(text)) as SaveEntry;
        }
        catch (FormatException)
        {
        }
        if (entry is null) Report("The resume entry cannot be loaded: it does not read");
        else entry.Load();
    }

    public static LevelLoader LoadNow(object data) => LoadNow(data, false, true, null);

    public static LevelLoader LoadNow(object data, bool dontDeleteExistingItems) => LoadNow(data, dontDeleteExistingItems, true, null);

    public static LevelLoader LoadNow(object data, bool dontDeleteExistingItems, bool showLoadingGUI) =>
        LoadNow(data, dontDeleteExistingItems, showLoadingGUI, null);

    /// <summary>
    /// Restores a record stream (bytes) or a level string into the current scene, then calls <paramref name="complete"/>
    /// with the loader. Neither the scene nor <see cref="IsDeserializing"/> changes.
    /// </summary>
    public static LevelLoader LoadNow(object data, bool dontDeleteExistingItems, bool showLoadingGUI, Action<LevelLoader>? complete)
    {
        Settings.RaiseBeginLoad();
        byte[]? bytes = data switch
        {
            byte[] b => b,
            string text => DecodeLevelString(text, out _),
            _ => null,
        };
        if (bytes is null) throw new ArgumentException(BadLoadData, nameof(data));
        if (Keepstone.Deserialize(bytes) is not LevelData level) throw new ArgumentException(BadLoadData + ": " + Keepstone.LastError, nameof(data));
        var holder = new GameObject();
        LevelLoader loader = holder.AddComponent<LevelLoader>();
        loader.showGUI = showLoadingGUI;
        loader.Data = level;
        loader.DontDelete = dontDeleteExistingItems;
        loader.StartRoutine(PerformLoad(loader, complete));
        return loader;
    }

    private static System.Collections.IEnumerator PerformLoad(LevelLoader loader, Action<LevelLoader>? complete)
    {
        yield return loader.StartRoutine(loader.Load(0, Time.timeScale));
        complete?.Invoke(loader);
    }

    /// <summary>Ends any suspension (without its events), raises <see cref="Deserialized"/> and tells every active object.</summary>
    internal static void InvokeDeserialized()
    {
        WorldState s = Settings;
        s.SuspensionCount = 0;
        s.RaiseDeserialized();
        if (World.Current is not { } world) return;
        foreach (GameObject o in world.ActiveObjects().ToList()) o.SendMessage("OnDeserialized");
    }

    // ---- decoding ----

    /// <summary>The record stream of a level string in either form; null, with the reason, when it does not decode.</summary>
    internal static byte[]? DecodeLevelString(string? text, out string problem)
    {
        problem = "";
        if (string.IsNullOrEmpty(text))
        {
            problem = "it is empty";
            return null;
        }
        try
        {
            if (text.StartsWith(NoCompression, StringComparison.Ordinal)) return Convert.FromBase64String(text[NoCompression.Length..]);
            if (CompressionHelper.Decompress(text) is { } bytes) return bytes;
            problem = "it is not a saved level";
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or EndOfStreamException)
        {
            problem = "it is cut off or damaged";
        }
        return null;
    }

    /// <summary>The level record of a level string; null, with the reason, when it is cut off, of an unknown format version or no level.</summary>
    internal static LevelData? DecodeLevel(string? text, out string problem)
    {
        if (DecodeLevelString(text, out problem) is not { } bytes) return null;
        if (StreamVersionProblem(bytes) is { } version)
        {
            problem = version;
            return null;
        }
        if (Keepstone.Deserialize(bytes) is LevelData level) return level;
        problem = "it is cut off or damaged";
        return null;
    }

    // The newest stream version this build writes, and the oldest its reader knows.
    private static readonly int NewestVersion = int.Parse(BinarySerializer.VersionText.AsSpan(4), System.Globalization.CultureInfo.InvariantCulture);
    private const int OldestVersion = 5;

    /// <summary>Why the stream's version text is not one this build reads; null when it is.</summary>
    private static string? StreamVersionProblem(byte[] bytes)
    {
        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes), System.Text.Encoding.UTF8);
            string head = reader.ReadString();
            if (head.Length > 4 && int.TryParse(head.AsSpan(4), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int v))
                return v is >= OldestVersion && v <= NewestVersion ? null : "it is of an unknown format version (" + head + ")";
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException or ArgumentException)
        {
        }
        return "it is not a saved level";
    }
}
