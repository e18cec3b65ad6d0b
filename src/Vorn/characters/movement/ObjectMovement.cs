using System.Numerics;
using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine.Animation;
using Vorn.Engine.Input;
using Vorn.Engine;

namespace Vorn.Characters.Movement;

/// <summary>
/// Per-frame movement of a scripted object: the player from input, persons towards their target or along their
/// path, with the person controller; without one, a simple target follow that steers only the navigation agent.
/// What the movement keeps between frames is in the object's stored fields (<c>target</c>, <c>targetPos</c>,
/// <c>secmag</c>, <c>pathElement</c>, …), so a saved walk goes on after loading.
/// </summary>
internal static class ObjectMovement
{
    /// <summary>Objects without a controller test arrival this often.</summary>
    private const float FollowCheckInterval = 0.5f;

    /// <summary>How far ahead of the object its look point lies when it only faces forward.</summary>
    private const float LookAhead = 100f;

    internal static void WithController(VornEvent mover, VornCommon? manager)
    {
        bool restricted = mover.DisableInput || (manager is not null && manager.inputRestriction_Move);
        bool isPlayer = mover.CompareTag("Player");
        float horizontal = 0, vertical = 0;
        // While a conversation shot is on (or there is no conversation camera) the player gets no movement input.
        if (isPlayer && manager is not null && manager.CameraObject && !manager.CameraObject!.gameObject.activeSelf)
        {
            horizontal = restricted ? 0 : Input.GetAxis("Horizontal");
            vertical = restricted ? 0 : Input.GetAxis("Vertical");
            if (horizontal != 0 || vertical != 0)
            {
                mover.CallEventF("OnMove", "", true);
                if (!mover.forcetotarget) mover.SetTarget(null);
            }
        }
        Transform t = mover.transform;
        if (mover.target) ToTarget(mover);
        else if (isPlayer) ByInput(mover, manager, restricted, horizontal, vertical);
        else if (OnPath(mover)) PathStep(mover);
        else mover.character!.Move(Vector3.Zero, AnimatorCrouch(mover), false, t.position + t.forward * LookAhead);
    }

    /// <summary>Without a controller: arrival is tested every <see cref="FollowCheckInterval"/>, and the agent is sent on when the target moved.</summary>
    internal static void FollowTarget(VornEvent mover)
    {
        if (!mover.target)
        {
            if (OnPath(mover)) PathStep(mover);
            return;
        }
        float now = Time.time;
        if (now > mover.sectime + FollowCheckInterval)
        {
            mover.sectime = now;
            float distance = Vector3.Distance(mover.transform.position, mover.target!.position);
            bool arrived = distance < mover.closeMeters && distance > mover.secmag - mover.closeMeters;
            mover.secmag = distance;
            if (arrived)
            {
                mover.secmag = 0;
                mover.SetTarget(null);
                mover.CallEvent("OnCameToTarget");
                return;
            }
        }
        if (!mover.target) return;
        if (Vector3.Distance(mover.target!.position, mover.targetPos) <= mover.targetChangeTolerance) return;
        mover.targetPos = mover.target.position;
        if (!mover.agent) return;
        mover.agent!.SetDestination(mover.targetPos);
        mover.agent.nextPosition = mover.transform.position;
    }

