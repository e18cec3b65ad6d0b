using System.Numerics;
using Vorn.Core;
using Vorn.Engine.Physics;
using Vorn.Engine.Physics2D;

namespace Vorn.Characters;

/// <summary>Death of a scripted object: flags, triggers and agent off, a small body, the tag "ItemVorn" for non-players, then "RPGOnKillBy".</summary>
internal static class ObjectDeath
{
    /// <summary>A dead body keeps a collider this size so it still lies on the ground.</summary>
    private const float BodySize = 0.2f;

    internal static void Die(VornEvent obj)
    {
        obj.isdeath = true;
        obj.SetBoolInternalValue("IsDeath", true);
        obj.SetDead(true);
        obj.TriggerOnOff(false);
        if (obj.agent) obj.agent!.enabled = false;
        bool isPlayer = obj.CompareTag("Player");
        if (!isPlayer && obj.capsuleCollider)
        {
            CapsuleCollider body = obj.capsuleCollider!;
            body.radius = BodySize;
            body.height = BodySize;
            body.center = new Vector3(0, BodySize / 2, 0);
        }
        foreach (Collider2D c in obj.gameObject.GetComponents<Collider2D>())
            if (c is CircleCollider2D or BoxCollider2D) c.enabled = false;
        obj.orgtag = obj.tag;
        if (!isPlayer) obj.tag = "ItemVorn";
        obj.CallEvent("RPGOnKillBy");
    }
}
