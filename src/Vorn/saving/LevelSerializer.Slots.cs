using System.Globalization;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Services;
using Vorn.Serializer;
using Lookup = Vorn.Serializer.Lookup<string, System.Collections.Generic.List<Vorn.Saving.LevelSerializer.SaveEntry>>;

namespace Vorn.Saving;

/// <summary>
/// Save slots, checkpoints and the resume entry, and the suspension of serialization. The slots of every player
/// are one text in the file-backed store ("_Save_Game_Data_"); beside them each player has one resume entry
/// that always holds the latest save or checkpoint.
/// </summary>
public static partial class LevelSerializer
{
    internal const string SlotsKey = "_Save_Game_Data_";

    internal const string ResumeSuffix = "__RESUME__";

    /// <summary>Save entries per player name, newest first; reading a player without a list makes an empty one.</summary>
    public static Lookup SavedGames => Settings.SavedGames;

    public static bool IsSuspended => Settings.SuspensionCount > 0;

    public static int SuspensionCount => Settings.SuspensionCount;

    /// <summary>True when the current player has a resume entry that is not empty.</summary>
    public static bool CanResume => !string.IsNullOrEmpty(FilePrefs.GetString(ResumeKey));

    private static string ResumeKey => PlayerName + ResumeSuffix;

    // ---- saving ----

    /// <summary>Saves the running scene under <paramref name="name"/> at the front of the current player's slots.</summary>
    public static void SaveGame(string name) => SaveGame(name, false, null);

    /// <summary>
    /// Asks for a save. While suspended in the waiting mode it is kept for the first frame that is free (one such
    /// request at a time; later ones are dropped), otherwise it is made now.
    /// </summary>
    public static void SaveGame(string name, bool urgent, Action<string, bool>? perform)
    {
        perform ??= PerformSave;
        WorldState s = Settings;
        if (urgent || s.SuspensionCount <= 0 || s.SerializationMode == SerializationModes.CacheSerialization)
        {
            perform(name, urgent);
            return;
        }
        if (World.Current is not { } world || world.Find("/SerializationHelper") is { activeInHierarchy: true }) return;
        var holder = new GameObject("SerializationHelper");
        SerializationHelper helper = holder.AddComponent<SerializationHelper>();
        helper.gameName = name;
        helper.perform = perform;
    }

    /// <summary>A new entry of the current scene, made now.</summary>
    public static SaveEntry CreateSaveEntry(string name, bool urgent) => new()
    {
        Name = name ?? "",
        When = DateTime.Now,
        Level = World.Current?.SceneManager.ActiveScene.name ?? "",
        Data = SerializeLevel(urgent),
    };

    // A save that fails is reported and changes nothing the player relies on: no slot, no GameSaved.
    private static void PerformSave(string name, bool urgent)
    {
        SaveEntry entry;
        try
        {
            entry = CreateSaveEntry(name, urgent);
        }
        catch (Exception e)
        {
            Report("Save failed: the level could not be stored (" + e.Message + ")");
            return;
        }
        WorldState s = Settings;
        List<SaveEntry> list = s.SavedGames[PlayerName];
        list.Insert(0, entry);
        while (list.Count > s.MaxGames && list.Count > 0) list.RemoveAt(list.Count - 1);
        bool written;
        try
        {
            FilePrefs.SetString(SlotsKey, SlotsText());
            FilePrefs.SetString(ResumeKey, entry.ToString());
            written = FilePrefs.Save();
        }
        catch (Exception e)
        {
            Report("Save failed: the save file could not be written (" + e.Message + ")");
            return;
        }
        if (!written)
        {
            Report("Save failed: the save file could not be written (see the log)");
            return;
        }
        s.RaiseGameSaved();
    }

    /// <summary>Writes every player's slots to the store and saves it.</summary>
    public static void SaveDataToFilePrefs()
    {
        FilePrefs.SetString(SlotsKey, SlotsText());
        if (!FilePrefs.Save()) Report("The save slots could not be written (see the log)");
    }

    private static string SlotsText() => Convert.ToBase64String(Keepstone.Serialize(Settings.SavedGames));

    // ---- checkpoints and the resume entry ----

    /// <summary>A save named "Resume" that goes to the resume entry only.</summary>
    public static void Checkpoint() => SaveGame("Resume", false, PerformSaveCheckPoint);

    private static void PerformSaveCheckPoint(string name, bool urgent)
    {
        SaveEntry entry = CreateSaveEntry(name, urgent);
        FilePrefs.SetString(ResumeKey, entry.ToString());
        FilePrefs.Save();
    }

    public static void ClearCheckpoint() => ClearCheckpoint(true);

    public static void ClearCheckpoint(bool store)
    {
        FilePrefs.DeleteKey(ResumeKey);
        if (store) FilePrefs.Save();
    }

    // ---- suspension ----

