using System.Collections;
using System.Numerics;
using Vorn.Characters.Movement;
using Vorn.Core.Seams;
using Vorn.Engine;

namespace Vorn.Core;

/// <summary>Body commands: standing up after a ragdoll, putting weapons away, pushes, move types, local rotation, and the hands' IK.</summary>
public sealed partial class VornEvent
{
    /// <summary>The hands' IK targets of the last IK pass ("RightHandIK", "LeftHandIK").</summary>
    public GameObject? gor;
    public GameObject? gol;

    /// <summary>Kept so that stored scripts naming it resolve; the stand-up routine is <see cref="AnalysisRagdoll_C"/>.</summary>
    public void AnalysisRagdoll(float timeRagdooll) { }

    public IEnumerator AnalysisRagdoll_C(float timeRagdooll) => BodyCommands.StandUp(this, timeRagdooll);

    public void HideWeapon()
    {
        IItems items = HeldItems;
        items.Use(this, null, "Weapon", 0);
        items.Use(this, null, "Shield", 0);
    }

    public void AddPhysicsForce(VornEvent? source, float power) => BodyCommands.PushAway(this, source, power);

    public void SetMoveType(string type, bool enable) => BodyCommands.SetMoveType(this, type ?? "", enable);

    public bool GetMoveType(string type) => BodyCommands.GetMoveType(this, type ?? "");

    /// <summary>The local rotation of Euler angles v (degrees); the first-person rest pose is taken again.</summary>
    public void SetLocalRotation(Vector3 v)
    {
        transform.localRotation = Quaternion.Identity;
        transform.Rotate(v, Space.Self);
        brotzero = 0;
    }

    /// <summary>The animator's IK pass: layer 1 places the held gun and the hands of the player's side.</summary>
    private void OnAnimatorIK(int layerIndex) => BodyCommands.HandTargets(this, layerIndex);
}
