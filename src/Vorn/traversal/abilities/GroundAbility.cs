using Talvane.Controller;
using Vorn.Engine;
using Vorn.Engine.Physics;

namespace Talvane.Abilities;

/// <summary>What the ground, roll and air abilities share: the object's mover and capsule, and a ceiling probe.</summary>
public abstract class MoverAbility : AbstractAbility
{
    protected IMover _mover = null!;
    protected ICapsule? _capsule;

    protected override void Awake()
    {
        _mover = GetComponent<IMover>()!;
        _capsule = GetComponent<ICapsule>();
    }

    protected bool Grounded => _mover is not null && _mover.IsGrounded();

    /// <summary>Whether a sphere cast up from the feet meets a ceiling higher than <paramref name="headRoom"/> above them.</summary>
    protected bool CeilingAbove(float radius, float length, int mask, float headRoom) =>
        Physics.SphereCast(transform.position, radius, System.Numerics.Vector3.UnitY, out RaycastHit hit, length, mask, QueryTriggerInteraction.Ignore)
        && hit.point.Y - transform.position.Y > headRoom;
}
