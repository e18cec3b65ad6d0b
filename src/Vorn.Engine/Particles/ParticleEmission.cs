namespace Vorn.Engine.Particles;

/// <summary>How a particle system emits: particles per second while playing, and whether it emits at all.</summary>
[Serializable]
public sealed class ParticleEmission
{
    public bool enabled = true;
    public float rateOverTime = 10f;

    /// <summary>Particles emitted at once when the system starts playing.</summary>
    public int burstCount;
}