    /// <summary>
    /// Suspends serialization; the outermost call raises <see cref="SuspendingSerialization"/> and, in the caching
    /// mode, takes the snapshot that serves the saves made meanwhile.
    /// </summary>
    public static void SuspendSerialization()
    {
        WorldState s = Settings;
        if (s.SuspensionCount == 0)
        {
            s.RaiseSuspending();
            if (s.SerializationMode == SerializationModes.CacheSerialization)
            {
                s.CachedState = CreateSaveEntry("resume", true);
                if (s.SaveResumeInformation)
                {
                    FilePrefs.SetString(ResumeKey, s.CachedState.ToString());
                    FilePrefs.Save();
                }
            }
        }
        s.SuspensionCount++;
    }

    public static void ResumeSerialization()
    {
        WorldState s = Settings;
        s.SuspensionCount--;
        if (s.SuspensionCount == 0) s.RaiseResuming();
    }

    // ---- reading the slots at set-up ----

    /// <summary>
    /// Reads every player's slots. A text that does not read is not replaced with empty slots: it is copied aside
    /// to a file, reported, and left under its key until the next save writes the slots made since.
    /// </summary>
    private static void ReadSlots(WorldState s)
    {
        string? text;
        try
        {
            text = FilePrefs.GetString(SlotsKey);
            // The store has logged them already.
            foreach (string aside in FilePrefs.DamagedFiles) Tell("Save file damaged, kept as " + aside);
        }
        catch (Exception e)
        {
            Log.Error("The save slots could not be read: " + e.Message);
            return;
        }
        if (string.IsNullOrEmpty(text)) return;
        string? why = null;
        try
        {
            if (Keepstone.Deserialize(Convert.FromBase64String(text)) is Lookup slots) s.SavedGames = AsIndex(slots);
            else why = Keepstone.LastError ?? "it holds no save slots";
        }
        catch (FormatException)
        {
            why = "it is not Base64 text";
        }
        if (why is not null) KeepDamagedSlots(s, text, why);
    }

    // A stream may hold the slots as a plain lookup; reads of a player without a list must still make one.
    private static Lookup AsIndex(Lookup slots)
    {
        if (slots is Index<string, List<SaveEntry>>) return slots;
        var index = new Index<string, List<SaveEntry>>();
        foreach ((string player, List<SaveEntry> list) in slots) index[player] = list ?? new List<SaveEntry>();
        return index;
    }

    private static void KeepDamagedSlots(WorldState s, string text, string why)
    {
        string folder = World.Current?.Services.DataFolder ?? DataFolders.DefaultUserData();
        string aside = Path.Combine(folder, "persistentData", SlotsKey + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture));
        try
        {
            AtomicFile.WriteAllText(aside, text);
        }
        catch (Exception e)
        {
            Report("Save file damaged (" + why + "); it could not be kept aside (" + e.Message + ") and stays as it is until the next save");
            return;
        }
        Report("Save file damaged, kept as " + aside + " (" + why + ")");
    }

    // ---- nested types ----

    /// <summary>One saved game: its level string, the scene it was made in, its name and when it was made.</summary>
    [Storable]
    public sealed class SaveEntry
    {
        // The field order is the stored order.
        public string Data = "";
        public string Level = "";
        public string Name = "";
        public DateTime When;

        public SaveEntry() { }

        /// <summary>An entry from its text form (<see cref="ToString"/>); a text that does not read fails.</summary>
        public SaveEntry(string contents)
        {
            if (!Keepstone.DeserializeInto(Convert.FromBase64String(contents), this))
                throw new FormatException("The save entry does not read: " + Keepstone.LastError);
        }

        /// <summary>The save name, the scene's name and the time in the current culture's short form.</summary>
        public string Caption => string.Format(CultureInfo.CurrentCulture, "{0} - {1} - {2:g}", Name, Level, When);

        /// <summary>The Base64 text of the entry's stream.</summary>
        public override string ToString() => Convert.ToBase64String(Keepstone.Serialize(this));

        /// <summary>Removes this very entry from the first player's slots that hold it, and writes the slots.</summary>
        public void Delete()
        {
            foreach (List<SaveEntry> list in SavedGames.Values)
            {
                int at = list.FindIndex(e => ReferenceEquals(e, this));
                if (at < 0) continue;
                list.RemoveAt(at);
                SaveDataToFilePrefs();
                return;
            }
        }

        /// <summary>Loads this save; an entry that does not read is refused with a message and the game goes on.</summary>
        public LevelLoader? Load() => LoadSavedLevel(Data, true);

        /// <summary>Why this entry cannot be loaded (cut off, an unknown format version, not a level); null when it can.</summary>
        public string? Problem() => DecodeLevel(Data, out string problem) is null ? problem : null;
    }

    /// <summary>Holds a save asked for while serialization was suspended, and makes it in the first free frame.</summary>
    public sealed class SerializationHelper : Behaviour
    {
        public string gameName = "";
        public Action<string, bool>? perform;

        protected override void Update()
        {
            if (IsSuspended) return;
            // Made once: a failing save is not tried again in every frame.
            try
            {
                perform?.Invoke(gameName, false);
            }
            catch (Exception e)
            {
                Report("Save failed: " + e.Message);
            }
            finally
            {
                World.Current?.DestroyImmediate(gameObject);
            }
        }
    }
}
