using Vorn.Characters.Weapons;
using Vorn.Core.Model;
using Vorn.Core.Seams;

namespace Vorn.Core;

/// <summary>
/// The weapon state of an item and of its carrier: the item's weapon types (<c>weaponsTypes</c>) and the one in
/// use (<see cref="WeaponChoice"/>), the fire cycle's flags, and the info cells scripts read and write about the
/// weapon in use. The item itself, and which one is in use, belong to the inventory, reached through
/// <see cref="IItems"/>.
/// </summary>
public sealed partial class VornEvent
{
    public List<VornWeapon> weaponsTypes = new();
    public bool shooting;
    public int playWeaponProceduralAnim = -1;
    public bool reloading;
    public bool fire;
    public VornEvent? soldierController;
    public VornWeapon? currWeapon;
    public int currWeaponId = -1;
    public bool enablegunstart;
    public bool cios;

    /// <summary>Called on an item: selects weapon type <paramref name="type"/> when it exists and is enabled; otherwise none (-1, the record kept). Returns the selection.</summary>
    public int SetWeaponType(int type) => WeaponChoice.Select(this, type);

    /// <summary>The first-person procedural weapon animation to play next (truncated to a whole number).</summary>
    public void PlayWeaponProceduralAnim(float nr) => playWeaponProceduralAnim = (int)nr;

    /// <summary>
    /// A new value cell about the weapon: "FPP Procedural animations-exist" (bool) and "CurrentWeaponNameType"
    /// (the weapon in use's name, ",", its type's name); the text is "No weapon" while this object has no
    /// current weapon type.
    /// </summary>
    public EvNode GetWeaponInfo(string param)
    {
        var cell = new EvNode { type = (int)EvType.EvSTRING0 };
        VornWeapon? own = currWeapon;
        if (own is null) cell.s_value = "No weapon";
        switch (param)
        {
            case "FPP Procedural animations-exist":
                cell.type = (int)EvType.EvBOOL6;
                cell.b_value = own is not null && (own.FppAnimStart || own.FppAnimShoot1 || own.FppAnimShoot2 || own.FppAnimShoot3 || own.FppAnimEnd);
                break;
            case "CurrentWeaponNameType":
                if (HeldItems.ItemInUse(this, "Weapon") is { currWeapon: { } w } weapon) cell.s_value = weapon.gameObject.name + "," + w.weaponTypeName;
                break;
        }
        return cell;
    }

    /// <summary>"CurrentWeaponAutoMode" sets the auto mode of the weapon in use ("AutoFire", "AutoTarget", "Free"); false while this object has no current weapon type.</summary>
    public bool SetWeaponInfo(string param, string value)
    {
        if (currWeapon is null) return false;
        if (param == "CurrentWeaponAutoMode" && HeldItems.ItemInUse(this, "Weapon") is { currWeapon: { } w })
        {
            switch (value)
            {
                case "AutoFire": w.currAutoMode = VornWeapon.AutoMode.AutoFire; break;
                case "AutoTarget": w.currAutoMode = VornWeapon.AutoMode.AutoTarget; break;
                case "Free": w.currAutoMode = VornWeapon.AutoMode.Free; break;
            }
        }
        return true;
    }

    /// <summary>The items of this world: which one an object uses, holds or has in a slot.</summary>
    private static IItems HeldItems => GameContext.Current.Service<IItems>();
}
