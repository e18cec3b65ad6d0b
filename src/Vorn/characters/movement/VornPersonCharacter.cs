using System.Numerics;
using Vorn.Characters.Sensors;
using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Navigation;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;

namespace Vorn.Characters.Movement;

/// <summary>Turning and friction settings of the person controller.</summary>
[Serializable]
[FormerName("Vorn.Characters.AdvancedSettings")]
public struct AdvancedSettings
{
    public AdvancedSettings() { }

    public float stationaryTurnSpeed = 180;
    public float movingTurnSpeed = 360;
    public float headLookResponseSpeed = 2;
    public float crouchHeightFactor = 0.6f;
    public float crouchChangeSpeed = 4;
    public float autoTurnThresholdAngle = 100;
    public float autoTurnSpeed = 2;
    public float runCycleLegOffset = 0.2f;
    public float groundStickyEffect = 5;
    public PhysicMaterial? zeroFrictionMaterial;
    public PhysicMaterial? highFrictionMaterial;
}

/// <summary>
/// The rigid-body movement controller of the player and of persons: the object's per-frame work hands it a move,
/// and it applies the movement rules, tests the ground, turns the move into animator parameters, lets root motion
/// move the body, steers it in the air and points the head. First-person and top-down variants live in
/// VornPersonCharacter.Views.cs, the animator passes in VornPersonCharacter.Animation.cs.
/// </summary>
[SceneComponent]
[FormerName("Vorn.Characters.VornPersonCharacter")]
public sealed partial class VornPersonCharacter : Behaviour
{
    public VornEvent? ve;
    public float gravity = 24, baseGravity = 24;
    public Vector3 moveDirection;
    public float speed = 6;
    public CharacterController? controller;
    public bool canRun = true, canWalk = true, canRotate = true, canFight = true, canRoll = true, canCrouch = true;
    public bool canFly, canDrunk;
    public bool animatorCanMove = true;
    public bool ignoreAnimator, ignoreRigidbody;
    public bool checkGround = true;
    public float airSpeed = 6, airControl = 2, gravityMultiplier = 2;
    public float moveSpeedMultiplier = 1, moveSpeedMultiplierTop = 1;
    public float animSpeedMultiplier = 1;
    public AdvancedSettings advancedSettings = new();
    public int groundCheckMask = Physics.DefaultRaycastLayers;
    public int crouchCheckMask = Physics.DefaultRaycastLayers;
    public bool onGround = true;
    public Vector3 currentLookPos;
    public float originalHeight;
    public Animator? animator;
    public CapsuleCollider? capsule;
    public Collider? collider3d;
    public Vector3 moveInput;
    public bool crouchInput;
    public float turnAmount, forwardAmount, hSpeed;
    public Vector3 velocity;
    public bool ladder_mode;
    public Rigidbody? lastRigidbody;
    public Vector3 lastm;
    public Vector3 m_GroundNormal;
    public float ch, cv;
    public bool roll;
    public bool isNewInput;
    public NavMeshAgent? agent;
    public GameObject? stepRayUpper, stepRayLower;
    public float stepSmooth = 2, stepRayLenLower = 0.1f, stepRayLenUpper = 0.13f;
    public float m_GroundCheckDistance = 0.1f, m_OrigGroundCheckDistance;
    public float lastAirTime;

    /// <summary>
    /// For a person without an animated body (a plain shape in a small scene): above 0, the controller carries the
    /// object itself over the ground at this many units a second per unit of move and faces the look point, with
    /// no rigid body, ground test or animator. 0 (the default) is the full controller.
    /// </summary>
    public float walkSpeed;

    /// <summary>The last move asked for, after the movement rules.</summary>
    internal Vector3 LastMove => lastm;

    [SerializeField] private Transform? _lookTarget;

    private const float NoMove = 1e-10f;

    public Transform? lookTarget
    {
        get => _lookTarget;
        set => _lookTarget = value;
    }

