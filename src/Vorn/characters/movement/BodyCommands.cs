/*
 * Carries out body commands on the object passed in as self: a delayed stand-up, a push, movement
 * permissions, and the aiming of gun and hands. The class keeps no state of its own; results land
 * on the object, its character, rigidbody and animator, or on the item in use. HandTargets picks
 * the work by animator layer and camera mode, then relies on ShootingItem and Goal, which
 * Looking.Posture calls too. The hand targets it reads are the "RightHandIK" and "LeftHandIK"
 * values that HandGrip.Take stores on an item's owner.
 */
using System.Collections;
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Physics;

namespace Vorn.Characters.Movement;

/// <summary>The work behind a scripted object's body commands.</summary>
internal static class BodyCommands
{
    internal static IEnumerator StandUp(VornEvent self, float timeRagdoll)
    {
        yield return new WaitForSeconds(timeRagdoll);
        // The object may have been destroyed during the first wait, so its own delay is read only
        // while it lives; the test below covers this second wait.
        yield return new WaitForSeconds(self ? self.timeStandUp : 0);
        if (!self) yield break;
        self.AnimSetInteger("StandUp", 0);
        if (self.agent) self.agent!.enabled = true;
    }

    /// <summary>A horizontal impulse of <paramref name="power"/> away from the source; zero when the source is straight above or below.</summary>
    internal static void PushAway(VornEvent self, VornEvent? source, float power)
    {
        Rigidbody? body = self.rigidbody3d ? self.rigidbody3d : self.GetComponent<Rigidbody>();
        if (!body || source is null || !source) return;
        Vector3 d = source.transform.position - self.transform.position;
        d.Y = 0;
        float length = d.Length();
        // Distance does not weaken the push: a source 3 along X and 4 along Z gives length 5, so
        // power 10 yields the impulse (-6, 0, -8). The length test keeps a zero offset from being
        // divided.
        body!.AddForce(length > 1e-5f ? -d / length * power : Vector3.Zero, ForceMode.Impulse);
    }

    /// <summary>
    /// Names are case-sensitive, and an unknown one changes nothing. With both "run" and "walk"
    /// off, MoveTargets.GoTo and Approach return without moving the character.
    /// </summary>
    internal static void SetMoveType(VornEvent self, string type, bool enable)
    {
        if (self.character is not { } c || !c) return;
        switch (type)
        {
            case "run": c.canRun = enable; break;
            case "walk": c.canWalk = enable; break;
            case "fight": c.canFight = enable; break;
            case "roll": c.canRoll = enable; break;
            case "crouch": c.canCrouch = enable; break;
            case "drunk": c.canDrunk = enable; break;
        }
    }

    /// <summary>
    /// False also stands for an unknown name or a missing character, not just for a permission that
    /// is off.
    /// </summary>
    internal static bool GetMoveType(VornEvent self, string type) =>
        self.character is { } c && c && type switch
        {
            "run" => c.canRun,
            "walk" => c.canWalk,
            "fight" => c.canFight,
            "roll" => c.canRoll,
            "crouch" => c.canCrouch,
            "drunk" => c.canDrunk,
            _ => false,
        };

    /// <summary>
    /// Layer 1 only, for the player, "HeroArms" or what the player carries: top-down turns the gun 5 ahead and stops;
    /// aiming turns an IK-enabled gun a tenth of the way to 100 ahead of the camera; in third and first person the
    /// hands take their targets.
    /// </summary>
    internal static void HandTargets(VornEvent self, int layerIndex)
    {
        if (layerIndex != 1) return;
        VornEvent? owner = self.GetVornInternalValue("Owner");
        if (!self.CompareTag("Player") && self.name != "HeroArms" && !(owner && owner!.CompareTag("Player"))) return;
        VornCommon? hub = self.Manager;
        // Without a manager the third-person branch applies, so the hands still take their
        // targets.
        int mode = hub ? hub!.PersonCameraMode : VornCommon.ThirdPersonMode;
        if (mode == VornCommon.TopDownMode)
        {
            if (ShootingItem(self) is { } gun && gun) gun.transform.LookAt(self.transform.position + self.transform.forward * 5);
            return;
        }
        if (hub && hub!.Context.Service<IGameCamera>().InAimMode(hub) && ShootingItem(self) is { } aimed && aimed && aimed.GetBoolInternalValues("IKEnable4Owner") && self.cam)
        {
            // LookAt overwrites the rotation, so the old one is kept as the start of the blend;
            // each call closes about a tenth of the remaining angle.
            Quaternion before = aimed.transform.rotation;
            aimed.transform.LookAt(self.cam!.position + self.cam.forward * 100);
            aimed.transform.rotation = Quaternion.Normalize(Quaternion.Lerp(before, aimed.transform.rotation, 0.1f));
        }
        if (mode is not (VornCommon.ThirdPersonMode or VornCommon.FirstPersonMode) || !self.animator) return;
        if (self.GetBoolInternalValues("IKEnableRightHand"))
        {
            self.gor = self.GetGOLocalValue("RightHandIK");
            if (self.gor) Goal(self.animator!, AvatarIKGoal.RightHand, 0.381f, 0.581f, self.gor!.transform);
        }
        if (self.GetBoolInternalValues("IKEnableLeftHand"))
        {
            self.gol = self.GetGOLocalValue("LeftHandIK");
            if (self.gol) Goal(self.animator!, AvatarIKGoal.LeftHand, 0.581f, 0.581f, self.gol!.transform);
        }
    }

    /// <summary>The item the object shoots with; the inventory keeps which one that is.</summary>
    internal static VornEvent? ShootingItem(VornEvent self) => GameContext.Current.Service<IItems>().ItemInUse(self, "Shoot");

    /// <summary>
    /// Copies the pose of the target as it is now, so following a moving grip takes repeated calls.
    /// Callers check beforehand that animator and target exist.
    /// </summary>
    internal static void Goal(Animator animator, AvatarIKGoal goal, float positionWeight, float rotationWeight, Transform to)
    {
        animator.SetIKPositionWeight(goal, positionWeight);
        animator.SetIKRotationWeight(goal, rotationWeight);
        animator.SetIKPosition(goal, to.position);
        animator.SetIKRotation(goal, to.rotation);
    }
}
