using System.Numerics;

namespace Vorn.Engine.Physics;

/// <summary>
/// The 3D simulation's settings for one world: gravity, whether queries see triggers by default, and which layer
/// pairs collide (the names of the layers are the world's <see cref="LayerTable"/>).
/// </summary>
public sealed class PhysicsSettings
{
    private readonly int[] _collides = new int[LayerTable.Count];

    public PhysicsSettings() => Array.Fill(_collides, ~0);

    public Vector3 gravity { get; set; } = new(0, -9.81f, 0);

    public bool queriesHitTriggers { get; set; } = true;

    /// <summary>Stops (or restores) contacts between two layers, both ways.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        Check(layer1);
        Check(layer2);
        if (ignore)
        {
            _collides[layer1] &= ~(1 << layer2);
            _collides[layer2] &= ~(1 << layer1);
        }
        else
        {
            _collides[layer1] |= 1 << layer2;
            _collides[layer2] |= 1 << layer1;
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2) => !Collides(layer1, layer2);

    public bool Collides(int layer1, int layer2) => (_collides[layer1 & 31] & (1 << (layer2 & 31))) != 0;

    /// <summary>The mask of layers that <paramref name="layer"/> collides with.</summary>
    public int CollisionMask(int layer) => _collides[layer & 31];

    private static void Check(int layer)
    {
        if (layer is < 0 or >= LayerTable.Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "a layer is 0 to 31");
    }
}
