using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Physics2D;
using Vorn.Engine.Rendering;
using Vorn.Engine.Input;

namespace Vorn.Characters.Weapons;

/// <summary>
/// One ray shot in the 2D plane (x, y): aim by the holder's mode, a tracer at z 0, the nearest hit that is not the
/// weapon, its owner or a sensor, its impact effects and then the scripted hit. No spread, no fan, no glass.
/// </summary>
internal static class RayShot2D
{
    /// <summary>Sensor objects are named so; a shot passes through them.</summary>
    private const string SensorName = "Detector_";

    internal static void Cast(VornEvent item, VornWeapon w)
    {
        VornEvent? owner = item.GetOwner();
        VornEvent? holder = item.soldierController ? item.soldierController : owner;
        if (!owner || !holder) return;
        Vector2 p = Vector2.Zero, d = Vector2.Zero;
        if (holder!.setting_TargetAtTheFront)
        {
            p = Flat(item.transform.position);
            d = Flat(owner!.transform.localScale.X > 0 ? item.transform.right : -item.transform.right);
        }
        if (holder.setting_TargetInTheMousePosition && PointerWorldPoint() is { } pointer)
        {
            p = Flat(item.transform.position);
            d = pointer - p;
        }
        if (holder.setting_TargetByClick)
        {
            p = Flat(item.transform.position);
            d = holder.GetVornInternalValue("FirstEnemy") is { } enemy && enemy
                ? new Vector2(enemy.transform.position.X - p.X, enemy.transform.position.Y + RayShot.AimHeight(enemy) - p.Y)
                : Flat(item.transform.forward);
        }
        RayShot.Tracer(owner!, w, new Vector3(p, 0), new Vector3(d, 0));
        if (FirstHit(item, owner!, p, d, w) is not { } hit) return;
        Impacts.Generate2D(item, w, hit);
        if (hit.collider!.GetComponentInParent<VornEvent>() is { } target && target && target != owner) RayShot.DeliverHit(owner!, target);
    }

    /// <summary>The pointer's point in the world as the main camera shows it; none without a main camera.</summary>
    internal static Vector2? PointerWorldPoint() =>
        Camera.main is { } camera ? Flat(camera.ScreenToWorldPoint(Input.mousePosition)) : null;

    internal static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    internal static Vector2 Normalised(Vector2 v) => v.Length() > 1e-5f ? Vector2.Normalize(v) : Vector2.Zero;

    /// <summary>The nearest hit along the ray that is not the weapon's object, the owner's object or a sensor.</summary>
    private static RaycastHit2D? FirstHit(VornEvent item, VornEvent owner, Vector2 p, Vector2 d, VornWeapon w)
    {
        foreach (RaycastHit2D hit in Physics2D.RaycastAll(p, d, w.fireRange, w.hitLayer))
        {
            if (hit.collider is not { } c || !c.IsAlive) continue;
            GameObject o = c.gameObject;
            if (o == item.gameObject || o == owner.gameObject || o.name.Contains(SensorName)) continue;
            return hit;
        }
        return null;
    }
}
