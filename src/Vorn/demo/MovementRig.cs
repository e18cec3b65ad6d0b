using Vorn.Characters.Movement;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;

namespace Vorn.Demo;

/// <summary>
/// Dresses a person-controller person: its own animator (made here, beside the controller) plays the movement
/// controller data with the clips of the humanoid model below it, whose avatar it takes; the head follows
/// <see cref="lookAt"/>; with <see cref="patrol"/> it walks its path.
/// </summary>
[SceneComponent]
public sealed class MovementRig : Behaviour
{
    public AnimatorController? controller;
    public GameObject? lookAt;
    public bool patrol;
    /// <summary>Where the hands hold items; with the model, they go onto its hand bones.</summary>
    public Transform? rightHandAttach, leftHandAttach;

    protected override void Awake()
    {
        if (controller is null) return;
        Animator own = GetComponent<Animator>() ?? gameObject.AddComponent<Animator>();
        // Taken over here, not left to the person controller: a plain controller (one with a walk speed) never
        // takes the model's avatar, and a person without a controller is dressed alike.
        ModelAnimators.TakeOver(own, controller);
        ModelAnimators.OnHand(own, rightHandAttach, HumanBodyBones.RightHand);
        ModelAnimators.OnHand(own, leftHandAttach, HumanBodyBones.LeftHand);
        if (GetComponent<VornEvent>() is { } ve) ve.animator = own;
    }

    protected override void Start()
    {
        if (GetComponent<VornPersonCharacter>() is { } person && lookAt) person.lookTarget = lookAt!.transform;
        if (patrol && GetComponent<VornEvent>() is { } ve && ve.path) ve.SetState("on path");
    }
}
