using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Particles;

namespace Vorn.Characters.Weapons;

/// <summary>The muzzle's particle systems, played while the weapon fires and stopped between shots.</summary>
[SceneComponent]
[FormerName("Vorn.Characters.GunParticles")]
public sealed class GunParticles : Behaviour
{
    public bool cState;
    public List<ParticleSystem> psemitters = new();

    protected override void Start()
    {
        cState = true;
        psemitters = gameObject.GetComponentsInChildren<ParticleSystem>(true).ToList();
        ChangeState(false);
    }

    /// <summary>Plays (true) or stops (false) every system, only when the state changes.</summary>
    public void ChangeState(bool p_newState)
    {
        if (p_newState == cState) return;
        cState = p_newState;
        foreach (ParticleSystem system in psemitters)
        {
            if (!system) continue;
            if (p_newState) system.Play();
            else system.Stop();
        }
    }
}
