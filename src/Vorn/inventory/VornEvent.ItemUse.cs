using Vorn.Characters.Weapons;
using Vorn.Core.Model;
using Vorn.Inventory;

namespace Vorn.Core;

/// <summary>
/// Items in use and weapon types (<see cref="ItemUse"/>): using an item stops what shares its slots or the
/// keywords ("OnEndUse") and starts it ("OnStartUse"); a weapon item selects one of its <c>weaponsTypes</c>.
/// </summary>
public sealed partial class VornEvent
{
    /// <summary>Stops the items sharing a slot with <paramref name="item"/> or the keywords, then starts it on <paramref name="weapontype"/>; with no item it only stops.</summary>
    public void UseItem(VornEvent? item, string keywords, int weapontype) => ItemUse.Use(this, item, keywords, weapontype);

    /// <summary>Takes the item, then uses what was taken with weapon type 0.</summary>
    public void PutOnItem(VornEvent? item) => UseItem(TakeItem(item), "", 0);

    /// <summary>Uses every weapon item (each of its types in turn) and every item in use again.</summary>
    public void RefreshItems() => ItemUse.Refresh(this);

    /// <summary>Called on an item: selects weapon type <paramref name="type"/> when it exists and is enabled; otherwise none (-1, the record kept). Returns the selection.</summary>
    public int SetWeaponType(int type) => WeaponChoice.Select(this, type);

    /// <summary>The first-person procedural weapon animation to play next (truncated to a whole number).</summary>
    public void PlayWeaponProceduralAnim(float nr) => playWeaponProceduralAnim = (int)nr;

    /// <summary>Switches off the solid colliders of this object and its direct children, as a hand item's use does.</summary>
    public void CollideOff() => CollideOnOff(false);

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
                if (GetUseItem("Weapon") is { currWeapon: { } w } weapon) cell.s_value = weapon.gameObject.name + "," + w.weaponTypeName;
                break;
        }
        return cell;
    }

    /// <summary>"CurrentWeaponAutoMode" sets the auto mode of the weapon in use ("AutoFire", "AutoTarget", "Free"); false while this object has no current weapon type.</summary>
    public bool SetWeaponInfo(string param, string value)
    {
        if (currWeapon is null) return false;
        if (param == "CurrentWeaponAutoMode" && GetUseItem("Weapon") is { currWeapon: { } w })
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

    /// <summary>How many weapon types the item has, for the inventory's classes (which do not name weapon records).</summary>
    internal int WeaponTypeCount => weaponsTypes.Count;
}
