using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Interface;

namespace Vorn.Core;

/// <summary>
/// Per-frame movement: the player from input, persons towards their target or along their path, with the person
/// controller; without one, a simple target follow that steers only the navigation agent.
/// </summary>
public sealed partial class VornEvent
{
    /// <summary>Objects without a controller test arrival this often.</summary>
    private const float FollowCheckInterval = 0.5f;

    private void MoveWithController(VornCommon? manager)
    {
        bool restricted = DisableInput || (manager is not null && manager.inputRestriction_Move);
        bool isPlayer = CompareTag("Player");
        float h = 0, v = 0;
        // While a conversation shot is on (or there is no conversation camera) the player gets no movement input.
        if (isPlayer && manager is not null && manager.CameraObject && !manager.CameraObject!.gameObject.activeSelf)
        {
            h = restricted ? 0 : Input.GetAxis("Horizontal");
            v = restricted ? 0 : Input.GetAxis("Vertical");
            if (h != 0 || v != 0)
            {
                CallEventF("OnMove", "", true);
                if (!forcetotarget) SetTarget(null);
            }
        }
        if (target) MoveToTarget();
        else if (isPlayer) MovePlayerByInput(manager, restricted, h, v);
        else if (OnPath()) PathStep();
        else character!.Move(Vector3.Zero, AnimatorCrouch(), false, transform.position + transform.forward * 100);
    }

    private void MoveToTarget()
    {
        Vector3 pos = transform.position;
        Vector3 targetPosition = target!.position;
        lec = 1;
        float d = Vector3.Distance(pos, targetPosition);
        if (d < closeMeters && d > secmag - closeMeters) lec = 0;
        secmag = d;
        float now = Time.time;
        if (now > nextCheckWay)
        {
            nextCheckWay = now + timeCheckInterval;
            CallEvent("OnCheckMove");
        }
        if (agent && agent!.isOnNavMesh)
        {
            agent.updatePosition = false;
            if (lec == 1)
            {
                if (Vector3.Distance(targetPosition, targetPos) > targetChangeTolerance)
                {
                    targetPos = targetPosition;
                    if (Vector3.DistanceSquared(agent.destination, targetPos) >= 1e-10f) agent.SetDestination(targetPos);
                    agent.nextPosition = pos;
                }
                character!.Move(agent.desiredVelocity, false, false, targetPos);
                return;
            }
            targetPos = pos;
            agent.SetDestination(pos);
            agent.nextPosition = pos;
            StopMove();
            CallEvent("OnCameToTarget");
            return;
        }
        if (lec == 1 && Vector3.Distance(targetPosition, pos) > targetChangeTolerance)
        {
            Vector3 offset = targetPosition - pos;
            offset.Y = 0;
            character!.Move(offset, false, false, targetPos);
            return;
        }
        targetPos = pos;
        if (agent) agent!.nextPosition = pos;
        StopMove();
        CallEvent("OnCameToTarget");
    }

    private void MovePlayerByInput(VornCommon? manager, bool restricted, float h, float v)
    {
        cam = manager is not null && manager.GameCamera ? manager.GameCamera!.transform : null;
        if (Input.GetButtonDown("Jump")) jump = true;
        bool crouch = animator && animator!.GetBool("LockCrouch") ? animator!.GetBool("Crouch") : Input.GetKey(KeyCode.C);
        VornCamera? camera = manager?.Vorn_camera;
        bool top = camera && camera!.CameraType == VornCamera.CameraEnum.TOPCamera;
        Vector3 forward = Vector3.UnitZ, right = Vector3.UnitX;
        if (cam is not null && !top)
        {
            Vector3 f = cam.forward;
            f.Y = 0;
            forward = f.Length() > 0.00001f ? Vector3.Normalize(f) : Vector3.Zero;
            camForward = forward;
            right = cam.right;
        }
        else if (cam is not null && camera!.TopMove != VornCamera.TOPMoveMode.MoveByWorld)
        {
            forward = transform.forward;
            right = transform.right;
        }
        move = v * forward + h * right;
        if (move.Length() > 1) move = Vector3.Normalize(move);
        if (Input.GetKey(KeyCode.LeftShift)) move *= 0.5f;
        Transform lookFrom = lookInCameraDirection && cam is not null ? cam : transform;
        lookPos = transform.position + lookFrom.forward * 100;
        if (!restricted) character!.Move(move, crouch, jump, lookPos);
        jump = false;
    }

    private bool AnimatorCrouch() => animator && !character!.ignoreAnimator && animator!.GetBool("Crouch");

    private bool OnPath() => path && GetState() == (int)StateTypes.ON_PATH;

    /// <summary>Places the target marker on the next waypoint and makes it the target; the index wraps to 0.</summary>
    private void PathStep()
    {
        if (!temptarget) temptarget = new GameObject("temptarget");
        temptarget!.transform.position = path!.GetPathElementPos(pathElement);
        SetTarget(temptarget.transform);
        pathElement++;
        if (pathElement >= path.pathelements.Count) pathElement = 0;
    }

    private void FollowTarget()
    {
        if (!target)
        {
            if (OnPath()) PathStep();
            return;
        }
        float now = Time.time;
        if (now > sectime + FollowCheckInterval)
        {
            sectime = now;
            float d = Vector3.Distance(transform.position, target!.position);
            bool arrived = d < closeMeters && d > secmag - closeMeters;
            secmag = d;
            if (arrived)
            {
                secmag = 0;
                SetTarget(null);
                CallEvent("OnCameToTarget");
                return;
            }
        }
        if (!target) return;
        if (Vector3.Distance(target!.position, targetPos) <= targetChangeTolerance) return;
        targetPos = target.position;
        if (!agent) return;
        agent!.SetDestination(targetPos);
        agent.nextPosition = transform.position;
    }
}
