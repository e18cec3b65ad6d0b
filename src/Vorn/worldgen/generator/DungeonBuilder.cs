using System.Numerics;
using Vorn.Engine;

namespace Vorn.Worldgen.Generator;

/// <summary>
/// Lays out a dungeon for its mode and holds what a build gathers: the model, the markers in the order they were
/// added, and a blackboard of named floats that emitters and rules share ("DungeonLowestY": the lowest floor).
/// </summary>
public abstract class DungeonBuilder : Behaviour
{
    public const string LowestYKey = "DungeonLowestY";

    /// <summary>Place the pieces over several frames; the after-build listeners are called once the last is placed.</summary>
    public bool asyncBuild;

    /// <summary>Pieces placed per frame when building over several frames.</summary>
    public int piecesPerFrame = 64;

    private readonly List<DungeonMarker> _markers = new();

    public DungeonModel? Model { get; internal set; }

    public Dictionary<string, float> Blackboard { get; } = new(StringComparer.Ordinal);

    public IReadOnlyList<DungeonMarker> Markers => _markers;

    public void AddMarker(string name, Matrix4x4 transform, GridPoint gridPosition, int cellId) =>
        _markers.Add(new DungeonMarker(name, transform, gridPosition, cellId));

    /// <summary>Starts a build: clears what the last one gathered, lays out the model and adds the mode's own markers.</summary>
    internal DungeonModel Layout(DungeonConfig config)
    {
        _markers.Clear();
        Blackboard.Clear();
        Model = MakeModel(config);
        return Model;
    }

    internal void EmitOwn(DungeonModel model) => EmitOwnMarkers(model);

    /// <summary>The number a piece placed at <paramref name="marker"/> carries as its grid square index.</summary>
    internal protected virtual int PieceIndex(DungeonMarker marker) => marker.CellId;

    protected abstract DungeonModel MakeModel(DungeonConfig config);

    protected abstract void EmitOwnMarkers(DungeonModel model);

    protected static Matrix4x4 Pose(Vector3 position, float yawDegrees) =>
        Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(position);
}
