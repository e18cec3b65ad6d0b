/*
 * Takes the extents of its own box collider in Start, asks physics which colliders overlap a box
 * of that half size, and has the manager change the layer of their objects.
 */
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;

namespace Vorn.Effects;

/// <summary>Moves every object inside its box collider's bounds to <see cref="layer"/> once, when it starts.</summary>
[SceneComponent]
public sealed class ChangeLayersInside : Behaviour
{
    public int layer = 28;

    protected override void Start()
    {
        if (GetComponent<BoxCollider>() is not { } box)
        {
            Log.Warning($"ChangeLayersInside on '{name}' has no box collider to take its box from", this);
            return;
        }
        // Without a manager nothing changes and, unlike for a missing collider, nothing is logged.
        if (GameContext.Current.Manager is not { } hub) return;
        Physics.SyncTransforms();
        foreach (Collider c in Physics.OverlapBox(transform.position, box.bounds.extents))
            hub.ChangeLayers(c.gameObject, layer);
    }
}
