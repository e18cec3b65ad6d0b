using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Characters;

/// <summary>The launched projectile of a magic skill. This is its least form: it records its caster, skill and launch speed; the flight and hits come with launched projectiles.</summary>
[SceneComponent]
[StandIn("characters")]
public sealed class VornMovement : Behaviour
{
    public VornEvent? owner;
    public VornSkill? skill;
    public string instAfter = "";
    public string collisionInstruction = "";

    /// <summary>The speed of the last launch.</summary>
    internal float LaunchSpeed { get; private set; }

    public void Launch(float speed, VornEvent who)
    {
        owner = who;
        LaunchSpeed = speed;
    }
}
