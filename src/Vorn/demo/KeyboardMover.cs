using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Physics;

namespace Vorn.Demo;

/// <summary>
/// Walks its character controller by the "Horizontal" and "Vertical" axes (arrow keys or WASD) along the world's
/// X and Z, under gravity, and shoves the dynamic bodies it walks into. With <see cref="faceMove"/> it turns to
/// face the way it walks; a person's animator with a "Forward" float gets the share of full speed, so its
/// model walks and runs instead of sliding.
/// </summary>
[SceneComponent]
public sealed class KeyboardMover : Behaviour
{
    public float speed = 4f;

    /// <summary>The speed given to a pushed body, as a share of the walking speed.</summary>
    public float pushPower = 1f;

    public bool faceMove;

    /// <summary>How fast it turns to face its walk, in degrees a second.</summary>
    public float turnSpeed = 540f;

    private const string ForwardParameter = "Forward";

    private CharacterController? _controller;
    private Animator? _animator;

    protected override void Awake() => _controller = GetComponent<CharacterController>();

    protected override void Start()
    {
        // Looked up once the rig has made the animator and given it its data.
        _animator = GetComponent<Animator>();
        if (_animator?.runtimeAnimatorController?.parameters.Exists(p => p.name == ForwardParameter) != true) _animator = null;
    }

    protected override void Update()
    {
        if (_controller is null) return;
        var input = new Vector3(Input.GetAxis("Horizontal"), 0, Input.GetAxis("Vertical"));
        if (input.LengthSquared() > 1f) input = Vector3.Normalize(input);
        _controller.SimpleMove(input * speed);
        _animator?.SetFloat(ForwardParameter, input.Length());
        if (faceMove && input.LengthSquared() > 1e-4f)
        {
            Quaternion to = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(input.X, input.Z), 0, 0);
            transform.rotation = Quaternion.Slerp(transform.rotation, to, MathF.Min(1f, turnSpeed * Time.deltaTime / 180f));
        }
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
