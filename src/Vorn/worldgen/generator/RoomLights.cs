using Vorn.Engine;
using Vorn.Engine.Rendering;

namespace Vorn.Worldgen.Generator;

/// <summary>
/// Holds the lights of what stands in a room to that room's box. Shadows are drawn at high quality only, so
/// without this a brazier lights the ground beyond the room's walls; a box test in the lit shader costs nothing.
/// </summary>
internal static class RoomLights
{
    /// <summary>How far past the room's floor the box reaches, so that the walls' inner faces on its edge stay lit.</summary>
    internal const float WallMargin = 0.3f;

    /// <summary>The box's height above the room's floor (and the margin below it).</summary>
    internal const float Headroom = 20f;

    /// <summary>Holds the lights of a piece that stands in a room to that room's box; a piece of no room keeps its lights as they are.</summary>
    public static void Confine(GameObject piece, GridDungeonModel model)
    {
        if (!piece || piece.GetComponent<DungeonSceneProviderData>() is not { } data) return;
        if (model.GetCell(data.userData) is not { CellType: GridCellType.Room } room) return;
        Bounds box = Box(room, model.Config.GridCellSize);
        foreach (Light light in piece.GetComponentsInChildren<Light>(true)) light.ConfineTo(box);
    }

    /// <summary>
    /// Holds <paramref name="light"/> to the room or corridor whose square holds <paramref name="at"/>; off the
    /// layout, where no wall stands, it is let go. For lights that move (a carried torch) or that the layout places
    /// (the start's glow).
    /// </summary>
    public static void ConfineToCellAt(Light light, System.Numerics.Vector3 at, GridDungeonModel model)
    {
        GridPoint square = model.WorldToGrid(at);
        if (model.GetCell(model.GetGridCellLookup(square.x, square.z).CellId) is { } cell)
            light.ConfineTo(Box(cell, model.Config.GridCellSize));
        else light.Unconfine();
    }

    /// <summary>The cell's squares in world space, grown by the wall margin across and the headroom up.</summary>
    internal static Bounds Box(GridCell room, System.Numerics.Vector3 cell)
    {
        GridRect r = room.Bounds;
        float floor = r.Location.y * cell.Y;
        return Bounds.FromMinMax(
            new(r.Location.x * cell.X - WallMargin, floor - WallMargin, r.Location.z * cell.Z - WallMargin),
            new((r.Location.x + r.Size.x) * cell.X + WallMargin, floor + Headroom, (r.Location.z + r.Size.z) * cell.Z + WallMargin));
    }
}
