using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Services;
using Vorn.Serializer;
using Lookup = Vorn.Serializer.Lookup<string, System.Collections.Generic.List<Vorn.Saving.LevelSerializer.SaveEntry>>;

namespace Vorn.Saving;

/// <summary>
/// The scene save and restore's front: the level snapshot and its text forms (LevelSerializer.Snapshot.cs), the
/// save slots, checkpoints and suspension (.Slots.cs), the loading entry points (.Loading.cs) and object trees
/// to files and servers (.Trees.cs); the component serializers are in .Registry.cs. Everything here runs on the
/// main thread. What the game sees as static settings and events lives per world (see <see cref="Settings"/>),
/// set up at its first use there: the slots are read from the file-backed store then.
/// </summary>
public static partial class LevelSerializer
{
    /// <summary>How saves behave while serialization is suspended.</summary>
    public enum SerializationModes
    {
        /// <summary>A save asked for while suspended waits until serialization resumes.</summary>
        SerializeWhenFree = 0,

        /// <summary>A snapshot taken when the suspension begins serves every save made while it lasts.</summary>
        CacheSerialization = 1,
    }

    /// <summary>A query about one object; a handler may change the flag that earlier ones left.</summary>
    public delegate void StoreQuery(GameObject sceneObject, ref bool store);

    /// <summary>A query about one component; a handler may change the flag that earlier ones left.</summary>
    public delegate void StoreComponentQuery(Component component, ref bool store);

    // ---- settings ----

    /// <summary>True while a saved scene is being restored, from the start of a scene load until the restore ends.</summary>
    public static bool IsDeserializing
    {
        get => GameContext.Current.Saves.IsDeserializing;
        set => Saves.IsDeserializing = value;
    }

    /// <summary>Whose slots and resume entry are used.</summary>
    public static string PlayerName
    {
        get => Saves.PlayerName;
        set => Saves.PlayerName = value ?? "";
    }

    /// <summary>Most entries kept per player.</summary>
    public static int MaxGames
    {
        get => Settings.MaxGames;
        set => Settings.MaxGames = value;
    }

    public static SerializationModes SerializationMode
    {
        get => Settings.SerializationMode;
        set => Settings.SerializationMode = value;
    }

    /// <summary>Whether the state cached when a suspension begins is also written as the resume entry.</summary>
    public static bool SaveResumeInformation
    {
        get => Settings.SaveResumeInformation;
        set => Settings.SaveResumeInformation = value;
    }

    /// <summary>Level strings in the compressed form.</summary>
    public static bool useCompression
    {
        get => Settings.UseCompression;
        set => Settings.UseCompression = value;
    }

    /// <summary>Full type names whose components the snapshot never stores.</summary>
    public static HashSet<string> IgnoreTypes => Settings.IgnoreTypes;

    /// <summary>The plug-ins made when the component serializers were gathered.</summary>
    public static IReadOnlyList<object> createdPlugins => Serializers.PlugIns;

    /// <summary>What went wrong with the saves most recently, for the screen; empty when nothing did.</summary>
    public static string LastProblem => Settings.LastProblem;

    // ---- events ----

    public static event Action Deserialized { add => Settings.Deserialized += value; remove => Settings.Deserialized -= value; }

    public static event Action GameSaved { add => Settings.GameSaved += value; remove => Settings.GameSaved -= value; }

    public static event Action SuspendingSerialization { add => Settings.SuspendingSerialization += value; remove => Settings.SuspendingSerialization -= value; }

    public static event Action ResumingSerialization { add => Settings.ResumingSerialization += value; remove => Settings.ResumingSerialization -= value; }

    /// <summary>Asked for each object in both passes of a snapshot; while it has no handler every object passes.</summary>
    public static event StoreQuery Store { add => Settings.Store += value; remove => Settings.Store -= value; }

    public static event StoreComponentQuery StoreComponent { add => Settings.StoreComponent += value; remove => Settings.StoreComponent -= value; }

    /// <summary>(section, fraction done) of a snapshot ("Storing") or a restore.</summary>
    public static event Action<string, float> Progress { add => Settings.Progress += value; remove => Settings.Progress -= value; }

    public static event Action BeginLoad { add => Settings.BeginLoad += value; remove => Settings.BeginLoad -= value; }

    /// <summary>A problem with the saves that the player should see (a damaged slot file, a failed save, a refused load).</summary>
    public static event Action<string> Problem { add => Settings.Problem += value; remove => Settings.Problem -= value; }

    internal static void RaiseProgress(string section, float complete) => Settings.RaiseProgress(section, complete);

    // ---- configuration ----

    public static void IgnoreType(string typename) => IgnoreTypes.Add(typename);

    public static void IgnoreType(Type tp)
    {
        if (tp.FullName is { } name) IgnoreTypes.Add(name);
    }

    public static void UnIgnoreType(string typename) => IgnoreTypes.Remove(typename);

