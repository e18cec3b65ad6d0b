/*
 * Passes the person controller's movement values to the animator and turns the animation's result
 * back into motion. UpdateAnimator sends hSpeed, forwardAmount, turnAmount and the state flags by
 * way of ve, in a branch chosen by player, camera mode and aiming, and most branches also set
 * applyRootMotion. OnAnimatorMove reads that flag after the animation update and gives the body
 * the animation's rotation and ground speed. OnAnimatorIK aims the head separately, layer by
 * layer.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Navigation;
using Vorn.Engine.Physics;

namespace Vorn.Characters.Movement;

// The animator's side of the person controller: the parameters of the frame, the move pass after the animation
// update (root motion into the body's velocity) and the look-at IK.
public sealed partial class VornPersonCharacter
{
    /// <summary>
    /// The order of the branches matters: first person and top-down come before the aiming test, so
    /// aiming only splits the player's remaining views, and an object that is not the player takes
    /// the third branch. The early returns leave the animator's last parameters standing.
    /// </summary>
    private void UpdateAnimator()
    {
        if (ignoreAnimator || !enabled || !ve) return;
        bool player = IsPlayer;
        if (player && InConversation) return;
        int mode = CameraMode;
        // Half is the walking limit: a forwardAmount of 1 is sent as 0.5, one of 0.3 stays as it
        // is.
        if (!canRun || WalksPath)
        {
            hSpeed = Math.Clamp(hSpeed, -0.5f, 0.5f);
            forwardAmount = Math.Clamp(forwardAmount, -0.5f, 0.5f);
        }
        if (!canRun && !canWalk) hSpeed = forwardAmount = 0;
        bool rootOnGround = onGround;
        if (player && mode == VornCommon.FirstPersonMode)
        {
            SetRootMotion(false);
            turnAmount = 0;
            FirstPersonParameters();
            TouchTurn();
            ve!.AnimSetFloat("Turn", turnAmount);
            ve.AnimSetBool("Crouch", crouchInput);
        }
        else if (player && mode == VornCommon.TopDownMode)
        {
            SetRootMotion(rootOnGround);
            ve!.AnimSetFloat("Forward", forwardAmount);
            ve.AnimSetFloat("HSpeed", hSpeed);
            ve.AnimSetBool("isAim", true);
            ve.AnimSetFloat("Turn", turnAmount);
            ve.AnimSetBool("Crouch", crouchInput);
        }
        else if (!player || !Aiming)
        {
            SetRootMotion(rootOnGround);
            ve!.AnimSetFloat("Forward", forwardAmount);
            if (player)
            {
                ve.AnimSetFloat("HSpeed", hSpeed);
                ve.AnimSetBool("isAim", false);
                if (Manager is { } m && m && m.setting_TurnWithMouse)
                {
                    if (lastm == Vector3.Zero && turnAmount > 1) turnAmount = 0;
                    TouchTurn();
                    // Without movement input the body is turned to the look-at point directly, so
                    // the turn is cleared to keep the animator from turning as well.
                    if (cv == 0 && ch == 0)
                    {
                        Looking.FaceFlat(transform, ve.LookAtTarget());
                        turnAmount = 0;
                    }
                }
            }
            ve.AnimSetFloat("Turn", turnAmount);
            ve.AnimSetBool("Crouch", crouchInput);
            ve.AnimSetBool("Roll", roll);
        }
        else
        {
            turnAmount = 0;
            if (!isNewInput) SetRootMotion(rootOnGround);
            FirstPersonParameters();
            TouchTurn();
            Looking.FaceFlat(transform, ve!.LookAtTargetMiddleOfTheScreen());
            ve.AnimSetFloat("Turn", turnAmount);
            ve.AnimSetBool("Crouch", crouchInput);
        }
        ve.AnimSetBool("OnGround", onGround);
        // The multiplier counts only while moving on the ground; setting 1 otherwise keeps idle
        // and airborne clips from inheriting it.
        if (animator) animator!.speed = onGround && moveInput.LengthSquared() >= NoMove ? animSpeedMultiplier : 1;
    }

    private void SetRootMotion(bool on)
    {
        if (animator) animator!.applyRootMotion = on;
    }

    /// <summary>
    /// hSpeed is taken afresh from ch, which discards the clamp UpdateAnimator made, so it is
    /// limited again before it is sent.
    /// </summary>
    private void FirstPersonParameters()
    {
        ve!.AnimSetFloat("Forward", forwardAmount);
        hSpeed = ch;
        if (!canRun)
        {
            hSpeed = Math.Clamp(hSpeed, -0.5f, 0.5f);
            forwardAmount = Math.Clamp(forwardAmount, -0.5f, 0.5f);
        }
        ve.AnimSetFloat("HSpeed", hSpeed);
        ve.AnimSetBool("isAim", true);
    }

    /// <summary>In mobile mode a turn of the touch controls' "Virtual Mouse X" turns the body.</summary>
    private void TouchTurn()
    {
        if (!Mobile) return;
        float x = VornCommon.TouchMouseX();
        // A reading of 0 keeps the turn the caller chose; 0.25 gives a turn of 0.5.
        if (x != 0) turnAmount = 2 * x;
    }

    /// <summary>After the animation update: the agent follows (or leads) the object, and root motion moves the body once.</summary>
    internal void OnAnimatorMove()
    {
        float dt = Time.deltaTime;
        // The step divides by dt further down, so a paused frame must leave before that.
        if (dt <= 8 * float.Epsilon) return;
        agent ??= GetComponent<NavMeshAgent>();
        if (agent)
        {
            // With animatorCanMove the agent is pulled to the object, otherwise the object is put
            // where the agent is. This precedes the ignoreAnimator test, so the two stay together
            // even without animation.
            if (animatorCanMove) agent!.nextPosition = transform.position;
            else transform.position = agent!.nextPosition;
        }
        if (ignoreAnimator) return;
        if (!animator) animator = GetComponentInChildren<Animator>();
        if (!animator) return;
        // In first person the character controller does the moving, so root motion is off and the
        // method leaves before it touches the velocity. Only the yaw is copied from the camera;
        // looking up or down does not tilt the body.
        if (IsPlayer && CameraMode == VornCommon.FirstPersonMode)
        {
            animator!.applyRootMotion = false;
            if (Manager?.GameCameraTransform is { } cam)
            {
                Vector3 e = transform.eulerAngles;
                transform.eulerAngles = new Vector3(e.X, cam.eulerAngles.Y, e.Z);
            }
            return;
        }
        if (!isNewInput && animator!.applyRootMotion) animator.ApplyBuiltinRootMotion();
        Rigidbody? body = GetRigidbody();
        if (!body || isNewInput) return;
        body!.rotation = animator!.rootRotation;
        transform.rotation = animator.rootRotation;
        if (!onGround) return;
        float factor = CameraMode == VornCommon.TopDownMode ? moveSpeedMultiplierTop : moveSpeedMultiplier;
        // Dividing by dt makes a speed of the frame's step: 0.05 in 0.02 s with a factor of 1
        // gives 2.5 per second. Y keeps the body's own value, so falling goes on.
        Vector3 d = animator.deltaPosition * factor / dt;
        body.velocity = new Vector3(d.X, body.velocity.Y, d.Z);
    }

    /// <summary>Look-at IK of layers 0 and 1: the head turns to the look target, else 100 ahead.</summary>
    internal void OnAnimatorIK(int layerIndex)
    {
        if (ignoreAnimator || layerIndex > 1 || !animator) return;
        bool player = IsPlayer;
        // These exits hold for the player outside a dialogue; while talkingDialog is above 0 the
        // head turns in top-down view too.
        if (player && (Manager is not { } m || !m || m.talkingDialog <= 0))
        {
            if (layerIndex == 1 && isNewInput && animator!.GetLayerWeight(1) >= 1) return;
            if (CameraMode == VornCommon.TopDownMode) return;
        }
        currentLookPos = lookTarget ? lookTarget!.position : transform.position + 100 * transform.forward;
        Vector3 at;
        if (player && Aiming) at = ve!.LookAtTargetMiddleOfTheScreen();
        else if (ve && ve!.isdeath) return;
        else at = currentLookPos;
        animator!.SetLookAtWeight(1, 0.5f, 0.7f, 0, 0.5f);
        animator.SetLookAtPosition(at);
    }
}
