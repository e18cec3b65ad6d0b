using System.Numerics;
using Vorn.Characters.Customizer;
using Vorn.Characters.Movement;
using Vorn.Engine;

namespace Vorn.Core;

/// <summary>
/// Move targets and go-to actions (<see cref="MoveTargets"/>), contact and line of sight, looking and the
/// targeting modes (<see cref="Looking"/>), hand postures, and the commands the customizer takes.
/// </summary>
public sealed partial class VornEvent
{
    /// <summary>Stores the target; none stops the movement. An agent on a navigation mesh resumes and "OnStartMove" is raised.</summary>
    public void SetTarget(Transform? target) => MoveTargets.Set(this, target);

    public void StopMove() => MoveTargets.Stop(this);

    /// <summary>Goes to the object until within 1.5, then "OnCameToTarget"; no object stops the movement.</summary>
    public void GoTo(GameObject? obj) => MoveTargets.GoTo(this, obj);

    /// <summary>Runs to the object until within <paramref name="meters"/>, then "OnCameToTarget".</summary>
    public void RunTo(GameObject? obj, float meters) => MoveTargets.Approach(this, obj, meters, run: true);

    /// <summary>Closes in on the object; already within <paramref name="meters"/> raises "OnCameToTarget" at once.</summary>
    public void CloseTo(GameObject? obj, float meters) => MoveTargets.Approach(this, obj, meters, run: false);

    /// <summary>Whether the trigger list holds a live object named as <paramref name="s"/>'s.</summary>
    public bool IsContact(VornEvent? s) => s && MoveTargets.Touches(this, s!.gameObject.name);

    /// <summary>Line of sight to the object: always within 1.5, else a ray on <c>SeeMask</c> must first hit it.</summary>
    public bool CheckSee(VornEvent? targetobj) => Looking.CheckSee(this, targetobj);

    /// <summary>The point the targeting mode looks at.</summary>
    public Vector3 LookAtTarget() => Looking.LookAtTarget(this);

    public Vector3 LookAtTargetMiddleOfTheScreen() => Looking.MiddleOfTheScreen(this);

    /// <summary>Turns about the vertical axis to face the look-at point.</summary>
    public void SetLookAtTarget() => Looking.FaceFlat(transform, LookAtTarget());

    public void LookAt(GameObject? kto) => Looking.LookAt(this, kto);

    /// <summary>Sets one targeting mode by its code (0 middle of the screen, 2 click, 3 mouse, 4 as the owner, 5 first enemy, any other at the front).</summary>
    public void SetTargetBy(float newvalst) => Looking.SetTargetBy(this, (int)newvalst);

    public int GetTargetBy() => Looking.GetTargetBy(this);

    public void Posture(string type) => Looking.Posture(this, type ?? "");

    public void SetCustomizerParametr(string param, float val)
    {
        if (GetComponent<VornObjectCustomizer>() is { } c) c.SetParametr(param, val, "", true);
    }

    public void SetCustomizerGroupElementNext(string group) => GetComponent<VornObjectCustomizer>()?.SetElementNext(group);

    public void SetCustomizerGroupElementPrev(string group) => GetComponent<VornObjectCustomizer>()?.SetElementPrev(group);

    public void SetCustomizerGroupElement(string group, int val) => GetComponent<VornObjectCustomizer>()?.SetElement(group, val);
}
