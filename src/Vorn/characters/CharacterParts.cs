using System.Numerics;
using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.UI;

namespace Vorn.Characters;

/// <summary>What the interface reads and switches of the characters, through their commands on the hubs.</summary>
internal sealed class CharacterParts : ICharacters
{
    public int StateOf(VornEvent obj) => obj.GetState();

    public float[] Ammo(VornEvent holder, VornEvent item) => holder.GetCurrentAmmo(item);

    public string AmmoSymbol(VornEvent item) => VornCommon.CurrentAmmoSymbol(item);

    public (string Keywords, bool Enabled, Sprite? Picture) WeaponType(VornEvent item, int k) => item.WeaponTypeChoice(k);

    public Vector3 ShootTarget(VornCommon manager) => manager.shootTarget;

    public void SetCrosshair(VornCommon manager, int type) => manager.SetCameraCrossHair(type);

    public void RemovePersonController(GameObject copy) => VornCommon.RemovePersonController(copy);
}
