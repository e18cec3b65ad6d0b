using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Services;
using Vorn.Engine.UI;

namespace Vorn.Worldgen.Generator;

/// <summary>
/// The endless-cave mode: copies of <see cref="chunkTemplate"/> laid along +x, always <see cref="ChunksAhead"/>
/// beyond the chunk <see cref="follow"/> stands in, or once in a square around the origin for the world map. A
/// chunk's sub-cells are copies of its children "Area_DunElement" (inside) and "Area_DunElementBorder" (the rows on
/// the chunk's z edges), each there or not and turned by draws from a generator seeded with the seed and the
/// chunk's place, so a chunk looks the same whenever and in whatever order it is made. Each new chunk is announced
/// by <see cref="onChunkBuilt"/> (scene data binds it to the chunk list's AddDungeon).
/// </summary>
[SceneComponent]
public sealed class EndlessCave : Behaviour
{
    public const string CellName = "Area_DunElement", BorderName = "Area_DunElementBorder";

    public uint Seed;
    public GameObject? chunkTemplate;
    public Vector2 GridSize = new(3, 3);
    public Vector3 ChunkSize = new(30, 0, 30);
    public int ChunksAhead = 2;
    public GameObject? follow;
    public bool worldMap;
    public int worldMapRadius = 2;

    /// <summary>Percent of the sub-cells that are there.</summary>
    public int cellPercent = 70;

    public UIEvent<GameObject> onChunkBuilt = new();

    private readonly Dictionary<(int X, int Z), GameObject> _chunks = new();

    public IReadOnlyDictionary<(int X, int Z), GameObject> Chunks => _chunks;

    protected override void Start()
    {
        if (worldMap) BuildSquare();
    }

    protected override void Update()
    {
        if (worldMap || !follow || ChunkSize.X <= 0) return;
        int at = (int)MathF.Floor(follow!.transform.position.X / ChunkSize.X);
        for (int i = Math.Max(0, at); i <= at + ChunksAhead; i++) Ensure(i, 0);
    }

    /// <summary>The world map: every chunk of the square of the given radius around the origin.</summary>
    public void BuildSquare()
    {
        for (int z = -worldMapRadius; z <= worldMapRadius; z++)
            for (int x = -worldMapRadius; x <= worldMapRadius; x++) Ensure(x, z);
    }

    /// <summary>The chunk at (x, z) in chunk steps, made when missing; a chunk destroyed elsewhere is not made again.</summary>
    public GameObject? Ensure(int x, int z)
    {
        if (_chunks.TryGetValue((x, z), out GameObject? have)) return have ? have : null;
        if (chunkTemplate is null || World.Current is not { } world) return null;
        var position = new Vector3(x * ChunkSize.X, 0, z * ChunkSize.Z);
        GameObject chunk = world.Instantiate(chunkTemplate, position, Quaternion.Identity, transform);
        chunk.transform.position = position;
        EndlessChunkConfig config = chunk.GetComponent<EndlessChunkConfig>() ?? chunk.AddComponent<EndlessChunkConfig>();
        (config.GridSize, config.ChunkSize, config.ChunkPosition) = (GridSize, ChunkSize, position);
        FillCells(chunk, new RandomGenerator(unchecked((int)(Seed * 73856093u) ^ (x * 19349663) ^ (z * 83492791))));
        _chunks[(x, z)] = chunk;
        onChunkBuilt.Invoke(chunk);
        return chunk;
    }

    private void FillCells(GameObject chunk, RandomGenerator random)
    {
        Transform? cell = chunk.transform.Find(CellName), border = chunk.transform.Find(BorderName);
        int nx = Math.Max(1, (int)GridSize.X), nz = Math.Max(1, (int)GridSize.Y);
        float sx = ChunkSize.X / nx, sz = ChunkSize.Z / nz;
        for (int gz = 0; gz < nz; gz++)
            for (int gx = 0; gx < nx; gx++)
            {
                bool edge = gz == 0 || gz == nz - 1;
                bool there = random.Range(0, 100) < cellPercent;
                int turn = random.Range(0, 4);
                Transform? source = edge ? border ?? cell : cell;
                if (!there || source is null) continue;
                GameObject copy = World.Current!.Instantiate(source.gameObject, chunk.transform);
                copy.SetActive(true);
                copy.transform.localPosition = new Vector3((gx + 0.5f) * sx, 0, (gz + 0.5f) * sz);
                copy.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 2);
            }
        cell?.gameObject.SetActive(false);
        border?.gameObject.SetActive(false);
    }
}
