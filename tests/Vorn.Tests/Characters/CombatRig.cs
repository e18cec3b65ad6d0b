/*
 * Builds the shooter, rifle and world that the combat tests share, leaving the rifle held, active,
 * selected and stepped once. The shooter stands at z -2 and the rifle at (0, 1, 0), so rays start
 * ahead of their owner.
 */
using System.Numerics;
using Vorn.Characters.Weapons;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;

namespace Vorn.Tests.Characters;

/// <summary>A shooter at the origin facing +z with a rifle item in the role "Shoot", in a character world.</summary>
internal sealed class CombatRig : IDisposable
{
    public readonly CharacterWorld W = new();
    public readonly VornEvent Shooter;
    public readonly VornEvent Gun;
    public readonly VornWeapon Rifle;

    public CombatRig(Action<VornWeapon>? rifle = null)
    {
        Shooter = CharacterWorld.Person("Shooter", new Vector3(0, 0, -2), "Player");
        Shooter.setting_TargetInTheMiddleOfTheScreen = false;
        Shooter.setting_TargetAtTheFront = true;
        Gun = Vorn.Tests.Core.CoreWorld.MakeObject("Rifle");
        Gun.Keywords = "Weapon,Shoot";
        Gun.transform.position = new Vector3(0, 1, 0);
        Rifle = new VornWeapon { weaponTypeName = "rifle", fireRate = 10, burstRate = 1, clipSize = 30, currentRounds = 30, fireRange = 50, hitLayer = 1, reloadTime = 0.5f };
        // Callers adjust the weapon here, before it joins the item and is selected.
        rifle?.Invoke(Rifle);
        Gun.weaponsTypes.Add(Rifle);
        Shooter.TakeItem(Gun);
        // Taking the item comes first; activation and pose are then set again, so the rifle starts
        // from a known place whatever the pickup did to it. The type is selected last, once the
        // item has an owner.
        Gun.gameObject.SetActive(true);
        Gun.transform.position = new Vector3(0, 1, 0);
        Gun.transform.rotation = Quaternion.Identity;
        Gun.SetWeaponType(0);
        W.Step();
    }

    /// <summary>A static box at (x, 1, z), tagged, with a renderer when asked.</summary>
    public GameObject Wall(string name, Vector3 at, string tag = GameObject.Untagged, Vector3? size = null)
    {
        var o = new GameObject(name) { tag = tag };
        o.transform.position = at;
        o.AddComponent<BoxCollider>().size = size ?? new Vector3(4, 4, 0.2f);
        o.AddComponent<MeshRenderer>();
        return o;
    }

    public void Dispose() => W.Dispose();
}
