using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Physics;

namespace Vorn.Demo;

/// <summary>
/// Walks its character controller by the "Horizontal" and "Vertical" axes (arrow keys or WASD) along the world's
/// X and Z, under gravity, and shoves the dynamic bodies it walks into.
/// </summary>
[SceneComponent]
public sealed class KeyboardMover : Behaviour
{
    public float speed = 4f;

    /// <summary>The speed given to a pushed body, as a share of the walking speed.</summary>
    public float pushPower = 1f;

    private CharacterController? _controller;

    protected override void Awake() => _controller = GetComponent<CharacterController>();

    protected override void Update()
    {
        if (_controller is null) return;
        var input = new Vector3(Input.GetAxis("Horizontal"), 0, Input.GetAxis("Vertical"));
        if (input.LengthSquared() > 1f) input = Vector3.Normalize(input);
        _controller.SimpleMove(input * speed);
    }

    private void OnControllerColliderHit(ControllerColliderHit hit)
    {
        // Only sideways pushes on free bodies: standing on a box must not drive it into the floor.
        if (hit.rigidbody is not { isKinematic: false } body || hit.moveDirection.Y < -0.3f) return;
        var push = new Vector3(hit.moveDirection.X, 0, hit.moveDirection.Z);
        if (push.LengthSquared() < 1e-6f) return;
        Vector3 v = Vector3.Normalize(push) * speed * pushPower;
        body.velocity = new Vector3(v.X, body.velocity.Y, v.Z);
        body.WakeUp();
    }
}
