using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Characters.Sensors;

/// <summary>
/// A sphere around a scripted object that notices the player (or the object named in <see cref="target"/>)
/// coming within <see cref="radius"/> and going out again, and raises <see cref="onEnter"/> and
/// <see cref="onExit"/> on its own scripted object. It needs no collider or body on either side, so a scene can
/// mark a gate or a room with it alone; <see cref="once"/> makes it fire its enter event a single time.
/// </summary>
[SceneComponent]
public sealed class ProximityTrigger : Behaviour
{
    public float radius = 2f;
    public GameObject? target;
    public string onEnter = "OnProximityEnter";
    public string onExit = "OnProximityExit";
    public bool once;

    /// <summary>Whether the target stood inside at the last check.</summary>
    public bool inside;

    /// <summary>How many times the enter event was raised.</summary>
    public int entered;

    protected override void Update()
    {
        if (once && entered > 0) return;
        GameObject? who = target ? target : GameContext.Current.Manager is { } hub && hub ? hub.GetPlayer()?.gameObject : null;
        bool now = who && who!.activeInHierarchy && Vector3.DistanceSquared(who.transform.position, transform.position) <= radius * radius;
        if (now == inside) return;
        inside = now;
        if (now) entered++;
        string name = now ? onEnter : onExit;
        if (name.Length > 0 && GetComponent<VornEvent>() is { } self && self) self.CallEvent(name);
    }
}
