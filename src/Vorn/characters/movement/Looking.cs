using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Input;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;

namespace Vorn.Characters.Movement;

/// <summary>
/// Looking and seeing: the look-at point of the object's targeting mode, turning towards a point or object, the
/// line of sight to another object, and the targeting modes themselves.
/// </summary>
internal static class Looking
{
    /// <summary>Codes of the targeting modes, as <c>SetTargetBy</c> and <c>GetTargetBy</c> use them.</summary>
    internal const int ScreenMiddle = 0, AtTheFront = 1, ByClick = 2, MousePosition = 3, SuchAsOwner = 4, FirstEnemy = 5;

    private const float DefaultAimHeight = 1.3f;
    private const float RayLength = 100f;
    private const float SeeAlways = 1.5f;
    private const float FrontDistance = 5f;

    /// <summary>0.7 of the capsule's height, else of the box collider's bounds, else 1.3.</summary>
    internal static float AimHeight(VornEvent o) => HeightScaled(o, 0.7f, DefaultAimHeight);

    internal static Vector3 AimPoint(VornEvent o) => o.transform.position + new Vector3(0, AimHeight(o), 0);

    private static float HeightScaled(VornEvent o, float factor, float fallback)
    {
        if (o.GetComponent<CapsuleCollider>() is { } capsule) return factor * capsule.height;
        if (o.GetComponent<BoxCollider>() is { } box) return factor * box.bounds.size.Y;
        return fallback;
    }

    /// <summary>
    /// True within 1.5; otherwise when a ray from the eye (0.95 of the own height) towards the target's chest
    /// (0.75 of its height), on <c>SeeMask</c> and at most 100 long, first hits the target's object.
    /// </summary>
    internal static bool CheckSee(VornEvent self, VornEvent? target)
    {
        if (target is null || !target) return false;
        float t = HeightScaled(target, 0.75f, DefaultAimHeight);
        float e = HeightScaled(self, 0.95f, t);
        Vector3 from = self.transform.position, to = target.transform.position;
        if (Vector3.Distance(from, to) < SeeAlways) return true;
        Vector3 eye = from + new Vector3(0, e, 0);
        Vector3 direction = to + new Vector3(0, t, 0) - eye;
        if (direction.LengthSquared() < 1e-12f) return true;
        if (!Physics.Raycast(eye, Vector3.Normalize(direction), out RaycastHit hit, RayLength, self.SeeMask)) return false;
        return hit.collider is { } c && ReferenceEquals(c.gameObject, target.gameObject);
    }

    /// <summary>The look-at point of the targeting mode, tested in the order first enemy, click, middle of the screen, mouse, front.</summary>
    internal static Vector3 LookAtTarget(VornEvent self)
    {
        VornEvent? enemy = self.GetVornInternalValue("FirstEnemy");
        if (self.setting_TargetFirstEnemy) return enemy ? AimPoint(enemy!) : Vector3.Zero;
        Vector3 p = Vector3.Zero;
        if (self.setting_TargetByClick && self.InternalValues.Find(n => n.varname == "LastClickedObject") is { type: (int)EvType.EvVORN1, o_value: { } clicked } && clicked)
            p = AimPoint(clicked);
        if (self.setting_TargetInTheMiddleOfTheScreen)
        {
            if (enemy) return AimPoint(enemy!);
            p = MiddleOfTheScreen(self);
        }
        if (self.setting_TargetInTheMousePosition && self.rigidbody3d && GameCamera() is { } camera)
            p = camera.ScreenPointToRay(Input.mousePosition).GetPoint(RayLength);
        if (self.setting_TargetAtTheFront) p = self.transform.position + FrontDistance * self.transform.forward;
        return p;
    }

    /// <summary>The point 100 units along the game camera's ray through the middle of the screen (whole pixels).</summary>
    internal static Vector3 MiddleOfTheScreen(VornEvent self)
    {
        if (GameCamera() is not { } camera) return Vector3.Zero;
        var middle = new Vector3((int)(Screen.width * 0.5f), Screen.height / 2, 0);
        return camera.ScreenPointToRay(middle).GetPoint(RayLength);
    }

