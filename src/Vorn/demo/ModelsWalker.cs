using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;

namespace Vorn.Demo;

/// <summary>Plays its humanoid's walk and carries it round a circle, facing the way it goes (the clip walks in place).</summary>
[SceneComponent]
public sealed class ModelsWalker : Behaviour
{
    public Vector3 center;
    public float radius = 2.5f;

    /// <summary>Metres a second along the circle.</summary>
    public float speed = 1.2f;

    public float angle;

    protected override void Start() => GetComponent<Animator>()?.Play("Walk");

    protected override void Update()
    {
        angle += speed / radius * Time.deltaTime;
        var at = center + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * radius;
        // Going round counter-clockwise seen from above, the way ahead is the circle's tangent.
        var ahead = new Vector3(-MathF.Sin(angle), 0, MathF.Cos(angle));
        transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(ahead.X, ahead.Z)));
    }
}
