using Vorn.Engine.Content;

namespace Vorn.Engine.Physics;

/// <summary>A height field placed in the scene; its collision comes from a <see cref="TerrainCollider"/> beside it.</summary>
[SceneComponent]
public sealed class Terrain : Behaviour
{
    public TerrainData? terrainData { get; set; }
}