    /// <summary>
    /// A step towards the target: along the navigation agent's path when it stands on a mesh, else straight.
    /// Arrival (<c>lec</c> 0) is near the target and no nearer than the frame before; it stops the move and
    /// raises "OnCameToTarget". "OnCheckMove" comes every <c>timeCheckInterval</c> seconds on the way.
    /// </summary>
    private static void ToTarget(VornEvent mover)
    {
        Vector3 pos = mover.transform.position;
        Vector3 targetPosition = mover.target!.position;
        mover.lec = 1;
        float distance = Vector3.Distance(pos, targetPosition);
        if (distance < mover.closeMeters && distance > mover.secmag - mover.closeMeters) mover.lec = 0;
        mover.secmag = distance;
        float now = Time.time;
        if (now > mover.nextCheckWay)
        {
            mover.nextCheckWay = now + mover.timeCheckInterval;
            mover.CallEvent("OnCheckMove");
        }
        if (mover.agent is { } agent && agent && agent.isOnNavMesh)
        {
            agent.updatePosition = false;
            if (mover.lec == 1)
            {
                if (Vector3.Distance(targetPosition, mover.targetPos) > mover.targetChangeTolerance)
                {
                    mover.targetPos = targetPosition;
                    if (Vector3.DistanceSquared(agent.destination, mover.targetPos) >= 1e-10f) agent.SetDestination(mover.targetPos);
                    agent.nextPosition = pos;
                }
                mover.character!.Move(agent.desiredVelocity, false, false, mover.targetPos);
                return;
            }
            mover.targetPos = pos;
            agent.SetDestination(pos);
            agent.nextPosition = pos;
            Arrive(mover);
            return;
        }
        if (mover.lec == 1 && Vector3.Distance(targetPosition, pos) > mover.targetChangeTolerance)
        {
            Vector3 offset = targetPosition - pos;
            offset.Y = 0;
            mover.character!.Move(offset, false, false, mover.targetPos);
            return;
        }
        mover.targetPos = pos;
        if (mover.agent) mover.agent!.nextPosition = pos;
        Arrive(mover);
    }

    private static void Arrive(VornEvent mover)
    {
        mover.StopMove();
        mover.CallEvent("OnCameToTarget");
    }

    /// <summary>The player walks relative to the camera (or, from the top camera, to itself or the world), halved while Shift is held.</summary>
    private static void ByInput(VornEvent player, VornCommon? manager, bool restricted, float horizontal, float vertical)
    {
        Transform t = player.transform;
        Transform? cam = player.cam = manager is not null && manager.GameCamera ? manager.GameCamera!.transform : null;
        if (Input.GetButtonDown("Jump")) player.jump = true;
        Animator? animator = player.animator;
        bool crouch = animator && animator!.GetBool("LockCrouch") ? animator!.GetBool("Crouch") : Input.GetKey(KeyCode.C);
        IGameCamera? camera = manager?.Context.Service<IGameCamera>();
        bool top = camera?.ModeOf(manager!) == CameraMode.TopDown;
        Vector3 forward = Vector3.UnitZ, right = Vector3.UnitX;
        if (cam is not null && !top)
        {
            Vector3 f = cam.forward;
            f.Y = 0;
            forward = f.Length() > 0.00001f ? Vector3.Normalize(f) : Vector3.Zero;
            player.camForward = forward;
            right = cam.right;
        }
        else if (cam is not null && !camera!.TopMovesByWorld(manager!))
        {
            forward = t.forward;
            right = t.right;
        }
        Vector3 move = vertical * forward + horizontal * right;
        if (move.Length() > 1) move = Vector3.Normalize(move);
        if (Input.GetKey(KeyCode.LeftShift)) move *= 0.5f;
        player.move = move;
        Transform lookFrom = player.lookInCameraDirection && cam is not null ? cam : t;
        player.lookPos = t.position + lookFrom.forward * LookAhead;
        if (!restricted) player.character!.Move(move, crouch, player.jump, player.lookPos);
        player.jump = false;
    }

    private static bool AnimatorCrouch(VornEvent mover) =>
        mover.animator && !mover.character!.ignoreAnimator && mover.animator!.GetBool("Crouch");

    private static bool OnPath(VornEvent mover) => mover.path && mover.GetState() == (int)VornEvent.StateTypes.ON_PATH;

    /// <summary>Places the target marker on the next waypoint and makes it the target; the index wraps to 0.</summary>
    private static void PathStep(VornEvent mover)
    {
        if (!mover.temptarget) mover.temptarget = new GameObject("temptarget");
        mover.temptarget!.transform.position = mover.path!.GetPathElementPos(mover.pathElement);
        mover.SetTarget(mover.temptarget.transform);
        mover.pathElement++;
        if (mover.pathElement >= mover.path.pathelements.Count) mover.pathElement = 0;
    }
}
