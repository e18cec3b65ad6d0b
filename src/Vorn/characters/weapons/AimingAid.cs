using System.Numerics;
using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;

namespace Vorn.Characters.Weapons;

/// <summary>
/// The phones' aiming aid: rays through rings of points around the crosshair find a living scripted target;
/// auto-target aims at it, auto-fire presses the fire skill once the target has been in the crosshair 0.4 s.
/// What it finds goes into the manager's public aim fields (<see cref="VornCommon.shootTarget"/> and the
/// times), which the weapons read. It also switches the game camera's crosshair.
/// </summary>
internal sealed class AimingAid
{
    private const int AutoFireSkillSlot = 162;
    private const float AimRayLength = 100f;
    private const int TargetRings = 5;
    private const float RingStep = 0.01f;
    private const float TargetMemory = 0.7f;
    private const float AutoFireDelay = 0.4f;
    private const float AutoFireRearm = 1.1f;

    private static readonly Vector2[] RingOffsets = [new(1, 0), new(0, -1), new(0, 1), new(-1, 0), new(1, 1), new(1, -1), new(-1, 1), new(-1, -1)];

    private readonly VornCommon _hub;

    public AimingAid(VornCommon hub) => _hub = hub;

    /// <summary>One look a frame, on phones while the crosshair shows and the right-hand weapon aims or fires by itself.</summary>
    public void Run()
    {
        VornCommon hub = _hub;
        if (!hub.IsMobileMode() || !hub.Context.Service<IGameCamera>().CrosshairDrawn(hub)) return;
        VornWeapon? weapon = hub.player ? hub.Context.Service<IItems>().Find(hub.player!, "Right Hand")?.currWeapon : null;
        bool autoTarget = weapon is { currAutoMode: VornWeapon.AutoMode.AutoTarget, enableAutoTargetMobile: true };
        bool autoFire = weapon is { currAutoMode: VornWeapon.AutoMode.AutoFire, enableAutoFireMobile: true };
        if (!autoTarget && !autoFire || !hub.GameCamera)
        {
            hub.shootTarget = Vector3.Zero;
            return;
        }
        int cx = Screen.width / 2, cy = Screen.height / 2;
        bool counted = false;
        int rings = autoTarget ? TargetRings : 1;
        for (int ring = 1; ring <= rings; ring++)
        {
            hub.shootTargetSize = ring * RingStep;
            float d = hub.shootTargetSize * Screen.width;
            if (ring == 1 && Probe(new Vector2(cx, cy), autoTarget))
            {
                counted = true;
                continue;
            }
            if (!autoTarget) continue;
            foreach (Vector2 o in RingOffsets)
            {
                if (!Probe(new Vector2(cx + o.X * d, cy + o.Y * d), autoTarget)) continue;
                counted = true;
                break;
            }
        }
        if (counted) return;
        if (autoTarget && Time.time <= hub.shootTargetTime + TargetMemory) return;
        hub.shootTarget = Vector3.Zero;
    }

    private bool Probe(Vector2 screen, bool autoTarget)
    {
        VornCommon hub = _hub;
        hub.tmpV3 = new Vector3(screen, 0);
        Ray ray = hub.GameCamera!.ScreenPointToRay(hub.tmpV3);
        if (!Physics.Raycast(ray, out RaycastHit hit, AimRayLength, Physics.DefaultRaycastLayers)) return false;
        GameObject? hitObject = hit.rigidbody ? hit.rigidbody!.gameObject : hit.collider?.gameObject;
        VornEvent? target = hitObject?.GetComponent<VornEvent>();
        GameObject? selected = hub.Selected.Count > 0 ? hub.Selected[0] : null;
        if (target is null || ReferenceEquals(target.gameObject, selected) || target.classTemplates.Count == 0 || target.isdeath) return false;
        float t = Time.time;
        hub.shootTargetTime = t;
        if (hub.shootTargetTimeAutoFire < t - AutoFireRearm) hub.shootTargetTimeAutoFire = t + AutoFireDelay;
        if (autoTarget)
        {
            hub.shootTarget = target.GetGOLocalValue("autoTarget") is { } marker && marker ? marker.transform.position : target.transform.position + Vector3.UnitY * AimRaise(target.gameObject);
            return true;
        }
        hub.shootTarget = hit.point;
        if (hub.shootTargetTimeAutoFire < hub.shootTargetTime)
        {
            hub.shootTargetTimeAutoFire = hub.shootTargetTime;
            hub.Context.Service<IItemWindows>().PressSkillSlot(hub, AutoFireSkillSlot);
        }
        return true;
    }

    /// <summary>How far above its origin a target is aimed at: by its capsule or box, else a person's chest height.</summary>
    private static float AimRaise(GameObject target)
    {
        if (target.GetComponent<CapsuleCollider>() is { } capsule) return capsule.height > 1 ? 0.7f * capsule.height : 0.3f;
        if (target.GetComponent<BoxCollider>() is { } box) return 0.7f * box.bounds.size.Y;
        return 1.3f;
    }
}
