namespace Vorn.Core.Seams;

/// <summary>
/// An item's weapon types as the other subsystems read and switch them, and the crosshair that follows the
/// player's weapon. Without the characters no item has a weapon type.
/// </summary>
[ServiceStandIn(typeof(WeaponsStandIn))]
internal interface IWeapons : IGameService
{
    /// <summary>How many weapon types the item has; 0 for an item that is no weapon.</summary>
    int TypeCount(VornEvent item);

    /// <summary>The item's weapon type in use; -1 for none.</summary>
    int CurrentType(VornEvent item);

    /// <summary>Selects weapon type <paramref name="type"/> of the item when it exists and is enabled, otherwise none; the selection (-1 for none).</summary>
    int SelectType(VornEvent item, int type);

    /// <summary>The skill symbol of the item's current weapon type; "" without one.</summary>
    string CurrentSkill(VornEvent item);

    /// <summary>Switches the game camera's crosshair as the manager's <c>SetCameraCrossHair</c> does: type 0 leaves it to the player's weapon.</summary>
    void SetCrosshair(VornCommon manager, int type);
}
