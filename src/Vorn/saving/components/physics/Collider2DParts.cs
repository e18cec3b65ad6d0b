using Vorn.Engine.Physics2D;

namespace Vorn.Saving.Components;

/// <summary>What the 2D collider records share: whether the object has a body, and when density may be set.</summary>
internal static class Collider2DParts
{
    /// <summary>True when the collider's own object carries a 2D body.</summary>
    public static bool HasBody(Collider2D c) => c.GetComponent<Rigidbody2D>() is not null;

    /// <summary>
    /// Density counts only where the body's mass comes from its colliders, so it is set last and only when the
    /// object had a body when saved and its restored body uses automatic mass.
    /// </summary>
    public static void Density(Collider2D c, bool hadBody, float density)
    {
        if (hadBody && c.GetComponent<Rigidbody2D>() is { useAutoMass: true }) c.density = density;
    }
}
