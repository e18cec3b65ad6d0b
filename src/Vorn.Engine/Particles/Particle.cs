using System.Numerics;

namespace Vorn.Engine.Particles;

/// <summary>One live particle, in world space; the window draws it as a camera-facing quad.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float size;
    public Vector4 color;
    public float age;
    public float lifetime;

    public readonly float remaining => lifetime - age;
}
