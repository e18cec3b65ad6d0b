using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Demo;

/// <summary>Turns its object about the world's up axis; demo scenes use it to show that frames run.</summary>
[SceneComponent]
public sealed class Spin : Behaviour
{
    public float degreesPerSecond = 20f;

    protected override void Update() => transform.Rotate(new Vector3(0, degreesPerSecond * Time.deltaTime, 0), Space.World);
}
