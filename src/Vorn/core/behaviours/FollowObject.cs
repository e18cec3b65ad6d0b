using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Core.Behaviours;

/// <summary>
/// Follows a target's position (critically damped) and/or rotation (spherical interpolation) in the frame
/// phases chosen by <see cref="updateType"/>.
/// </summary>
[SceneComponent]
[FormerName("Vorn.Core.FollowObject")]
public sealed class FollowObject : Behaviour
{
    public enum UpdateType { All = 0, Update = 1, LateUpdate = 2, FixedUpdate = 3 }

    public enum FollowType { Both = 0, Position = 1, Rotation = 2 }

    public Transform? target;
    public UpdateType updateType;
    public FollowType followType = FollowType.Position;
    public float angularSmoothing = 10;
    public float linearSmoothing = 1000;
    public Vector3 m_Velocity;

    public void TeleportToTarget()
    {
        if (target is null || !target) return;
        transform.SetPositionAndRotation(target.position, target.rotation);
    }

    protected override void Update() => Follow(UpdateType.Update, Time.deltaTime);

    protected override void LateUpdate() => Follow(UpdateType.LateUpdate, Time.deltaTime);

    protected override void FixedUpdate() => Follow(UpdateType.FixedUpdate, Time.fixedDeltaTime);

    private void Follow(UpdateType phase, float dt)
    {
        if (target is null || !target || (updateType != UpdateType.All && updateType != phase) || dt <= 0) return;
        if (followType != FollowType.Rotation) transform.position = SmoothDamp(transform.position, target.position, ref m_Velocity, linearSmoothing, dt);
        if (followType != FollowType.Position) transform.rotation = Quaternion.Slerp(transform.rotation, target.rotation, Math.Clamp(angularSmoothing * dt, 0, 1));
    }

    /// <summary>Critically damped spring towards <paramref name="to"/> with no speed limit.</summary>
    internal static Vector3 SmoothDamp(Vector3 from, Vector3 to, ref Vector3 velocity, float smoothTime, float dt) =>
        VectorMath.SmoothDamp(from, to, ref velocity, smoothTime, float.PositiveInfinity, dt, stopPastTarget: false);
}
