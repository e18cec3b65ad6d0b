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

    /// <summary>Build over several frames (<see cref="Dungeon.Build"/>); the after-build listeners are called once the last piece is placed.</summary>
    public bool asyncBuild;

    /// <summary>Milliseconds a frame gives a build over frames, so the game keeps its frame rate while a level is made.</summary>
    public float frameBudgetMs = 8f;

    private readonly List<DungeonMarker> _markers = new();

    public DungeonModel? Model { get; internal set; }

    public Dictionary<string, float> Blackboard { get; } = new(StringComparer.Ordinal);

    public IReadOnlyList<DungeonMarker> Markers => _markers;

    public void AddMarker(string name, Matrix4x4 transform, GridPoint gridPosition, int cellId) =>
        _markers.Add(new DungeonMarker(name, transform, gridPosition, cellId));

    /// <summary>Starts a build: clears what the last one gathered and lays out the model a step at a time, the last step yielding it.</summary>
    internal IEnumerable<DungeonModel?> LayoutSteps(DungeonConfig config)
    {
        _markers.Clear();
        Blackboard.Clear();
        Model = null;
        foreach (DungeonModel? m in MakeModelSteps(config))
        {
            if (m is not null) Model = m;
            yield return m;
        }
    }

    /// <summary>The mode's own markers a step at a time, for a build over frames; one step unless the mode splits it.</summary>
    internal protected virtual IEnumerable<object?> EmitOwnSteps(DungeonModel model)
    {
        EmitOwnMarkers(model);
        yield break;
    }

    /// <summary>The number a piece placed at <paramref name="marker"/> carries as its grid square index.</summary>
    internal protected virtual int PieceIndex(DungeonMarker marker) => marker.CellId;

    protected abstract DungeonModel MakeModel(DungeonConfig config);

    /// <summary>The layout a step at a time, the last step yielding the model; one step unless the mode splits it.</summary>
    protected virtual IEnumerable<DungeonModel?> MakeModelSteps(DungeonConfig config)
    {
        yield return MakeModel(config);
    }

    protected abstract void EmitOwnMarkers(DungeonModel model);

    protected static Matrix4x4 Pose(Vector3 position, float yawDegrees) =>
        Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(position);
}
