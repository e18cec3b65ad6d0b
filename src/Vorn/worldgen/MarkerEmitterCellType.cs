using System.Numerics;
using Vorn.Engine.Content;
using Vorn.Worldgen.Generator;

namespace Vorn.Worldgen;

/// <summary>
/// Adds one marker at the centre of every room ("RoomME") and of every one-square corridor step ("CorridorME"),
/// so that themes can place room-wide and corridor-wide objects once per cell. Rooms and steps share the points:
/// the first cell whose centre falls on a point gets the only marker there.
/// </summary>
[SceneComponent]
public sealed class MarkerEmitterCellType : DungeonMarkerEmitter
{
    public string CorridorMarkerName = "CorridorME";
    public string RoomMarkerName = "RoomME";
    public bool overrideY;
    public string overrideYBlackboardKey = "DungeonLowestY";

    public override void EmitMarkers(DungeonBuilder builder)
    {
        if (builder.Model is not GridDungeonModel { Config: { } config } model) return;
        Vector3 size = config.GridCellSize;
        float h = overrideY ? builder.Blackboard.GetValueOrDefault(overrideYBlackboardKey) : 0f;
        var marked = new HashSet<(int, int)>();
        foreach (GridCell cell in model.Cells)
        {
            if (cell.CellType is not (GridCellType.Room or GridCellType.CorridorPadding)) continue;
            GridPoint c = cell.Center;
            if (!marked.Add((c.x, c.z))) continue;
            var at = new Vector3(c.x * size.X + size.X / 2, overrideY ? h : c.y * size.Y, c.z * size.Z + size.Z / 2);
            Matrix4x4 pose = Matrix4x4.CreateTranslation(at);
            if (cell.CellType == GridCellType.CorridorPadding) builder.AddMarker(CorridorMarkerName, pose, c, -1);
            else builder.AddMarker(RoomMarkerName, pose, cell.Bounds.Location, cell.Id);
        }
    }
}
