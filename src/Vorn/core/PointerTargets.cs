using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;

namespace Vorn.Core;

/// <summary>
/// What the pointer points at: the ray, up to <see cref="RayLength"/> units, against the layers of the mask;
/// the scripted object on the hit collider's object, else on its parent. The manager's press into the world
/// (single clicks) and the game camera's hand-over of double clicks and long presses both ask here, so the
/// two can never pick different objects for one place on the screen.
/// </summary>
internal static class PointerTargets
{
    public const float RayLength = 10f;

    /// <summary>False when the ray hits nothing; otherwise true, with an empty target when no scripted object owns the hit.</summary>
    public static bool Cast(Ray ray, int mask, out PointerTarget target, float length = RayLength)
    {
        target = default;
        if (!Physics.Raycast(ray, out RaycastHit hit, length, mask)) return false;
        target = Owning(hit.collider?.transform);
        return true;
    }

    private static PointerTarget Owning(Transform? hit)
    {
        if (hit is null) return default;
        if (hit.GetComponent<VornEvent>() is { } own) return new PointerTarget(own, hit, hit);
        Transform? parent = hit.parent;
        if (parent?.GetComponent<VornEvent>() is { } holder) return new PointerTarget(holder, hit, parent);
        return new PointerTarget(null, hit, null);
    }
}