    private bool IsPlayer => CompareTag("Player");

    private VornCommon? Manager => ve && ve!.pv ? ve.pv : GameContext.Current.Manager;

    private int CameraMode => Manager is { } m && m ? m.PersonCameraMode : VornCommon.ThirdPersonMode;

    private bool Aiming => Manager is { } m && m && m.PersonCameraAims;

    private bool InConversation => Manager is { } m && m && m.ConversationCameraShows;

    private bool Mobile => Manager is { } m && m && m.IsMobileMode();

    private bool TopDown => ve && ve!.setting_TargetInTheMousePosition;

    /// <summary>In the walking state along a path: the first state entry holds ON_PATH and the object has a path.</summary>
    private bool WalksPath => ve && ve!.path && ve.GetState() == (int)VornEvent.StateTypes.ON_PATH;

    protected override void OnEnable()
    {
        ve ??= GetComponent<VornEvent>();
        isNewInput = ve && GameContext.Current.Service<ITraversal>().Drives(ve!);
        if (ve) ve!.AnimSetInteger("ItemType", canFight ? 1 : 0);
    }

    protected override void Start() => SetUp();

    /// <summary>Runs the controller's set-up again (after the player arrived in a new scene).</summary>
    public void RestartController() => SetUp();

    private bool Plain => walkSpeed > 0;

    private void SetUp()
    {
        if (Plain) return;
        GetRigidbody();
        character = transform;
        capsule = GetComponent<CapsuleCollider>();
        ve ??= GetComponent<VornEvent>();
        m_OrigGroundCheckDistance = m_GroundCheckDistance;
        if (capsule)
        {
            originalHeight = capsule!.height;
            capsule.center = new Vector3(0, capsule.height / 2, 0);
        }
        TakeChildAvatar();
        if (!TopDown && IsPlayer && CameraMode == VornCommon.FirstPersonMode) FirstPersonSetUp();
        else if (TopDown) TopDownSetUp();
    }

    /// <summary>
    /// The object's own animator takes the avatar of the first child that carries another, and that child's
    /// animator goes, so the model's bones play under the object's animator.
    /// </summary>
    private void TakeChildAvatar()
    {
        if (!animator) animator = GetComponent<Animator>();
        if (animator && animator!.gameObject == gameObject)
        {
            foreach (Animator other in GetComponentsInChildren<Animator>(true))
            {
                if (other == animator) continue;
                animator.avatar = other.avatar;
                if (animator.runtimeAnimatorController is null) animator.runtimeAnimatorController = other.runtimeAnimatorController;
                World.Current?.Destroy(other);
                animator.Rebind();
                break;
            }
        }
        if (!animator) animator = GetComponentInChildren<Animator>(true);
        if (ve && !ve!.animator) ve.animator = animator;
    }

    /// <summary>
    /// The cached body, else the object's own; when the first body among the children is a sensor's, the object
    /// gets a body of its own (mass 60); else that child body, or none.
    /// </summary>
    public Rigidbody? GetRigidbody(bool force = false)
    {
        if (lastRigidbody) return lastRigidbody;
        if (GetComponent<Rigidbody>() is { } own) return lastRigidbody = own;
        Rigidbody? child = GetComponentInChildren<Rigidbody>(true);
        if (child && child!.GetComponent<VornDetect>() is not null)
        {
            Rigidbody made = gameObject.AddComponent<Rigidbody>();
            made.mass = 60;
            return lastRigidbody = made;
        }
        return lastRigidbody = child;
    }

