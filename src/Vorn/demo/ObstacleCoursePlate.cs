using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;

namespace Vorn.Demo;

/// <summary>
/// A pressure plate at the end of the crate lane: while the crate's footprint centre stands on the plate, the lamp
/// beside it shines and its glass glows; when the crate leaves, the lamp goes dark again.
/// </summary>
[SceneComponent]
public sealed class ObstacleCoursePlate : Behaviour
{
    public Transform? crate;
    public Light? lamp;
    public MeshRenderer? glass;
    public Color litColor = new(1f, 0.85f, 0.35f, 1f);
    public Color darkColor = new(0.25f, 0.25f, 0.28f, 1f);

    /// <summary>Half the plate's size on the ground, in metres.</summary>
    public float halfWidth = 0.9f;
    public float halfDepth = 0.9f;

    public bool lit { get; private set; }

    protected override void Start() => Show(false);

    protected override void Update()
    {
        bool on = crate is not null && crate.IsAlive && OnPlate(crate.position);
        if (on != lit) Show(on);
    }

    private bool OnPlate(System.Numerics.Vector3 p)
    {
        System.Numerics.Vector3 c = transform.position;
        return MathF.Abs(p.X - c.X) <= halfWidth && MathF.Abs(p.Z - c.Z) <= halfDepth && MathF.Abs(p.Y - c.Y) < 1.5f;
    }

    private void Show(bool on)
    {
        lit = on;
        if (lamp is not null) lamp.enabled = on;
        if (glass is not null) glass.material.color = on ? litColor : darkColor;
    }
}
