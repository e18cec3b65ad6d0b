using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;

namespace Talvane.IK;

/// <summary>
/// Pins limbs to points in the world for the abilities: one pass per goal, each fading in when applied and out
/// when stopped, set on the animator's base-layer IK pass. A pass below 0.1 is left out, so a fading limb returns
/// to its animation at once rather than hanging on a faint pull.
/// </summary>
[SceneComponent]
public sealed class IKScheduler : Behaviour
{
    private const float LeastWeight = 0.1f;

    private Animator? _animator;
    private readonly List<IKPass> _ikPassList = new();
    public float IKSmoothTime = 0.12f;
    public bool _applyIK = true;

    internal IReadOnlyList<IKPass> Passes => _ikPassList;

    protected override void Awake() => _animator = GetComponent<Animator>();

    /// <summary>Wants the goal of <paramref name="ikPass"/> at its target; the caller's pass is copied, never kept.</summary>
    public void ApplyIK(IKPass ikPass)
    {
        IKPass? held = Find(ikPass.ikGoal);
        if (held is null)
        {
            held = new IKPass(ikPass);
            _ikPassList.Add(held);
        }
        else held.CopyParameters(ikPass);
        held.targetWeight = 1f;
    }

    /// <summary>Lets the goal fade out; its pass stays, ready to fade in again.</summary>
    public void StopIK(AvatarIKGoal goal)
    {
        if (Find(goal) is { } held) held.targetWeight = 0f;
    }

    protected override void Update()
    {
        foreach (IKPass pass in _ikPassList) pass.UpdateWeight(IKSmoothTime);
    }

    private void OnAnimatorIK(int layerIndex)
    {
        if (layerIndex != 0 || _ikPassList.Count == 0 || !_applyIK || _animator is null) return;
        foreach (IKPass pass in _ikPassList)
        {
            if (pass.weight < LeastWeight) continue;
            _animator.SetIKPositionWeight(pass.ikGoal, pass.weight * pass.positionWeight);
            _animator.SetIKRotationWeight(pass.ikGoal, pass.rotationWeight * pass.weight);
            _animator.SetIKPosition(pass.ikGoal, pass.position);
            _animator.SetIKRotation(pass.ikGoal, pass.rotation);
        }
    }

    private IKPass? Find(AvatarIKGoal goal) => _ikPassList.Find(p => p.ikGoal == goal);
}
