/*
 * Abilities steer a character through these two contracts without knowing what kind of body
 * carries it. IMover takes walking input, raw velocities, gravity and root motion, while ICapsule
 * resizes the collision shape and switches it on or off. Mover and RigidbodyMover each implement
 * both.
 */
using System.Numerics;
using Vorn.Engine.Physics;

namespace Talvane.Controller;

/// <summary>How abilities move the character: camera-relative walking, velocity, gravity, ground and root motion.</summary>
public interface IMover
{
    void Move(Vector2 moveInput, float targetSpeed, bool rotateCharacter = true);
    void Move(Vector2 moveInput, float targetSpeed, Quaternion cameraRotation, bool rotateCharacter = true);
    /// <summary>
    /// Both movers keep their current vertical speed while gravity is on and take all three axes
    /// only when it is off.
    /// </summary>
    void Move(Vector3 velocity);
    void StopMovement();
    void SetVelocity(Vector3 velocity);
    Vector3 GetVelocity();
    float GetGravity();
    void EnableGravity();
    void DisableGravity();
    void SetPosition(Vector3 newPosition);
    Quaternion GetRotationFromDirection(Vector3 direction);
    bool IsGrounded();
    Collider? GetGroundCollider();
    void ApplyRootMotion(Vector3 multiplier, bool applyRotation = true);
    void StopRootMotion();
    Vector3 GetRelativeInput(Vector2 input);
}

/// <summary>The character's collision capsule.</summary>
public interface ICapsule
{
    void SetCapsuleSize(float newHeight, float newRadius);
    void ResetCapsuleSize();
    float GetCapsuleHeight();
    float GetCapsuleRadius();
    void EnableCollision();
    void DisableCollision();
}