    /// <summary>One movement step with a world-space move and look point; the jump flag has no effect here.</summary>
    public void Move(Vector3 move, bool crouch, bool jump, Vector3 lookPos)
    {
        ve ??= GetComponent<VornEvent>();
        bool player = IsPlayer;
        if (player)
        {
            if (isNewInput && animator && animator!.GetLayerWeight(1) >= 1) return;
            if (InConversation)
            {
                forwardAmount = 0;
                ve?.AnimSetFloat("Forward", 0);
                return;
            }
            if (Manager is { } m && m && m.PersonCameraStopsMove) return;
            if (!canRun && !Input.GetKey(KeyCode.LeftShift)) move *= 0.5f;
        }
        else if (!canRun || WalksPath) move *= 0.5f;
        if (!canRun && !canWalk) move = Vector3.Zero;
        if (canDrunk) move = new Vector3(move.X + move.Z / 5, move.Y, move.Z + move.X / 5);
        lastm = move;
        if (Plain)
        {
            CarryPlain(move, lookPos);
            return;
        }
        Rigidbody? body = GetRigidbody();
        if (!body) return;
        ReadPlayerAxes(player);
        KeepUpright();
        if (!canCrouch) crouch = false;
        if (TopDown)
        {
            TopDownMove(move, crouch, lookPos, body!);
        }
        else if (player && CameraMode == VornCommon.FirstPersonMode)
        {
            FirstPersonMove(move, crouch, lookPos, body!);
            return;
        }
        else
        {
            velocity = body!.velocity;
            CheckGround();
            moveInput = OnGroundPlane(move);
            crouchInput = crouch;
            currentLookPos = lookPos;
            if (!ladder_mode)
            {
                ConvertMove(player);
                TestHeadroom();
            }
            if (hSpeed == 0 && (!player || ladder_mode || (!Aiming && !ve!.setting_TargetFirstEnemy))) ExtraTurn();
            SetFriction();
        }
        if (!onGround) SteerInAir(body!);
        UpdateAnimator();
        body!.velocity = velocity;
    }

    private void CarryPlain(Vector3 move, Vector3 lookPos)
    {
        move.Y = 0;
        if (move.LengthSquared() > 1) move = Vector3.Normalize(move);
        transform.position += move * walkSpeed * Time.deltaTime;
        if (canRotate) Looking.FaceFlat(transform, lookPos);
    }

    private void ReadPlayerAxes(bool player)
    {
        ch = cv = 0;
        if (!player) return;
        bool inputOn = ve && !ve!.DisableInput;
        if (isNewInput && inputOn && Mobile && GameContext.Current.Service<ITraversal>().TouchMove(ve!) is { } touch) (ch, cv) = (touch.X, touch.Y);
        if ((inputOn && !Mobile) || (ch == 0 && cv == 0))
        {
            cv = VornCommon.CrossAxis("Vertical");
            ch = VornCommon.CrossAxis("Horizontal");
        }
        if (canRoll) roll = Input.GetKey(KeyCode.LeftAlt);
    }

    /// <summary>Roll and pitch angles (0 to 360) off the upright by more than 5 degrees are set back to 0; the yaw stays.</summary>
    private void KeepUpright()
    {
        Vector3 e = transform.eulerAngles;
        if (Tilted(e.Z)) e.Z = 0;
        if (Tilted(e.X)) e.X = 0;
        if (e != transform.eulerAngles) transform.eulerAngles = e;
    }

    internal static bool Tilted(float angle) => (angle > 5 && angle < 355) || angle < -5 || angle > 355;

    private Vector3 OnGroundPlane(Vector3 move) =>
        m_GroundNormal.LengthSquared() < float.Epsilon ? move : move - m_GroundNormal * Vector3.Dot(move, m_GroundNormal) / m_GroundNormal.LengthSquared();

    /// <summary>The ground test runs only while the vertical speed lies strictly within (-2.5, 0.3); the last solid hit wins.</summary>
    private void CheckGround()
    {
        if (checkGround && velocity.Y > -2.5f && velocity.Y < 0.3f)
        {
            onGround = false;
            m_GroundNormal = Vector3.UnitY;
            foreach (RaycastHit hit in Physics.RaycastAll(transform.position + Vector3.UnitY * 0.1f, -Vector3.UnitY, 1.5f, groundCheckMask))
            {
                if (hit.collider is not { } c || c.isTrigger || c.gameObject == gameObject || c.transform.IsChildOf(transform)) continue;
                m_GroundNormal = hit.normal;
                onGround = true;
            }
            if (!onGround) lastAirTime = Time.time;
        }
        if (roll || !checkGround) onGround = true;
    }

