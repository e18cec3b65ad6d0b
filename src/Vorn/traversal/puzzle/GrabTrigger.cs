using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Physics;

namespace Talvane.Puzzle;

/// <summary>
/// A handle of a block, on a trigger collider of the block or of a child: where the character stands and puts
/// its hands, and the way drag commands reach the block.
/// </summary>
[SceneComponent]
public class GrabTrigger : Behaviour, IDraggable, IHandIKTarget, ICharacterTargetPos
{
    public Transform targetCharacterTransform = null!;
    public Transform? rightIK;
    public Transform? leftIK;
    public Collider? characterRefCollider;
    private DraggableObject? _block;

    public Transform Target => targetCharacterTransform;

    protected override void Awake()
    {
        _block = GetComponentInParent<DraggableObject>();
        if (characterRefCollider is not null) characterRefCollider.enabled = false;
    }

    public virtual void StartDrag()
    {
        _block?.EnablePhysics();
        if (characterRefCollider is not null) characterRefCollider.enabled = true;
    }

    public virtual void StopDrag()
    {
        _block?.DisablePhysics();
        if (characterRefCollider is not null) characterRefCollider.enabled = false;
    }

    public virtual bool Move(Vector3 velocity) => _block?.Move(velocity) ?? false;

    /// <summary>Wakes or rests the block without a character holding it.</summary>
    public void SetPushState(bool pushing)
    {
        if (_block is null) return;
        if (pushing) _block.EnablePhysics();
        else _block.DisablePhysics();
    }

    public virtual Transform? GetLeftHandTarget() => leftIK;

    public virtual Transform? GetRightHandTarget() => rightIK;

    public virtual Transform GetTarget() => targetCharacterTransform;
}
