using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Worldgen.Generator;

/// <summary>What a chunk of an endless cave was made with: its sub-cells across (x, z), its size and its position.</summary>
[SceneComponent]
public sealed class EndlessChunkConfig : Behaviour
{
    public Vector2 GridSize;
    public Vector3 ChunkSize;
    public Vector3 ChunkPosition;
}
