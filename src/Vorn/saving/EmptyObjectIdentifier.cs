using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Saving;

/// <summary>The identity of an object that a restore recreates as a new empty object, not from a template.</summary>
[SceneComponent]
[DontStore]
public class EmptyObjectIdentifier : StoreInformation
{
    // A recreated empty object has no template to take its materials from, so it keeps its own copies.
    protected override void Awake()
    {
        base.Awake();
        if (GetComponent<StoreMaterials>() is null) gameObject.AddComponent<StoreMaterials>();
    }

    /// <summary>Gives the root and each of its active descendants that has no identity of any kind an empty-object one.</summary>
    public static void FlagAll(GameObject root)
    {
        var bare = new List<GameObject>();
        Collect(root.transform, bare);
        foreach (GameObject o in bare) o.AddComponent<EmptyObjectIdentifier>();
    }

    private static void Collect(Transform t, List<GameObject> bare)
    {
        if (t.GetComponent<UniqueIdentifier>() is null) bare.Add(t.gameObject);
        foreach (Transform child in t.Children)
            if (child.gameObject.activeInHierarchy) Collect(child, bare);
    }
}
