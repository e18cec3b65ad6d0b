using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Demo;

/// <summary>
/// Keeps its object (a camera) at <see cref="offset"/> from a target and looking at it, easing after it so the
/// view does not jolt when the target climbs a step.
/// </summary>
[SceneComponent]
public sealed class FollowCamera : Behaviour
{
    public Transform? target;
    public Vector3 offset = new(0, 6, -8);

    /// <summary>Where the camera looks, from the target's position: above it, or ahead of it.</summary>
    public Vector3 lookOffset = new(0, 1, 0);

    /// <summary>How quickly it catches up, per second; 0 snaps.</summary>
    public float sharpness = 5f;

    protected override void Start()
    {
        if (target is not null) Place(1f);
    }

    protected override void LateUpdate()
    {
        if (target is null) return;
        Place(sharpness <= 0 ? 1f : 1f - MathF.Exp(-sharpness * Time.deltaTime));
    }

    private void Place(float blend)
    {
        transform.position = Vector3.Lerp(transform.position, target!.position + offset, blend);
        transform.LookAt(target.position + lookOffset);
    }
}
