using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;

namespace Vorn.Demo;

/// <summary>Gives the courtyard's player its animator with the traversal controller before the mover and abilities start.</summary>
[SceneComponent]
public sealed class CourtyardRig : Behaviour
{
    public AnimatorController? controller;

    protected override void Awake()
    {
        if (controller is null) return;
        Animator a = GetComponent<Animator>() ?? gameObject.AddComponent<Animator>();
        a.runtimeAnimatorController = controller;
    }
}
