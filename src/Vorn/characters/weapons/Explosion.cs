using System.Numerics;
using System.Text;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Audio;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Engine.Services;

namespace Vorn.Characters.Weapons;

/// <summary>What ammunition and grenades share: power scaling, the area, the targets' explosion text and sounds.</summary>
internal static class Explosion
{
    /// <summary>Distance at which the force value reaches zero; farther targets get a negative value.</summary>
    internal const float FalloffDistance = 100f;
    internal const float UpwardsModifier = 3f;
    /// <summary>Removal delay of a round whose sound list is empty.</summary>
    internal const float SilentRemoval = 0.5f;

    internal static float Falloff(float power, float d) => power * (1 - d / FalloffDistance);

    internal static float ClassScale(VornEvent? owner, string nameclass, string vnameclass) =>
        owner && nameclass.Length > 0 && vnameclass.Length > 0 ? owner!.GetClassValueAsFloat(nameclass, vnameclass) : float.NaN;

    internal static float LastGpl() => GameContext.Current.Manager is { } hub && hub ? hub.GetFloatGlobalValue("LastGPL") : 0;

    internal static Collider[] Area(Transform t, Vector3 correct, bool asBox, Vector3 box, float radius, out Vector3 centre)
    {
        centre = t.position + Vector3.Transform(correct, t.rotation);
        return asBox ? Physics.OverlapBox(centre, box, t.rotation) : Physics.OverlapSphere(centre, radius);
    }

    /// <summary>Every "OnExplosion" text of every class of every template of the target, each closed by a line feed.</summary>
    internal static string ExplosionText(VornEvent target)
    {
        var text = new StringBuilder();
        foreach (VornCTemplate t in target.classTemplates)
            foreach (VornClasses c in t.values)
                foreach (UINode e in c.Events)
                    if (e.Name == "OnExplosion") text.Append(e.Instructions).Append('\n');
        return text.ToString();
    }

    internal static VornSkill? ShootOrMagic(VornEvent owner, bool last) => last
        ? owner.runskills.LastOrDefault(k => k.skill_type is SKILLTYPE.Shoot or SKILLTYPE.Magic)
        : owner.runskills.FirstOrDefault(k => k.skill_type is SKILLTYPE.Shoot or SKILLTYPE.Magic);

    internal static bool HandlesHits(VornSkill? skill) => skill is not null && skill.Events.Exists(e => e.Name == "OnSkillHitObject");

    /// <summary>The target runs the explosion instructions of its classes, then its plain "OnHit".</summary>
    internal static void SendExplosionText(VornEvent target) => target.gameObject.SendMessage("OnHit1", ExplosionText(target));

    internal static void HideRenderers(GameObject o, GameObject? smoke)
    {
        if (o.GetComponent<Renderer>() is { } own)
        {
            own.enabled = false;
            if (smoke && World.Current is { } world) world.Destroy(smoke);
            return;
        }
        foreach (Renderer r in o.GetComponentsInChildren<Renderer>(true))
            if (r.gameObject != o) r.enabled = false;
    }

    /// <summary>Plays one clip drawn from the list; returns its length plus a second, or null when the list is empty.</summary>
    internal static float? PlayOne(GameObject o, AudioClip[]? clips)
    {
        if (clips is not { Length: > 0 }) return null;
        AudioClip clip = clips[GameRandom.Range(0, clips.Length)];
        if (o.GetComponent<AudioSource>() is { } source) source.PlayOneShot(clip);
        return clip.length + 1;
    }
}
