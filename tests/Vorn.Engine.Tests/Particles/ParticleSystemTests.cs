/*
 * Steps a world by hand and compares live particle counts with emission rate times time. The
 * ranges leave a particle or two for rounding at the edges of a step. Stopping a system ends its
 * emission, but it counts as playing until its last particle has died.
 */
using System.Numerics;
using Vorn.Engine.Logging;
using Vorn.Engine.Particles;

namespace Vorn.Engine.Tests.Particles;

public sealed class ParticleSystemTests
{
    [Fact]
    public void Emits_at_its_rate_particles_die_after_their_lifetime_and_stop_ends_the_system()
    {
        var world = new World(Logger.InMemory(out _));
        var ps = new GameObject("sparks").AddComponent<ParticleSystem>();
        ps.emission.rateOverTime = 50f;
        ps.startLifetime = 1f;
        for (int i = 0; i < 25; i++) world.Step(0.02f);
        Assert.True(ps.isPlaying);
        Assert.InRange(ps.particleCount, 24, 26);
        Assert.All(ps.particles, p => Assert.True(p.position.Y > 0));
        // 75 steps make 1.5 s, longer than the 1 s lifetime, so births and deaths balance near 50
        // x 1 = 50.
        for (int i = 0; i < 50; i++) world.Step(0.02f);
        Assert.InRange(ps.particleCount, 48, 51);
        ps.Stop();
        Assert.True(ps.isPlaying);
        // 1.02 s outlasts even a particle born just before Stop.
        for (int i = 0; i < 51; i++) world.Step(0.02f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void A_system_that_does_not_loop_stops_emitting_after_its_duration_and_emission_can_be_off()
    {
        var world = new World(Logger.InMemory(out _));
        var ps = new GameObject("puff").AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.duration = 0.2f;
        ps.emission.rateOverTime = 100f;
        // 0.4 s is twice the duration, yet only 100 x 0.2 = 20 particles are due.
        for (int i = 0; i < 20; i++) world.Step(0.02f);
        Assert.False(ps.isEmitting);
        Assert.InRange(ps.particleCount, 18, 21);
        var quiet = new GameObject("quiet").AddComponent<ParticleSystem>();
        quiet.emission.enabled = false;
        world.Step(0.5f);
        Assert.Equal(0, quiet.particleCount);
        // Emit works with emission disabled, and its particles are there without another step.
        quiet.Emit(3);
        Assert.Equal(3, quiet.particleCount);
        Assert.Equal(Vector3.Zero, quiet.particles[0].position);
    }
}