    /// <summary>Class id to object template; entries whose template is gone are dropped once a frame.</summary>
    public static Dictionary<string, GameObject> AllTemplates
    {
        get
        {
            WorldState s = Settings;
            if (s.AllTemplates is null) s.AllTemplates = FindTemplates();
            else if (s.LastFrame != Time.frameCount)
                s.AllTemplates = s.AllTemplates.Where(p => EngineObject.Alive(p.Value)).ToDictionary(StringComparer.Ordinal);
            s.LastFrame = Time.frameCount;
            return s.AllTemplates;
        }
        set => Settings.AllTemplates = value;
    }

    /// <summary>Adds the templates with an identity under the resources folder <paramref name="path"/> whose class ids are new.</summary>
    public static void AddTemplatePath(string path)
    {
        var found = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (GameObject o in Resources.LoadAll<GameObject>(path))
        {
            if (o.GetComponent<UniqueIdentifier>() is not { } identity) continue;
            if (!found.TryAdd(identity.ClassId, o))
                throw new InvalidOperationException($"Two templates under '{path}' share the class id {identity.ClassId}");
        }
        Dictionary<string, GameObject> all = AllTemplates;
        foreach ((string classId, GameObject o) in found) all.TryAdd(classId, o);
    }

    // ---- collection ----

    public static void DontCollect() => Settings.CollectionCount++;

    public static void Collect() => Settings.CollectionCount--;

    public static bool ShouldCollect => Settings.CollectionCount <= 0;

    // ---- one-time set-up ----

    private static SaveState Saves => GameContext.Current.Saves as SaveState
        ?? throw new InvalidOperationException("The current world's save state is not the scene save's");

    /// <summary>This world's state of the level serializer; its first use reads the slots.</summary>
    private static WorldState Settings
    {
        get
        {
            WorldState s = GameContext.Current.Part<WorldState>();
            if (!s.SetUp)
            {
                // Set first: reading the slots reaches the settings again.
                s.SetUp = true;
                _ = Serializers;
                ReadSlots(s);
            }
            return s;
        }
    }

    // The templates loaded now, in the scene or not: copies in a scene have woken, templates themselves never do.
    private static Dictionary<string, GameObject> FindTemplates()
    {
        var table = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        if (World.Current is not { } world) return table;
        foreach (TemplateIdentifier t in world.FindObjectsOfTypeAll<TemplateIdentifier>())
            if (!t.IsInScene()) table.TryAdd(t.ClassId, t.gameObject);
        return table;
    }

    /// <summary>Logs a problem with the saves and shows it to the player.</summary>
    private static void Report(string text)
    {
        Log.Error(text);
        Tell(text);
    }

    // On screen: the manager's message box when there is a manager, and whoever listens for problems.
    private static void Tell(string text)
    {
        WorldState s = GameContext.Current.Part<WorldState>();
        s.LastProblem = text;
        s.RaiseProblem(text);
        if (GameContext.Current.Manager is { } manager && EngineObject.Alive(manager)) GameContext.Current.Service<IHud>().MessageBox(manager, text);
    }

    /// <summary>
    /// The level serializer's state in one world: what the game sees as its static settings, events, slots and
    /// counters. Handlers are added and removed atomically (field-like events), and each event starts with one
    /// that does nothing, except <see cref="Store"/>, whose emptiness means "store everything".
    /// </summary>
    private sealed class WorldState
    {
        public bool SetUp;
        public int MaxGames = 20;
        public SerializationModes SerializationMode = SerializationModes.CacheSerialization;
        public bool SaveResumeInformation = true;
        public bool UseCompression;
        public readonly HashSet<string> IgnoreTypes = new(StringComparer.Ordinal);
        public Lookup SavedGames = new Index<string, List<SaveEntry>>();
        public int SuspensionCount;
        public SaveEntry? CachedState;
        public int CollectionCount;
        public Dictionary<string, GameObject>? AllTemplates;
        public int LastFrame = -1;
        public string LastProblem = "";

        // Uploads run one at a time; their completions count down under the lock.
        public readonly object Guard = new();
        public int UploadCount;

        public event Action Deserialized = delegate { };
        public event Action GameSaved = delegate { };
        public event Action SuspendingSerialization = delegate { };
        public event Action ResumingSerialization = delegate { };
        public event StoreQuery? Store;
        public event StoreComponentQuery StoreComponent = delegate { };
        public event Action<string, float> Progress = delegate { };
        public event Action BeginLoad = delegate { };
        public event Action<string> Problem = delegate { };

        public void RaiseDeserialized() => Deserialized();
        public void RaiseGameSaved() => GameSaved();
        public void RaiseSuspending() => SuspendingSerialization();
        public void RaiseResuming() => ResumingSerialization();
        public void RaiseBeginLoad() => BeginLoad();
        public void RaiseProgress(string section, float complete) => Progress(section, complete);
        public void RaiseProblem(string text) => Problem(text);

        public bool HasStoreHandlers => Store is not null;

        /// <summary>The store flag after every handler of <see cref="Store"/> had its say, in subscription order.</summary>
        public bool AskStore(GameObject sceneObject)
        {
            bool store = true;
            Store?.Invoke(sceneObject, ref store);
            return store;
        }

        public bool AskStoreComponent(Component component)
        {
            bool store = true;
            StoreComponent(component, ref store);
            return store;
        }
    }
}
