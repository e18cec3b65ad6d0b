using Vorn.Engine;
using Vorn.Engine.Physics;

namespace Vorn.Characters.Weapons;

/// <summary>
/// The fuse of a thrown or launched round (<see cref="Grenade"/>, <see cref="VornAmmo"/>). Lit when the round is set
/// active, it switches the round's sphere collider on at the next update, burns the round's explosion time down by
/// the frame time, and lets the round go off once it has been lit for the arming time, and only once.
/// The round keeps the values scenes and scripts set (active, explosion time, arming time); the fuse keeps the rest.
/// </summary>
internal sealed class Fuse
{
    private float _litAt;
    private bool _colliderOn;

    /// <summary>Whether the round has gone off.</summary>
    internal bool Blown { get; private set; }

    internal void Light() => _litAt = Time.time;

    /// <summary>
    /// The round's start clears the blown mark and nothing else: a round set off before its first frame goes off
    /// again then, fuse and sound included.
    /// </summary>
    internal void Rearm() => Blown = false;

    /// <summary>
    /// One frame of the fuse: the sphere collider goes on at the first update after lighting, however long that frame
    /// took, and an active round burns its explosion time; true when that is out and the round should go off.
    /// </summary>
    internal bool Burn(Behaviour round, ref float explosionTime, bool active)
    {
        if (!_colliderOn && active && round.GetComponent<SphereCollider>() is { } sphere)
        {
            sphere.enabled = true;
            _colliderOn = true;
        }
        if (!active || Blown) return false;
        explosionTime -= Time.deltaTime;
        return explosionTime <= 0;
    }

    /// <summary>Marks the round gone off, when it is lit, armed and not gone off already; false otherwise.</summary>
    internal bool TryBlow(bool active, float timeToArm)
    {
        if (!(active && !Blown && Time.time - _litAt >= timeToArm)) return false;
        Blown = true;
        return true;
    }
}
