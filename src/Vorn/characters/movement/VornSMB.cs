using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;

namespace Vorn.Characters.Movement;

/// <summary>
/// A behaviour on animator states that lets animation data drive game logic: it sets parameters on enter, at
/// chosen points of the state's time and on exit, raises events on scripted objects, and can mirror the
/// parameters into the first-person arms' animator. A layer at weight 0 does none of it.
/// </summary>
[FormerName("Vorn.Characters.VornSMB")]
public sealed class VornSMB : StateMachineBehaviour
{
    public string param_name_enter = "";
    public int value_enter;
    public string param_name_enter_bool = "";
    public bool value_enter_bool;
    public string param_name_exit_bool = "";
    public bool value_exit_bool;
    public bool SendToFppCamera;
    public string FPPparam_name_enter = "";
    public bool FPPvalue_enter;
    public List<EvNode> enter_params = new();

    /// <summary>Integer entries fired once per entry into the state, at the normalised time in <c>v3_value.x</c>.</summary>
    public List<EvNode> update_params = new();
    public List<EvNode> exit_params = new();
    public string param_name = "";
    public int value;

    private VornEvent? Owner;
    private VornEvent? VornObj;

    // The arms object of the mirroring keeps a slot of its own, so an event call on enter does not redirect it.
    private VornEvent? _arms;
    private Animator? FppAnimator;

    private const int IntegerEntry = -1;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (Silent(animator, layerIndex)) return;
        foreach (EvNode e in update_params) e.b_value = false;
        if (param_name_enter.Length > 0) animator.SetInteger(param_name_enter, value_enter);
        if (param_name_enter_bool.Length > 0) animator.SetBool(param_name_enter_bool, value_enter_bool);
        RunEntries(animator, enter_params);
        if (SendToFppCamera) Mirror(animator);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (Silent(animator, layerIndex)) return;
        foreach (EvNode e in update_params)
        {
            if (e.b_value || stateInfo.normalizedTime < e.v3_value.X) continue;
            e.b_value = true;
            if (e.varname.Length > 0) animator.SetInteger(e.varname, (int)e.options);
        }
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (Silent(animator, layerIndex)) return;
        if (param_name.Length > 0) animator.SetInteger(param_name, value);
        if (param_name_exit_bool.Length > 0) animator.SetBool(param_name_exit_bool, value_exit_bool);
        RunEntries(animator, exit_params);
    }

    private static bool Silent(Animator animator, int layerIndex) => animator.GetLayerWeight(layerIndex) <= 0;

    private void RunEntries(Animator animator, List<EvNode> entries)
    {
        foreach (EvNode e in entries)
        {
            switch (e.type)
            {
                case (int)EvType.EvSTRING0:
                    VornObj = Target(animator, e.varname);
                    if (VornObj) VornObj!.CallEvent(e.s_value);
                    break;
                case (int)EvType.EvNUMBER2 when e.varname.Length > 0:
                    animator.SetFloat(e.varname, e.f_value);
                    break;
                case (int)EvType.EvBOOL6 when e.varname.Length > 0:
                    animator.SetBool(e.varname, e.b_value);
                    break;
                case IntegerEntry when e.varname.Length > 0:
                    animator.SetInteger(e.varname, (int)e.options);
                    break;
            }
        }
    }

    /// <summary>"" or "this": the animated object; "selected" or "player": the player; else the object a global of that name holds.</summary>
    private VornEvent? Target(Animator animator, string who)
    {
        VornCommon? hub = GameContext.Current.Manager;
        switch (who)
        {
            case "" or "this":
                return OwnerOf(animator);
            case "selected" or "player":
                return hub ? hub!.player : null;
            default:
                if (!hub || hub!.GetGlobalValue(who) is not { } cell) return null;
                VornEvent? self = OwnerOf(animator);
                return self ? self!.GetVornEventFromObject(cell) : null;
        }
    }

    private VornEvent? OwnerOf(Animator animator) => Owner ??= animator.GetComponent<VornEvent>();

    private void Mirror(Animator animator)
    {
        if (OwnerOf(animator) is not { } owner || !owner) return;
        _arms ??= owner.GetGOLocalValue("FppArms") is { } arms && arms ? arms.GetComponent<VornEvent>() : null;
        if (_arms is null || !_arms) return;
        FppAnimator ??= _arms.GetComponent<Animator>();
        if (FppAnimator is null || !FppAnimator) return;
        foreach (AnimatorControllerParameter p in animator.parameters)
        {
            switch (p.type)
            {
                case AnimatorControllerParameterType.Bool: FppAnimator.SetBool(p.name, animator.GetBool(p.name)); break;
                case AnimatorControllerParameterType.Float: FppAnimator.SetFloat(p.name, animator.GetFloat(p.name)); break;
                case AnimatorControllerParameterType.Int: FppAnimator.SetInteger(p.name, animator.GetInteger(p.name)); break;
            }
        }
        if (FPPparam_name_enter.Length > 0) FppAnimator.SetBool(FPPparam_name_enter, FPPvalue_enter);
    }
}