    private void TestHeadroom()
    {
        if (crouchInput || !canCrouch) return;
        float r = (capsule ? capsule!.radius : 0.3f) * 0.5f;
        var ray = new Ray(transform.position + Vector3.UnitY * r, Vector3.UnitY);
        foreach (RaycastHit hit in Physics.SphereCastAll(ray, r, originalHeight - r, crouchCheckMask))
        {
            // A cast starts touching the ground it stands on: only what it meets on the way up counts.
            if (hit.collider is not { } c || c.isTrigger || hit.distance <= 1e-4f || c.transform == transform || c.transform.IsChildOf(transform)) continue;
            crouchInput = true;
            return;
        }
    }

    private void ConvertMove(bool player)
    {
        hSpeed = 0;
        if (moveInput.LengthSquared() < NoMove)
        {
            turnAmount = forwardAmount = 0;
        }
        else
        {
            Vector3 local = transform.InverseTransformDirection(moveInput);
            turnAmount = MathF.Atan2(local.X, local.Z);
            forwardAmount = local.Z;
            if (player && Aiming && cv < 0 && !ladder_mode)
            {
                turnAmount += MathF.PI;
                if (turnAmount > MathF.PI) turnAmount -= 2 * MathF.PI;
            }
        }
        if (isNewInput && cv != 0 && Mobile) forwardAmount = cv;
    }

    /// <summary>
    /// Turns about the up axis by the turn amount times a turn speed in degrees per second. The turn amount is in
    /// radians, yet it multiplies the degrees directly: stored tuning of the turn speeds expects this.
    /// </summary>
    private void ExtraTurn()
    {
        if (!canRotate) return;
        float turnSpeed = advancedSettings.stationaryTurnSpeed + (advancedSettings.movingTurnSpeed - advancedSettings.stationaryTurnSpeed) * MathF.Min(MathF.Abs(forwardAmount), 1);
        transform.Rotate(Vector3.UnitY, turnAmount * turnSpeed * Time.deltaTime);
    }

    private void SetFriction()
    {
        if (!collider3d) collider3d = GetComponent<Collider>();
        if (!collider3d) return;
        PhysicMaterial? m = !onGround || moveInput.LengthSquared() >= NoMove ? advancedSettings.zeroFrictionMaterial : advancedSettings.highFrictionMaterial;
        if (m is not null) collider3d!.sharedMaterial = m;
    }

    private void SteerInAir(Rigidbody body)
    {
        float k = Math.Clamp(Time.deltaTime * airControl, 0, 1);
        Vector3 target = moveInput * airSpeed;
        velocity.X += (target.X - velocity.X) * k;
        velocity.Z += (target.Z - velocity.Z) * k;
        body.useGravity = true;
        body.velocity = velocity;
        body.AddForce(Physics.gravity * gravityMultiplier - Physics.gravity);
        velocity = body.velocity;
    }

    /// <summary>Step climb in the fixed step: the lower ray hits and the upper one does not, so the body rises.</summary>
    protected override void FixedUpdate()
    {
        if (!stepRayLower) return;
        Vector3 ahead = transform.forward;
        if (!Physics.Raycast(stepRayLower!.transform.position, ahead, stepRayLenLower)) return;
        if (stepRayUpper && Physics.Raycast(stepRayUpper!.transform.position, ahead, stepRayLenUpper)) return;
        if (GetRigidbody() is { } body && body) body.position += Vector3.UnitY * stepSmooth * Time.deltaTime;
        else transform.position += Vector3.UnitY * stepSmooth * Time.deltaTime;
    }
}
