using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;

namespace Vorn.Demo;

/// <summary>
/// Gives a traversal player its animator with the traversal controller before the mover and abilities start; with
/// the generated model below it, that animator plays the model's clips on the model's bones.
/// </summary>
[SceneComponent]
public sealed class CourtyardRig : Behaviour
{
    public AnimatorController? controller;

    protected override void Awake()
    {
        if (controller is null) return;
        Animator a = GetComponent<Animator>() ?? gameObject.AddComponent<Animator>();
        ModelAnimators.TakeOver(a, controller);
    }
}
