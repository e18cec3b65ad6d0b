using System.Numerics;
using Vorn.Characters;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Interface;

namespace Vorn.Core;

/// <summary>
/// The phones' aiming aid: rays through rings of points around the crosshair find a living scripted target;
/// auto-target aims at it, auto-fire presses the fire skill once the target has been in the crosshair 0.4 s.
/// </summary>
public sealed partial class VornCommon
{
    private const int AutoFireSkillSlot = 162;
    private const float AimRayLength = 100f;

    public Vector3 shootTarget;
    public Vector3 tmpV3;
    public float shootTargetSize;
    public float shootTargetTime;
    public float shootTargetTimeAutoFire;

    private static readonly Vector2[] RingOffsets = [new(1, 0), new(0, -1), new(0, 1), new(-1, 0), new(1, 1), new(1, -1), new(-1, 1), new(-1, -1)];

    private void RunAimingAid()
    {
        if (!IsMobileMode() || !Vorn_camera || !Vorn_camera!.drawCrosshair) return;
        VornWeapon? weapon = player ? player!.GetItem("Right Hand")?.currWeapon : null;
        bool autoTarget = weapon is { currAutoMode: VornWeapon.AutoMode.AutoTarget, enableAutoTargetMobile: true };
        bool autoFire = weapon is { currAutoMode: VornWeapon.AutoMode.AutoFire, enableAutoFireMobile: true };
        if (!autoTarget && !autoFire || !GameCamera)
        {
            shootTarget = Vector3.Zero;
            return;
        }
        int cx = Screen.width / 2, cy = Screen.height / 2;
        bool counted = false;
        int rings = autoTarget ? 5 : 1;
        for (int ring = 1; ring <= rings; ring++)
        {
            shootTargetSize = ring * 0.01f;
            float d = shootTargetSize * Screen.width;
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
        if (autoTarget && Time.time <= shootTargetTime + 0.7f) return;
        shootTarget = Vector3.Zero;
    }

    private bool Probe(Vector2 screen, bool autoTarget)
    {
        tmpV3 = new Vector3(screen, 0);
        Ray ray = GameCamera!.ScreenPointToRay(tmpV3);
        if (!Physics.Raycast(ray, out RaycastHit hit, AimRayLength, Physics.DefaultRaycastLayers)) return false;
        GameObject? hitObject = hit.rigidbody ? hit.rigidbody!.gameObject : hit.collider?.gameObject;
        VornEvent? target = hitObject?.GetComponent<VornEvent>();
        GameObject? selected = Selected.Count > 0 ? Selected[0] : null;
        if (target is null || ReferenceEquals(target.gameObject, selected) || target.classTemplates.Count == 0 || target.isdeath) return false;
        float t = Time.time;
        shootTargetTime = t;
        if (shootTargetTimeAutoFire < t - 1.1f) shootTargetTimeAutoFire = t + 0.4f;
        if (autoTarget)
        {
            shootTarget = target.GetGOLocalValue("autoTarget") is { } marker && marker ? marker.transform.position : target.transform.position + Vector3.UnitY * AimRaise(target.gameObject);
            return true;
        }
        shootTarget = hit.point;
        if (shootTargetTimeAutoFire < shootTargetTime)
        {
            shootTargetTimeAutoFire = shootTargetTime;
            if (ai) ai!.PressSkill(AutoFireSkillSlot);
        }
        return true;
    }

    private static float AimRaise(GameObject target)
    {
        if (target.GetComponent<CapsuleCollider>() is { } capsule) return capsule.height > 1 ? 0.7f * capsule.height : 0.3f;
        if (target.GetComponent<BoxCollider>() is { } box) return 0.7f * box.bounds.size.Y;
        return 1.3f;
    }

    /// <summary>Switches the game camera's crosshair: on for a selected object aiming at the screen's middle; off, except in first person with a crosshair weapon.</summary>
    public void SetCameraCrossHair(int type)
    {
        if (worldMapCamera && worldMapCamera!.gameObject.activeSelf)
        {
            if (Vorn_camera) Vorn_camera!.drawCrosshair = false;
            return;
        }
        if (!GameCamera || !Vorn_camera) return;
        if (type != 0)
        {
            VornEvent? sel = Selected.Count > 0 && Selected[0] ? Selected[0]!.GetComponent<VornEvent>() : null;
            if (sel is not null && sel.setting_TargetInTheMiddleOfTheScreen) Vorn_camera!.drawCrosshair = true;
            return;
        }
        Vorn_camera!.drawCrosshair = false;
        if (Vorn_camera.CameraType != VornCamera.CameraEnum.FPPCamera || !player || !player!.setting_TargetInTheMiddleOfTheScreen) return;
        if (player.GetUseItem("Weapon")?.currWeapon is { weaponCrossHair: true }) Vorn_camera.drawCrosshair = true;
    }
}
