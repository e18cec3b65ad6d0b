using Vorn.Engine;
using Vorn.Serializer;

namespace Vorn.Saving;

// The field names and their order below are written into every save: renaming or reordering one changes the format.

/// <summary>The level record: the stored objects and components of a scene, or of one object tree in it.</summary>
[Storable]
public sealed class LevelData
{
    /// <summary>The active scene's name when the snapshot was taken.</summary>
    public string Name = "";

    /// <summary>The component records, one per stored component.</summary>
    public List<StoredData> StoredItems = new();

    /// <summary>The object records, one per identified object.</summary>
    public List<StoredItem> StoredObjectNames = new();

    /// <summary>The root object's id when only one object tree was stored; null for a whole level.</summary>
    public string? rootObject;
}

/// <summary>The object record: what a restore needs to find or recreate one identified object.</summary>
[Storable]
public sealed class StoredItem
{
    /// <summary>The object's own active flag, not whether it is active in the hierarchy.</summary>
    public bool Active;

    public int layer;

    public string tag = "";

    public bool setExtraData;

    public List<string> ChildIds = new();

    /// <summary>For template copies: each stored descendant's class id and the ids of the descendants with it.</summary>
    public Dictionary<string, List<string>> Children = new();

    /// <summary>The class id of the object's template identity; empty when it has none.</summary>
    public string ClassId = "";

    /// <summary>The full type name of each component on the object, each once, all true.</summary>
    public Dictionary<string, bool> Components = new();

    /// <summary>Not written by a snapshot; a restore may keep the object it found here.</summary>
    public GameObject? SceneObject;

    public string SceneObjectName = "";

    /// <summary>The id of the object's identity.</summary>
    public string Name = "";

    /// <summary>The id of the parent's identity; null when there is no parent or it has none.</summary>
    public string? ParentName;

    public bool createEmptyObject;

    public override string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}  child of {2} - ({1})", Name, ClassId, ParentName);
}

/// <summary>The component record: one component's stored state and the object it belongs to.</summary>
[Storable]
public sealed class StoredData
{
    /// <summary>The class id of the object's stored identity (the template's for a template copy).</summary>
    public string ClassId = "";

    /// <summary>The component's stored state, read back alone.</summary>
    public byte[] Data = [];

    /// <summary>The id of the object's identity.</summary>
    public string Name = "";

    /// <summary>The component's full type name.</summary>
    public string Type = "";
}
