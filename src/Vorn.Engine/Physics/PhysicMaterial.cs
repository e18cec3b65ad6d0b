namespace Vorn.Engine.Physics;

/// <summary>Surface settings shared by colliders; the simulation uses the friction and bounce of each pair's first.</summary>
[Serializable]
public sealed class PhysicMaterial
{
    public PhysicMaterial() { }

    public PhysicMaterial(string name) => this.name = name;

    public string name = "";
    public float dynamicFriction = 0.6f;
    public float staticFriction = 0.6f;
    public float bounciness;

    public override string ToString() => name;
}