    /// <summary>Turns about the vertical axis to face the point, taken at the object's own height.</summary>
    internal static void FaceFlat(Transform t, Vector3 point)
    {
        Vector3 look = point - t.position;
        look.Y = 0;
        if (look.LengthSquared() > 1e-10f) t.rotation = EulerMath.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
    }

    /// <summary>Persons and the player turn upright; anything else turns fully towards the object.</summary>
    internal static void LookAt(VornEvent self, GameObject? kto)
    {
        if (kto is null || !kto) return;
        if (self.character && !self.character!.canRotate) return;
        if (self.CompareTag("Player") || self.CompareTag("PersonVorn")) FaceFlat(self.transform, kto.transform.position);
        else if (Vector3.DistanceSquared(kto.transform.position, self.transform.position) > 1e-10f) self.transform.LookAt(kto.transform.position);
    }

    internal static void SetTargetBy(VornEvent self, int code)
    {
        self.setting_TargetInTheMiddleOfTheScreen = self.setting_TargetAtTheFront = self.setting_TargetByClick = false;
        self.setting_TargetInTheMousePosition = self.setting_TargetSuchAsOwner = self.setting_TargetFirstEnemy = false;
        switch (code)
        {
            case ScreenMiddle:
                self.setting_TargetInTheMiddleOfTheScreen = true;
                SwitchFreeMotor(self, false);
                break;
            case ByClick:
                self.setting_TargetByClick = true;
                break;
            case MousePosition:
                self.setting_TargetInTheMousePosition = true;
                SwitchFreeMotor(self, true);
                break;
            case SuchAsOwner:
                self.setting_TargetSuchAsOwner = true;
                break;
            case FirstEnemy:
                self.setting_TargetFirstEnemy = true;
                break;
            default:
                self.setting_TargetAtTheFront = true;
                break;
        }
    }

    /// <summary>The code of the set mode, tested in the order middle of the screen, front, click, mouse, such as owner; -1 otherwise (also for the first enemy).</summary>
    internal static int GetTargetBy(VornEvent self) =>
        self.setting_TargetInTheMiddleOfTheScreen ? ScreenMiddle
        : self.setting_TargetAtTheFront ? AtTheFront
        : self.setting_TargetByClick ? ByClick
        : self.setting_TargetInTheMousePosition ? MousePosition
        : self.setting_TargetSuchAsOwner ? SuchAsOwner
        : -1;

    /// <summary>"Shoot": the shooting item faces 5 ahead of the object; "Gun": the hands' IK goals take the "RightHandIK" and "LeftHandIK" objects.</summary>
    internal static void Posture(VornEvent self, string type)
    {
        if (type.Contains("Shoot", StringComparison.Ordinal) && BodyCommands.ShootingItem(self) is { } gun && gun)
            gun.transform.LookAt(self.transform.position + FrontDistance * self.transform.forward);
        if (!type.Contains("Gun", StringComparison.Ordinal)) return;
        self.gor = self.GetGOLocalValue("RightHandIK");
        if (self.gor && self.animator) BodyCommands.Goal(self.animator!, AvatarIKGoal.RightHand, 0.381f, 0.581f, self.gor!.transform);
        self.gol = self.GetGOLocalValue("LeftHandIK");
        if (self.gol && self.animator) BodyCommands.Goal(self.animator!, AvatarIKGoal.LeftHand, 0.581f, 0.581f, self.gol!.transform);
    }

    private static void SwitchFreeMotor(VornEvent self, bool on)
    {
        if (self.GetComponent<FreeMovementMotor>() is { } motor) motor.enabled = on;
    }

    private static Camera? GameCamera()
    {
        VornCommon? manager = GameContext.Current.Manager;
        return manager && manager!.GameCamera is { } c && c ? c : null;
    }
}
