using Vorn.Core;
using Vorn.Core.Routines;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Serializer;

namespace Vorn.Saving;

/// <summary>
/// The scene's keeper of object ids: the table from ids to objects, new ids, the configuration of identities
/// that woke before it, and references to assets as a portable record of type, name and rank. Waking, in order:
/// <list type="number">
/// <item>the main-thread dispatcher is brought up;</item>
/// <item>an id table is made when the scene brought none;</item>
/// <item>inside the editor (the desktop program), inactive objects under the table's objects get their ids;</item>
/// <item>outside it, an earlier manager's whole object is destroyed, so the later manager replaces it;</item>
/// <item>this becomes the world's manager;</item>
/// <item>the first manager of a run keeps its table for the end of play;</item>
/// <item>the queued identity configurations run in the order they were queued.</item>
/// </list>
/// </summary>
[SceneComponent]
public partial class SaveGameManager : Behaviour, ISaveManager
{
    /// <summary>The id table; a scene saved with its manager carries it, so placed objects keep fixed ids.</summary>
    public StoredReferences? Reference;

    private bool hasWoken;

    // Built on first use per kind and kept for the manager's life: an asset loaded later is not in its table.
    private readonly Dictionary<Type, Index<string, List<EngineObject>>> assetReferences = new();

    /// <summary>The world's manager: the first active one in the scene, else one made on the spot.</summary>
    public static SaveGameManager Instance
    {
        get
        {
            IdentityState state = State;
            if (EngineObject.Alive(state.Instance)) return state.Instance!;
            SaveGameManager? found = World.Current?.FindObjectOfType<SaveGameManager>();
            if (found is null)
            {
                found = new GameObject("Save Game Manager").AddComponent<SaveGameManager>();
                Log.Warning("Creating a save game manager dynamically, consider adding one to the scene");
            }
            state.Instance = found;
            return found;
        }
        set => State.Instance = value;
    }

    public static bool hasRun
    {
        get => State.HasRun;
        set => State.HasRun = value;
    }

    /// <summary>The first manager's table of this run, kept for when play stops.</summary>
    public static StoredReferences? _cached
    {
        get => State.Cached;
        set => State.Cached = value;
    }

    /// <summary>Identity configurations waiting for the manager to wake.</summary>
    public static List<Action> _initActions
    {
        get => State.InitActions;
        set => State.InitActions = value;
    }

    private static IdentityState State => GameContext.Current.Part<IdentityState>();

    private StoredReferences Table => Reference ??= new StoredReferences();

    protected override void Awake()
    {
        Loom.Initialize();
        Reference ??= new StoredReferences();
        // The table opens with its scene: it takes the entries of objects carried over from the last one.
        Reference.OnEnable();
        if (VornPlatform.IsEditor) GetAllInactiveSceneObjects();
        else if (Instance is { } other && other != this && World.Current is { } world) world.Destroy(other.gameObject);
        Instance = this;
        hasWoken = true;
        if (!hasRun)
        {
            _cached = Reference;
            hasRun = true;
        }
        RunQueuedActions();
    }

    protected override void OnDestroy()
    {
        if (Reference is null) return;
        Reference.OnDisable();
        Reference.Clear();
        Reference = null;
    }

    /// <summary>Forgets the kept table; the load entry point calls it before it loads a saved level's scene.</summary>
    public static void Loaded() => _cached = null;

    public GameObject? GetById(string id) => Table[id]?.sceneObject;

    /// <summary>The object's id, made and stored when it has none; empty for a missing object.</summary>
    public static string GetId(GameObject? sceneObject)
    {
        if (!EngineObject.Alive(sceneObject)) return "";
        return Instance.IdOf(sceneObject!);
    }

    /// <summary>
    /// Gives the object the id. An id names at most one object: the object that held it loses its entry and its
    /// identities' id text, so it gets a fresh id on its next read instead of reporting the same id.
    /// </summary>
    public void SetId(GameObject sceneObject, string id)
    {
        StoredReferences table = Table;
        StoredEntry? own = table[sceneObject];
        StoredEntry? holder = table[id];
        if (own is not null) table.Remove(sceneObject);
        if (holder?.sceneObject is { } previous && !ReferenceEquals(previous, sceneObject))
        {
            // Kept under the id, so the write below lands on the holder's place in the list.
            table.ByObject.Remove(previous);
            foreach (UniqueIdentifier identity in previous.GetComponents<UniqueIdentifier>())
                if (identity._id == id) identity._id = "";
        }
        StoredEntry entry = own ?? holder ?? new StoredEntry();
        entry.sceneObject = sceneObject;
        entry.Id = id;
        table[id] = entry;
    }

    /// <summary>Runs the action now when the manager is awake, else when it wakes.</summary>
    public static void Initialize(Action action)
    {
        if (Instance.hasWoken) action();
        else _initActions.Add(action);
    }

    /// <summary>Gives an id to every inactive object with an identity under the objects of the table.</summary>
    public void GetAllInactiveSceneObjects()
    {
        foreach (GameObject o in Table.AllReferences) RecurseAddInactive([o.transform]);
    }

    public void RecurseAddInactive(IEnumerable<Transform> transforms)
    {
        foreach (Transform t in transforms)
        {
            if (!t.gameObject.activeInHierarchy && t.GetComponent<UniqueIdentifier>() is not null) IdOf(t.gameObject);
            RecurseAddInactive(t.Children);
        }
    }

    private string IdOf(GameObject sceneObject)
    {
        StoredReferences table = Table;
        if (table[sceneObject] is { } known) return known.Id;
        var entry = new StoredEntry { sceneObject = sceneObject };
        table[entry.Id] = entry;
        return entry.Id;
    }

    // One failing configuration must not leave the objects queued after it without ids, never to be saved.
    private static void RunQueuedActions()
    {
        List<Action> queued = _initActions;
        _initActions = new List<Action>();
        foreach (Action action in queued)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error("kpst: an identity could not be configured: " + e.Message);
            }
        }
    }

    /// <summary>One entry of the id table: a scene object and its id (a new GUID text by default).</summary>
    public sealed class StoredEntry
    {
        public GameObject? sceneObject;
        public string Id = UniqueIdentifier.NewGuid();
    }
}
