using System.Numerics;
using Vorn.Engine.UI;

namespace Vorn.Core.Seams;

/// <summary>
/// An item's weapon types and ammunition as the other subsystems read and switch them, where the aiming aid
/// puts the shots, and the crosshair that follows the player's weapon. Without the characters no item has a
/// weapon type and nothing aims.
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

    /// <summary>The keyword text, the enable flag and the picture of the item's weapon type <paramref name="k"/>.</summary>
    (string Keywords, bool Enabled, Sprite? Picture) TypeChoice(VornEvent item, int k);

    /// <summary>For the HUD: [rounds in the clip, whole clips in the supply, the supply] of <paramref name="holder"/>'s <paramref name="item"/>, or -1s without a clip.</summary>
    float[] Ammo(VornEvent holder, VornEvent item);

    /// <summary>The ammunition symbol of the item's current weapon type; empty without one.</summary>
    string AmmoSymbol(VornEvent item);

    /// <summary>Where the aiming aid puts <paramref name="manager"/>'s shots; zero when it has no target.</summary>
    Vector3 ShootTarget(VornCommon manager);

    /// <summary>Switches the game camera's crosshair as the manager's <c>SetCameraCrossHair</c> does: type 0 leaves it to the player's weapon.</summary>
    void SetCrosshair(VornCommon manager, int type);
}
