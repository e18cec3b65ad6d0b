using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Physics;

namespace Vorn.Effects;

/// <summary>
/// An occlusion volume: the objects inside its box, which it shows and hides as a group. Only the collecting is
/// here: "LoadInsideObjects" (with a find type below 2) collects the objects of the colliders overlapping the box,
/// leaving out the player and persons; "DeleteObjects" forgets them.
/// </summary>
[SceneComponent]
[StandIn("effects")]
public sealed class VornOcclusion : Behaviour
{
    public int findType;

    public List<GameObject> objects = new();

    protected override void Awake()
    {
        if (GetComponent<BoxCollider>() is null) gameObject.AddComponent<BoxCollider>().isTrigger = true;
    }

    /// <summary>The answer to the message "CommandOcclusion".</summary>
    public void CommandOcclusion(string command)
    {
        switch (command)
        {
            case "LoadInsideObjects" when findType < 2:
                objects = Inside();
                break;
            case "DeleteObjects":
                objects.Clear();
                break;
        }
    }

    private List<GameObject> Inside()
    {
        var found = new List<GameObject>();
        if (GetComponent<BoxCollider>() is not { } box) return found;
        Physics.SyncTransforms();
        foreach (Collider c in Physics.OverlapBox(box.bounds.center, box.bounds.extents, transform.rotation))
        {
            GameObject o = c.gameObject;
            if (o == gameObject || o.CompareTag("Player") || o.GetComponent<CharacterController>() is not null || found.Contains(o)) continue;
            found.Add(o);
        }
        return found;
    }
}
