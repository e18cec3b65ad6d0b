namespace Vorn.Engine.Physics2D;

/// <summary>Surface settings shared by 2D colliders: how much they grip and how much they bounce.</summary>
[Serializable]
public sealed class PhysicsMaterial2D : EngineObject
{
    public PhysicsMaterial2D() { }

    public PhysicsMaterial2D(string name) => this.name = name;

    public float friction { get; set; } = 0.4f;

    public float bounciness { get; set; }

    protected override string Describe() => name;
}
