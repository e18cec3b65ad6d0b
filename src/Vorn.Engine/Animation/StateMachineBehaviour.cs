namespace Vorn.Engine.Animation;

/// <summary>
/// Code attached to an animator state. Each animator makes its own instances; they hear the state's enter
/// (when it starts, or a blend into it starts), update (each evaluation while it plays) and exit (when it has
/// been left). Layers at weight 0 call none of them.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}
