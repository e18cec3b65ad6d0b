using System.Numerics;
using Vorn.Engine.Content;

namespace Vorn.Engine.Particles;

/// <summary>
/// Emits and moves simple particles: they leave the object's position in a cone around its up axis, fall by
/// the gravity modifier, and die after their lifetime. Play, stop and emission drive it; the particles are data
/// the window draws as billboards. A system that does not loop stops emitting after its duration, and
/// <see cref="isPlaying"/> turns false once its last particle has died.
/// </summary>
[SceneComponent]
public sealed class ParticleSystem : Behaviour
{
    public float duration = 5f;
    public bool loop = true;
    public bool playOnAwake = true;
    public float startLifetime = 2f;
    public float startSpeed = 3f;
    public float startSize = 0.2f;
    public Vector4 startColor = Vector4.One;
    public Vector4 endColor = new(1, 1, 1, 0);
    public float gravityModifier;
    public int maxParticles = 500;

    /// <summary>Half-angle of the emission cone, in degrees.</summary>
    public float coneAngle = 25f;
    public ParticleEmission emission = new();
    public int randomSeed = 1;

    private readonly List<Particle> _particles = new();
    private Random? _random;
    private bool _playing;
    private bool _emitting;
    private float _time;
    private float _owed;

    public bool isPlaying => _playing;

    public bool isEmitting => _emitting;

    public bool isStopped => !_playing && _particles.Count == 0;

    public int particleCount => _particles.Count;

    public float time => _time;

    /// <summary>The live particles, for drawing.</summary>
    public IReadOnlyList<Particle> particles => _particles;

    protected internal override void OnEnable()
    {
        if (playOnAwake && !_playing) Play();
    }

    public void Play()
    {
        if (!_playing) _time = 0;
        _playing = _emitting = true;
        if (emission.enabled && emission.burstCount > 0) Emit(emission.burstCount);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) Clear();
        if (_particles.Count == 0) _playing = false;
    }

    public void Pause() => _playing = false;

    public void Clear() => _particles.Clear();

    public void Emit(int count)
    {
        Random r = _random ??= new Random(randomSeed);
        Vector3 origin = transform.position;
        Quaternion rot = transform.rotation;
        float cone = coneAngle * EulerMath.Deg2Rad;
        for (int i = 0; i < count && _particles.Count < maxParticles; i++)
        {
            float a = (float)r.NextDouble() * cone, b = (float)r.NextDouble() * MathF.Tau;
            var dir = new Vector3(MathF.Sin(a) * MathF.Cos(b), MathF.Cos(a), MathF.Sin(a) * MathF.Sin(b));
            _particles.Add(new Particle
            {
                position = origin,
                velocity = Vector3.Transform(dir, rot) * startSpeed,
                size = startSize,
                color = startColor,
                lifetime = MathF.Max(1e-3f, startLifetime),
            });
        }
        _playing = true;
    }

    protected internal override void Update() => Simulate(Time.deltaTime);

    /// <summary>Advances the system by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0 || (!_playing && _particles.Count == 0)) return;
        if (_emitting)
        {
            _time += dt;
            if (!loop && _time >= duration) _emitting = false;
            else if (emission.enabled)
            {
                _owed += emission.rateOverTime * dt;
                int n = (int)_owed;
                _owed -= n;
                if (n > 0) Emit(n);
            }
        }
        Vector3 g = new Vector3(0, -9.81f, 0) * gravityModifier;
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            Particle p = _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles.RemoveAt(i);
                continue;
            }
            p.velocity += g * dt;
            p.position += p.velocity * dt;
            p.color = Vector4.Lerp(startColor, endColor, p.age / p.lifetime);
            _particles[i] = p;
        }
        if (!_emitting && _particles.Count == 0) _playing = false;
    }
}
