using Vorn.Engine;
using Vorn.Characters;

namespace Vorn.Core;

/// <summary>Choosing and installing the player (<see cref="PlayerInstaller"/>), and the template test it relies on.</summary>
public sealed partial class VornCommon
{
    /// <summary>
    /// Installs <paramref name="lplayer"/> as the player. A template is instantiated first (at "/Vorn/SpawnPlayer"
    /// when present), keeps the template's identity and leaves the template inactive: result 1; otherwise 0.
    /// </summary>
    public int SetPlayer(VornEvent? lplayer) => _playerInstaller.Install(lplayer);

    /// <summary><see cref="player"/>; an empty one is first filled from the selection.</summary>
    public VornEvent? GetPlayer()
    {
        if (!player && Selected.Count > 0 && Selected[0]) player = Selected[0]!.GetComponent<VornEvent>();
        return player;
    }

    /// <summary>True for an object that belongs to no loaded scene: a template that is not instantiated.</summary>
    public static bool SIsPrefab(GameObject? checkObj) => checkObj is not null && checkObj.IsTemplate;

    public bool IsPrefab(GameObject? checkObj) => SIsPrefab(checkObj);
}
