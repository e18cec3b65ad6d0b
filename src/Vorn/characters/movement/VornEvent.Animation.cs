using Vorn.Engine;
using Vorn.Engine.Physics;

namespace Vorn.Core;

/// <summary>Animator parameters and layers, and switching the navigation agent with the animator and colliders.</summary>
public sealed partial class VornEvent
{
    /// <summary>
    /// Whether the animator has the parameter: never on an object inactive in the scene; every name counts as
    /// existing while the manager does not ask for the check (<c>optimalisation_checkAnimParameters</c>).
    /// </summary>
    public bool HasParameter(string paramName)
    {
        if (!gameObject.activeInHierarchy) return false;
        VornCommon? manager = Manager;
        if (manager && !manager!.optimalisation_checkAnimParameters) return true;
        if (!animator || animator!.runtimeAnimatorController is not { } controller) return false;
        return controller.parameters.Exists(p => p.name == paramName);
    }

    public void AnimatorEnable(bool v)
    {
        if (animator) animator!.enabled = v;
    }

    public int AnimSetFloat(string vart, float val)
    {
        if (animator && HasParameter(vart)) animator!.SetFloat(vart, val);
        return 1;
    }

    public int AnimSetBool(string vart, bool val)
    {
        if (animator && HasParameter(vart)) animator!.SetBool(vart, val);
        return 1;
    }

    public float AnimGetFloat(string vart) => animator && HasParameter(vart) ? animator!.GetFloat(vart) : 0;

    public bool AnimGetBool(string vart) => animator && HasParameter(vart) && animator!.GetBool(vart);

    /// <summary>Sets the weight of the named layer; an unknown name is logged and falls back to the layer its name stands for.</summary>
    public void AnimSetLayerWeight(string name, float weight)
    {
        if (!animator) return;
        int index = animator!.GetLayerIndex(name);
        if (index < 0)
        {
            Log.Info((animator.runtimeAnimatorController?.name ?? "") + " nie ma " + name, this);
            index = name switch { "FreeHands" => 1, "ArmedHands" => 2, "UpperBody" => 3, "BottomBody" => 4, _ => 0 };
        }
        animator.SetLayerWeight(index, weight);
    }

    public float AnimGetLayerWeight(string name) => animator ? animator!.GetLayerWeight(animator.GetLayerIndex(name)) : -1;

    /// <summary>The navigation agent, the animator and the capsule, box and sphere colliders on or off together.</summary>
    public void EnableAgent(bool v)
    {
        if (agent) agent!.enabled = v;
        if (animator) animator!.enabled = v;
        if (GetComponent<CapsuleCollider>() is { } capsule) capsule.enabled = v;
        if (GetComponent<BoxCollider>() is { } box) box.enabled = v;
        if (GetComponent<SphereCollider>() is { } sphere) sphere.enabled = v;
    }
}
