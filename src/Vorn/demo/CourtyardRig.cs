using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;

namespace Vorn.Demo;

/// <summary>
/// Gives a demo person its animator with its controller data (a traversal player's before the mover and
/// abilities start); with the generated model below it, that animator plays the model's clips on its bones.
/// </summary>
[SceneComponent]
public sealed class CourtyardRig : Behaviour
{
    public AnimatorController? controller;
    /// <summary>Where the hands hold items; with the model, they go onto its hand bones.</summary>
    public Transform? rightHandAttach, leftHandAttach;

    protected override void Awake()
    {
        if (controller is null) return;
        Animator a = GetComponent<Animator>() ?? gameObject.AddComponent<Animator>();
        ModelAnimators.TakeOver(a, controller);
        ModelAnimators.OnHand(a, rightHandAttach, HumanBodyBones.RightHand);
        ModelAnimators.OnHand(a, leftHandAttach, HumanBodyBones.LeftHand);
    }
}
