using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Physics;

namespace Talvane.Puzzle;

/// <summary>A movable block: a physical body while someone drags it, kinematic while it rests.</summary>
[SceneComponent]
public class DraggableObject : Behaviour
{
    protected Rigidbody? _rigidbody;

    protected override void Awake() => _rigidbody = GetComponent<Rigidbody>();

    /// <summary>Slides the block by a horizontal velocity; its fall is left to the physics.</summary>
    public virtual bool Move(Vector3 velocity)
    {
        if (_rigidbody is null) return true;
        _rigidbody.velocity = new Vector3(velocity.X, _rigidbody.velocity.Y, velocity.Z);
        return true;
    }

    public virtual void DisablePhysics() => SetKinematic(true);

    public void EnablePhysics() => SetKinematic(false);

    private void SetKinematic(bool kinematic)
    {
        if (_rigidbody is null) return;
        _rigidbody.isKinematic = kinematic;
        _rigidbody.velocity = Vector3.Zero;
    }
}
