using Vorn.Core;
using Vorn.Engine;

namespace Vorn.Characters;

/// <summary>One weapon type of an item. The fields the core runtime and item selection read; the rest comes with weapons.</summary>
[StandIn("characters")]
public sealed class VornWeapon
{
    public enum AutoMode
    {
        AutoFire = 0,
        AutoTarget = 1,
        Free = 2,
    }

    public string weaponTypeName = "";
    public string skill_symbol = "skillShooting";
    public bool weaponEnable = true;
    public bool weaponVisible = true;
    public string Keywords = "Weapon";
    public AutoMode currAutoMode = AutoMode.AutoFire;
    public float lastShootTime;
    public bool enableAutoTargetMobile = true;
    public bool enableAutoFireMobile = true;
    public bool weaponCrossHair = true;

    // Objects carrying the keyframe paths of the first-person procedural animations.
    public GameObject? FppAnimShoot1;
    public GameObject? FppAnimShoot2;
    public GameObject? FppAnimShoot3;
    public GameObject? FppAnimStart;
    public GameObject? FppAnimEnd;
}
