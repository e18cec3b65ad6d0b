using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;

namespace Vorn.Demo;

/// <summary>
/// A speaker of the "Conversation" demo that waves: her animator has a bool "wave" (which an "[anim" line of her
/// conversation sets), and while it is on the arm <see cref="arm"/> swings; a person drawn by the generated
/// model has no such arm, and its animator's own "wave" state plays the wave instead.
/// </summary>
[SceneComponent]
public sealed class ConversationWave : Behaviour
{
    public Transform? arm;
    public float swingDegrees = 35;
    public float swingsPerSecond = 1.5f;

    private Animator? _animator;
    private Quaternion _rest;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>() ?? gameObject.AddComponent<Animator>();
        _animator.runtimeAnimatorController ??= new AnimatorController().AddParameter("wave", AnimatorControllerParameterType.Bool);
        if (GetComponent<VornEvent>() is { } speaker) speaker.animator = _animator;
        if (arm) _rest = arm!.localRotation;
    }

    protected override void Update()
    {
        if (!arm || _animator is null) return;
        float angle = _animator.GetBool("wave") ? swingDegrees * (1 + MathF.Sin(Time.time * swingsPerSecond * 2 * MathF.PI)) : 0;
        arm!.localRotation = _rest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180);
    }
}
