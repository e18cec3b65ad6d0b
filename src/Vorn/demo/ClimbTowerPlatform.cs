using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Demo;

/// <summary>A ledge that slides back and forth between two places, easing at each end, carrying whoever hangs on it.</summary>
[SceneComponent]
public sealed class ClimbTowerPlatform : Behaviour
{
    public Vector3 from;
    public Vector3 to;
    public float period = 8f;

    protected override void Update()
    {
        float phase = period > 0f ? Time.time * 2f * MathF.PI / period : 0f;
        transform.position = Vector3.Lerp(from, to, 0.5f - 0.5f * MathF.Cos(phase));
    }
}
