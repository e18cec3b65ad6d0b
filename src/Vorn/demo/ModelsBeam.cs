using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;

namespace Vorn.Demo;

/// <summary>Keeps its line renderer as a beam from the lantern straight down to the floor.</summary>
[SceneComponent]
public sealed class ModelsBeam : Behaviour
{
    public Transform? lantern;
    public float floor;

    protected override void LateUpdate()
    {
        if (lantern is null || GetComponent<LineRenderer>() is not { } line) return;
        Vector3 p = lantern.position;
        line.SetPositions([p, new Vector3(p.X, floor, p.Z)]);
    }
}
