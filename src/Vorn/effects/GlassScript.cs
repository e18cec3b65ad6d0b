using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;

namespace Vorn.Effects;

/// <summary>
/// A breakable pane. This is its least form: a shot ("Hit") cracks it, switching it to its broken texture, and an
/// explosion ("BreakAll") shatters it, so its renderer and colliders go.
/// </summary>
[SceneComponent]
[StandIn("effects")]
public sealed class GlassScript : Behaviour
{
    public string brokenTexture = "";

    /// <summary>Shots the pane has taken.</summary>
    public int hits;
    public bool broken;

    public void Hit(RaycastHit p_hit)
    {
        if (broken) return;
        hits++;
        if (hits == 1 && brokenTexture.Length > 0 && GetComponent<Renderer>() is { sharedMaterial: { } material }) material.mainTexture = brokenTexture;
    }

    public void BreakAll()
    {
        if (broken) return;
        broken = true;
        if (GetComponent<Renderer>() is { } renderer) renderer.enabled = false;
        foreach (Collider c in GetComponents<Collider>()) c.enabled = false;
    }
}
