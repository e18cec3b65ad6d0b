/*
 * Moves the player in first-person and top-down view and readies the body for the view in force.
 * Update reads the camera mode each frame: first person drives a character controller with the
 * rigidbody kinematic, top-down gives a motor its direction and facing and places the cursor and
 * camera, and third person only restores the rigidbody. FirstPersonMove and TopDownMove take a
 * requested move and work out the values the animator needs from it. Set-up is lazy: a step that
 * finds no controller or motor builds it first.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Plane = Vorn.Engine.Rendering.Plane;

namespace Vorn.Characters.Movement;

// The first-person and top-down variants of the person controller and the per-frame dispatch between them.
public sealed partial class VornPersonCharacter
{
    /// <summary>
    /// Being unset is the sign that top-down is not set up; TopDownStep then runs TopDownSetUp.
    /// </summary>
    public MovementMotor? motor;
    /// <summary>
    /// The transform that the cursor plane, facing and camera are measured from; the object's own
    /// transform serves while it is unset.
    /// </summary>
    public Transform? character;
    public GameObject? cursorPrefab, joystickPrefab;
    /// <summary>
    /// Smoothing time of the camera's damping: the smaller, the closer the camera keeps to its
    /// target.
    /// </summary>
    public float cameraSmoothing = 0.01f;
    /// <summary>
    /// How far the camera leads towards the cursor, in world units, when the pointer is at the edge
    /// of the longer screen side.
    /// </summary>
    public float cameraPreview = 2;
    public float cursorPlaneHeight;
    /// <summary>
    /// Blend of the cursor's rotation: 0 follows the facing direction, 1 the camera's view.
    /// </summary>
    public float cursorFacingCamera;
    /// <summary>
    /// At 0 the cursor's scale grows with its depth from the camera, at 1 depth has no effect;
    /// AlignCursor limits it to 0 to 1 and stores it back.
    /// </summary>
    public float cursorSmallerWithDistance;
    public float cursorSmallerWhenClose = 1;
    public Camera? mainCamera;
    public Transform? mainCameraTransform;
    public GameObject? joystickLeft, joystickRight, joystickRightGO;
    /// <summary>
    /// The damping's running state, which must last from frame to frame or the camera's motion
    /// loses its smoothness.
    /// </summary>
    public Vector3 cameraVelocity;
    /// <summary>
    /// Camera position minus player position, taken once in TopDownSetUp; the camera keeps this
    /// distance from then on.
    /// </summary>
    public Vector3 initOffsetToPlayer;
    public Vector3 cursorScreenPosition;
    public Plane playerMovementPlane;
    public Quaternion screenMovementSpace = Quaternion.Identity;
    /// <summary>
    /// Horizontal axes for input and camera lead, turned by the camera's yaw at set-up. Pitch is
    /// left out, so a tilted camera does not shorten them.
    /// </summary>
    public Vector3 screenMovementForward = Vector3.UnitZ, screenMovementRight = Vector3.UnitX;
    public GameObject? cursorObject;

    /// <summary>The variant of the frame, for the player only. A scene without a conversation camera has no conversation.</summary>
    protected override void Update()
    {
        if (!IsPlayer || InConversation || Plain) return;
        int mode = CameraMode;
        if (mode == VornCommon.FirstPersonMode)
        {
            FirstPersonStep();
            return;
        }
        if (mode == VornCommon.ThirdPersonMode)
        {
            if (isNewInput && animator && animator!.GetLayerWeight(1) >= 1) return;
            // Undoes what first person left behind: its character controller goes off and the
            // rigidbody answers to physics again.
            if (controller) controller!.enabled = false;
            if (GetRigidbody() is { } b && b && !ignoreRigidbody) b.isKinematic = false;
        }
        if (GetRigidbody() is not { } body || !body) return;
        if (!TopDown)
        {
            // Outside top-down physics may not turn the body about any axis; other constraint bits
            // stay.
            body.constraints |= RigidbodyConstraints.FreezeRotation;
            return;
        }
        // The full freeze is cleared before X and Z are set again, which leaves Y free so that the
        // body can turn to its facing but not tip over.
        body.constraints = (body.constraints & ~RigidbodyConstraints.FreezeRotation) | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        TopDownStep();
    }

    // ---- first person ----

    private void FirstPersonSetUp()
    {
        character = transform;
        controller = GetComponent<CharacterController>() ?? FittedController();
        // A kinematic rigidbody keeps physics from moving the body alongside the character
        // controller.
        if (!ignoreRigidbody && GetRigidbody() is { } b && b) b.isKinematic = true;
    }

    /// <summary>
    /// A controller made here takes the body capsule's shape. Its own default is centred on the object's origin,
    /// which for a person is the feet: half of it would start inside the floor, and a capsule sweep passes what it
    /// starts in, so the person would sink through the floor at once.
    /// </summary>
    private CharacterController FittedController()
    {
        var made = gameObject.AddComponent<CharacterController>();
        if (capsule)
        {
            made.radius = capsule!.radius;
            made.height = capsule.height;
            made.center = capsule.center;
        }
        else
        {
            // Half the height puts the capsule's bottom at the origin: a height of 2 gives a
            // centre at 1.
            made.center = new Vector3(0, made.height / 2, 0);
        }
        return made;
    }

    /// <summary>Moves the character controller along the camera's axes; the vertical part is the frame's gravity alone.</summary>
    private void FirstPersonStep()
    {
        if (Manager is { } m && m && m.PersonCameraStopsMove) return;
        if (!controller) FirstPersonSetUp();
        // Third-person and top-down frames switch the controller off, so coming back to first
        // person has to restore both it and the kinematic body.
        if (!controller!.enabled)
        {
            controller.enabled = true;
            if (!ignoreRigidbody && GetRigidbody() is { } b && b) b.isKinematic = true;
        }
        if (InConversation || (ve && ve!.DisableInput) || (Manager is { } r && r && r.inputRestriction_Move))
        {
            // Zeroing matters because cv and ch are fields: old values would keep the person
            // walking here and in the animator's parameters. The step still goes on to Move.
            cv = ch = 0;
            Log.Info(" " + cv + " " + ch, this);
        }
        else
        {
            cv = VornCommon.CrossAxis("Vertical");
            ch = VornCommon.CrossAxis("Horizontal");
        }
        if (onGround) gravity = baseGravity;
        gravity = 140;
        Transform? cam = Manager?.GameCameraTransform;
        Vector3 forward = cam?.forward ?? transform.forward, right = cam?.right ?? transform.right;
        // Left Shift halves the pace: a speed of 4 becomes 2.
        float pace = Input.GetKey(KeyCode.LeftShift) ? speed / 2 : speed;
        moveDirection = (cv * forward + ch * right) * pace;
        if (!onGround && !canFly) moveDirection.Y -= gravity * Time.deltaTime;
        controller.Move(moveDirection * Time.deltaTime);
    }

    /// <summary>
    /// The body's velocity is copied to the field first and written back last, so a change made to
    /// the body itself in between would be lost. The ground state comes from the character
    /// controller, and UpdateAnimator runs after the conversion so that it sends this move's
    /// values.
    /// </summary>
    private void FirstPersonMove(Vector3 move, bool crouch, Vector3 lookPos, Rigidbody body)
    {
        velocity = body.velocity;
        if (!controller) FirstPersonSetUp();
        onGround = controller!.isGrounded;
        moveInput = OnGroundPlane(move);
        crouchInput = crouch;
        currentLookPos = lookPos;
        if (!ladder_mode)
        {
            ConvertMove(true);
            TestHeadroom();
        }
        if (hSpeed == 0) ExtraTurn();
        SetFriction();
        UpdateAnimator();
        body.velocity = velocity;
    }

    // ---- top-down ----

    private void TopDownSetUp()
    {
        // The camera must be found before the offset and the yaw, which both derive from it;
        // without one the offset keeps its value and the yaw is 0.
        motor = GetComponent<FreeMovementMotor>() ?? (MovementMotor)gameObject.AddComponent<FreeMovementMotor>();
        motor.movementDirection = motor.facingDirection = Vector3.Zero;
        mainCamera = Manager is { } m && m ? m.GameCamera : null;
        mainCameraTransform = mainCamera ? mainCamera!.transform : null;
        if (mainCameraTransform is not null) initOffsetToPlayer = mainCameraTransform.position - transform.position;
        if (joystickPrefab && World.Current is { } w)
        {
            joystickLeft = w.Instantiate(joystickPrefab!, Vector3.Zero, Quaternion.Identity);
            joystickLeft.name = "Joystick Left";
            joystickRight = joystickRightGO = w.Instantiate(joystickPrefab!, Vector3.Zero, Quaternion.Identity);
            joystickRight.name = "Joystick Right";
        }
        if (cursorPrefab && !cursorObject && World.Current is { } cw) cursorObject = cw.Instantiate(cursorPrefab!, Vector3.Zero, Quaternion.Identity);
        // Starting at the screen's centre gives the camera no lead until a pointer position is
        // read.
        cursorScreenPosition = new Vector3(Screen.width / 2f, Screen.height / 2f, 0);
        Transform body = character ? character! : transform;
        playerMovementPlane = new Plane(body.up, body.position + body.up * cursorPlaneHeight);
        float yaw = mainCameraTransform is not null ? mainCameraTransform.eulerAngles.Y : 0;
        // A yaw of 90 degrees turns forward from +Z to +X and right from +X to -Z.
        screenMovementSpace = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * EulerMath.Deg2Rad);
        screenMovementForward = Vector3.Transform(Vector3.UnitZ, screenMovementSpace);
        screenMovementRight = Vector3.Transform(Vector3.UnitX, screenMovementSpace);
    }

    private void TopDownStep()
    {
        // The frame that sets up does nothing else; movement begins with the next one.
        if (!motor)
        {
            TopDownSetUp();
            return;
        }
        if (controller) controller!.enabled = false;
        if (!ignoreRigidbody && GetRigidbody() is { } b && b) b.isKinematic = false;
        if (InConversation) motor!.movementDirection = Vector3.Zero;
        else
        {
            Vector3 dir = screenMovementRight * VornCommon.CrossAxis("Horizontal") + screenMovementForward * VornCommon.CrossAxis("Vertical");
            // Only lengths above 1 are normalized: full input on both axes becomes about 0.71
            // each, so diagonals are no faster, while a half-pushed stick keeps its 0.5.
            motor!.movementDirection = dir.LengthSquared() > 1 ? Vector3.Normalize(dir) : dir;
        }
        Transform body = character ? character! : transform;
        // The distance is taken from the body's height each frame (the plane of the set-up is only its start).
        playerMovementPlane.normal = body.up;
        playerMovementPlane.distance = cursorPlaneHeight - body.position.Y;
        cursorScreenPosition = VornCommon.PointerPosition;
        // Without a camera the movement direction still applies, but facing, cursor and camera
        // stay as they were.
        if (!mainCamera) return;
        Vector3 w = ScreenPointToWorldPointOnPlane(cursorScreenPosition, playerMovementPlane, mainCamera!);
        Vector3 facing = w - body.position;
        // Flattened so that the height of the cursor plane does not tilt the facing.
        facing.Y = 0;
        motor.facingDirection = facing;
        // Comes after the facing is set, which it reads, and before the camera moves, so that it
        // projects with the same view the point was found in.
        AlignCursor(w, body);
        mainCameraTransform = mainCamera!.transform;
        mainCameraTransform.position = VectorMath.SmoothDamp(mainCameraTransform.position, CameraTarget(body), ref cameraVelocity, cameraSmoothing, float.PositiveInfinity, Time.deltaTime);
    }

    /// <summary>Where the top-down camera heads: behind the body by the set-up offset, ahead towards the cursor.</summary>
    internal Vector3 CameraTarget(Transform body)
    {
        float w = Screen.width, h = Screen.height;
        float m = MathF.Max(w / 2, h / 2);
        // Both axes are divided by half the longer side, so equal pixel distances lead equally. At
        // 1920 by 1080 the right edge gives 1 and the top edge 0.5625; with a cameraPreview of 2
        // the camera leads by 2 and 1.125.
        float ox = (cursorScreenPosition.X - w / 2) / m, oy = (cursorScreenPosition.Y - h / 2) / m;
        Vector3 look = screenMovementRight * ox + screenMovementForward * oy;
        look.Y = 0;
        return body.position + initOffsetToPlayer + look * cameraPreview;
    }

    /// <summary>
    /// Works out the animator's values only: the velocity is read from the body but not written
    /// back here.
    /// </summary>
    private void TopDownMove(Vector3 move, bool crouch, Vector3 lookPos, Rigidbody body)
    {
        velocity = body.velocity;
        CheckGround();
        moveInput = OnGroundPlane(move);
        crouchInput = crouch;
        currentLookPos = lookPos;
        hSpeed = ch;
        if (moveInput.LengthSquared() < NoMove)
        {
            turnAmount = forwardAmount = 0;
        }
        else
        {
            // Measured against the body's facing, so moving against it gives a negative amount, a
            // backward step.
            forwardAmount = transform.InverseTransformDirection(moveInput).Z;
            turnAmount = 0;
            if (IsPlayer && CameraMode == VornCommon.TopDownMode && Manager is { } m && m && m.Context.Service<IGameCamera>().TopMovesByWorld(m))
            {
                // Here input runs along the world axes, then is seen from the body. With ch 1 and
                // cv 0, a body facing +X gets forward 1 and turn 0; one facing +Z gets hSpeed 1,
                // forward 0 and a turn of about 1.57 radians.
                moveInput = Vector3.UnitZ * cv + Vector3.UnitX * ch;
                Vector3 local = transform.InverseTransformDirection(moveInput);
                hSpeed = local.X;
                forwardAmount = local.Z;
                turnAmount = MathF.Atan2(local.X, local.Z);
            }
        }
        TestHeadroom();
    }

    internal static Vector3 ScreenPointToWorldPointOnPlane(Vector3 screenPoint, Plane plane, Camera camera) =>
        PlaneRayIntersection(plane, camera.ScreenPointToRay(screenPoint));

    /// <summary>The ray's point at the distance the plane's ray test gives (0 when parallel, negative when behind).</summary>
    internal static Vector3 PlaneRayIntersection(Plane plane, Ray ray)
    {
        // The hit result is not needed: a distance of 0 gives the ray's origin, so the caller
        // always has a point.
        plane.Raycast(ray, out float distance);
        return ray.GetPoint(distance);
    }

    private void AlignCursor(Vector3 w, Transform body)
    {
        if (!cursorObject) return;
        Transform cursor = cursorObject!.transform;
        cursor.position = w;
        Vector3 p = VornCommon.PointerPosition;
        // The system pointer shows only outside the screen's bounds; inside, the cursor object
        // takes its place.
        Cursor.visible = p.X < 0 || p.X > Screen.width || p.Y < 0 || p.Y > Screen.height;
        // A facing that is nearly zero has no usable direction, so the cursor keeps its last
        // rotation.
        Quaternion r1 = motor!.facingDirection.LengthSquared() >= NoMove ? EulerMath.LookRotation(motor.facingDirection, Vector3.UnitY) : cursor.rotation;
        Camera cam = mainCamera!;
        // The offset in pixels from the body's point to the pointer; with Z dropped it is a
        // direction on the screen, which the camera's rotation then carries into the world.
        Vector3 d = p - cam.WorldToScreenPoint(body.position + body.up * cursorPlaneHeight);
        d.Z = 0;
        Quaternion r2 = d.LengthSquared() > 0 ? cam.transform.rotation * EulerMath.LookRotation(d, -Vector3.UnitZ) : cam.transform.rotation;
        cursor.rotation = Quaternion.Slerp(r1, r2, cursorFacingCamera);
        // A tenth of the depth along the camera's view: 10 gives 1, 20 gives 2.
        float s1 = 0.1f * Vector3.Dot(w - cam.transform.position, cam.transform.forward);
        // Rises from 0 at a facing length of 0.5 to 1 at 4, which takes the scale from 70 to 100
        // percent. At depth 20, blend 0.5 and length 4 the scale is (2 - 0.5) * 1 = 1.5.
        float t = Math.Clamp((motor.facingDirection.Length() - 0.5f) / 3.5f, 0, 1);
        float k = Math.Clamp(cursorSmallerWithDistance, 0, 1);
        float s = (s1 + (1 - s1) * k) * (0.7f + 0.3f * t);
        cursor.localScale = new Vector3(s, s, s);
        cursorSmallerWithDistance = k;
    }
}
