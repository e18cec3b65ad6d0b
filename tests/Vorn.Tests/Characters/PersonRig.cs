using System.Numerics;
using Vorn.Characters.Movement;
using Vorn.Core;
using Vorn.Engine.Animation;
using Vorn.Engine.Physics;

namespace Vorn.Tests.Characters;

/// <summary>
/// A person that walks by root motion: a weightless rigid body, an animator whose one state blends "Forward" 0 to 1
/// into 0 to <c>speed</c> metres a second, and the person controller, with the ground test off unless asked.
/// </summary>
internal static class PersonRig
{
    internal static AnimatorController Locomotion(float speed)
    {
        var c = new AnimatorController { name = "Locomotion" };
        foreach (string f in new[] { "Forward", "Turn", "HSpeed" }) c.AddParameter(f, AnimatorControllerParameterType.Float);
        foreach (string b in new[] { "Crouch", "OnGround", "Roll", "isAim" }) c.AddParameter(b, AnimatorControllerParameterType.Bool);
        c.AddParameter("ItemType", AnimatorControllerParameterType.Int).AddParameter("Talk", AnimatorControllerParameterType.Int).AddParameter("Action", AnimatorControllerParameterType.Int);
        AnimatorState move = c.AddLayer("Base Layer").AddState("Move", 1f);
        move.blendParameter = "Forward";
        move.AddMotion(-1, "", new Vector3(0, 0, -speed)).AddMotion(0, "", Vector3.Zero).AddMotion(1, "", new Vector3(0, 0, speed));
        return c;
    }

    internal static VornPersonCharacter Walker(VornEvent o, float speed, bool groundTest = false)
    {
        Rigidbody body = o.gameObject.GetComponent<Rigidbody>() ?? o.gameObject.AddComponent<Rigidbody>();
        body.useGravity = false;
        var a = o.gameObject.AddComponent<Animator>();
        a.runtimeAnimatorController = Locomotion(speed);
        o.animator = a;
        var p = o.gameObject.AddComponent<VornPersonCharacter>();
        p.checkGround = groundTest;
        return p;
    }
}
