using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.UI;

namespace Vorn.Core.Seams;

/// <summary>
/// What the interface reads and switches of the characters: an object's state, its weapon's ammunition and
/// weapon types, the aim target, the crosshair rule, and the person controller of a copy that only shows a
/// character. Without characters nothing is armed or aimed.
/// </summary>
[ServiceStandIn(typeof(CharactersStandIn))]
internal interface ICharacters : IGameService
{
    /// <summary>The code of <paramref name="obj"/>'s current state (see <see cref="VornEvent.StateTypes"/>); 0 without one.</summary>
    int StateOf(VornEvent obj);

    /// <summary>For the HUD: [rounds in the clip, whole clips in the supply, the supply] of <paramref name="holder"/>'s <paramref name="item"/>, or -1s without a clip.</summary>
    float[] Ammo(VornEvent holder, VornEvent item);

    /// <summary>The ammunition symbol of the item's current weapon type; empty without one.</summary>
    string AmmoSymbol(VornEvent item);

    /// <summary>The keyword text, the enable flag and the picture of the item's weapon type <paramref name="k"/>.</summary>
    (string Keywords, bool Enabled, Sprite? Picture) WeaponType(VornEvent item, int k);

    /// <summary>Where the aiming aid puts <paramref name="manager"/>'s shots; zero when it has no target.</summary>
    Vector3 ShootTarget(VornCommon manager);

    /// <summary>Switches the game camera's crosshair by the rule of the selected object and the player's weapon (<paramref name="type"/> 0: the player's rule).</summary>
    void SetCrosshair(VornCommon manager, int type);

    /// <summary>Takes the person movement controller off <paramref name="copy"/>.</summary>
    void RemovePersonController(GameObject copy);
}
