using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Audio;
using Vorn.Engine.Content;
using Vorn.Engine.Particles;
using Vorn.Engine.UI;

namespace Vorn.Characters.Weapons;

/// <summary>
/// One weapon type of an item: its firing rules, ammunition, sounds, effects and first-person animations. Saves
/// follow the public fields, so their order is the stored order.
/// </summary>
[FormerName("Vorn.Characters.VornWeapon")]
[Vorn.Serializer.Storable] // a plain record that a scripted object's saved block holds
public sealed class VornWeapon
{
    [FormerName("Vorn.Characters.VornWeapon+AutoMode")]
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
    public Sprite? picture;
    public string Keywords = "Weapon";
    public GameObject? bulletMark;
    public bool weaponCrossHair = true;
    public GameObject? projectilePrefab;
    public string AmmoSymbol = "";
    public int FiredMissiles = 1;
    public Transform? weaponTransformReference;
    public bool enableAutoFireMouse;
    public bool enableAutoTargetMouse;
    public bool enableAutoFireMobile = true;
    public bool enableAutoTargetMobile = true;
    public bool enableAutoFireGamepad = true;
    public bool enableAutoTargetGamepad = true;
    public AutoMode currAutoMode = AutoMode.AutoFire;
    public int hitLayer;
    public GameObject? woodParticle;
    public GameObject? metalParticle;
    public GameObject? concreteParticle;
    public GameObject? sandParticle;
    public GameObject? waterParticle;
    public GameObject? bloodParticle;
    public float fireRate;
    public bool autoNextShoot = true;
    public int multiShoot = 1;
    public float angleMultiShoot = 30;
    public float angleAccuracy;
    public bool useGravity;
    public VornEvent.FireType fireType = VornEvent.FireType.RAYCAST;
    public VornEvent.FireMode fireMode = VornEvent.FireMode.SEMI_AUTO;
    public int burstRate;
    public float fireRange;
    public float projectileSpeed;
    public int clipSize;
    public int totalClips;
    public float reloadTime;
    public bool autoReload;
    public int currentRounds;
    public float shootVolume = 0.4f;
    public AudioClip? shootSound;
    public AudioSource? shootSoundSource;
    public AudioClip? reloadSound;
    public AudioSource? reloadSoundSource;
    public AudioClip? outOfAmmoSound;
    public AudioSource? outOfAmmoSoundSource;
    public float reloadTimer;
    public float lastShootTime;
    public float shootDelay;
    public int cBurst;
    public GameObject? hitParticles;
    public GunParticles? shotingEmitter;
    public Transform? shottingParticles;
    public List<ParticleSystem> capsuleEmitter = new();
    public ShotLight? shotLight;
    public bool unlimited = true;
    public float timerToCreateDecal;
    public float pushPower = 3;

    // Objects carrying the keyframe paths of the first-person procedural animations.
    public GameObject? FppAnimShoot1;
    public GameObject? FppAnimShoot2;
    public GameObject? FppAnimShoot3;
    public GameObject? FppAnimStart;
    public GameObject? FppAnimEnd;
}
