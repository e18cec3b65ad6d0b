using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Saving;

/// <summary>
/// Gives a scene object an id that is unique in the running game and survives a save and a restore. The
/// object's components are not stored; <see cref="StoreInformation"/> asks for that. On one object the richer
/// identity wins: waking removes the kinds it supersedes, and of two of one exact kind the first awake stays.
/// </summary>
[SceneComponent]
[DontStore]
public class UniqueIdentifier : Behaviour
{
    /// <summary>Set on objects a restore creates, so their components can skip set-up while they wake.</summary>
    public bool IsDeserializing;

    public string _id = "";

    /// <summary>Shared by every copy of one object template: copies take the template's text with them.</summary>
    public string classId = NewGuid();

    /// <summary>Every identifier configured so far, in configuration order; destroyed ones drop out on each read.</summary>
    public static List<UniqueIdentifier> AllIdentifiers
    {
        get
        {
            IdentityState state = GameContext.Current.Part<IdentityState>();
            state.AllIdentifiers = state.AllIdentifiers.Where(EngineObject.Alive).ToList();
            return state.AllIdentifiers;
        }
    }

    /// <summary>The object's id, asked of the manager on first read; a write moves the object's table entry to it.</summary>
    public string Id
    {
        get
        {
            if (_id.Length > 0 || !EngineObject.Alive(gameObject)) return _id;
            _id = SaveGameManager.GetId(gameObject);
            return _id;
        }
        set
        {
            _id = value ?? "";
            SaveGameManager.Instance.SetId(gameObject, _id);
        }
    }

    public string ClassId
    {
        get => classId;
        set => classId = string.IsNullOrEmpty(value) ? NewGuid() : value;
    }

    protected override void Awake()
    {
        DestroyOthersOf(typeof(UniqueIdentifier));
        SaveGameManager.Initialize(() =>
        {
            if (EngineObject.Alive(gameObject)) FullConfigure();
        });
    }

    protected override void OnDestroy()
    {
        List<UniqueIdentifier> all = AllIdentifiers;
        if (all.Count > 0) all.Remove(this);
    }

    /// <summary>
    /// Configures this identity, then those below it whose objects are inactive: they do not wake, so nothing
    /// else would give them their ids before a save. Active ones configure themselves when they wake.
    /// </summary>
    public void FullConfigure()
    {
        ConfigureId();
        foreach (UniqueIdentifier other in gameObject.GetComponentsInChildren<UniqueIdentifier>(includeInactive: true))
            if (!other.gameObject.activeInHierarchy) other.ConfigureId();
    }

    /// <summary>Takes the id the manager holds for the object (a copy's inherited text gives way to a fresh one).</summary>
    public void ConfigureId()
    {
        _id = SaveGameManager.GetId(gameObject);
        GameContext.Current.Part<IdentityState>().AllIdentifiers.Add(this);
    }

    /// <summary>The scene object with this id, else the active object of that name or path.</summary>
    public static GameObject? GetByName(string id) => SaveGameManager.Instance.GetById(id) ?? World.Current?.Find(id);

    /// <summary>Destroys, at once, the object's other identity components of exactly this kind.</summary>
    protected void DestroyOthersOf(Type exactKind)
    {
        foreach (UniqueIdentifier other in GetComponents<UniqueIdentifier>())
            if (other != this && other.GetType() == exactKind) World.Current?.DestroyImmediate(other);
    }

    /// <summary>A GUID text in its standard 36-character form, lower-case.</summary>
    internal static string NewGuid() => Guid.NewGuid().ToString("D");
}
