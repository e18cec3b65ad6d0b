namespace Vorn.Engine.Navigation;

/// <summary>
/// Marks its object's colliders (and those below it) as ground agents may walk on. The world's grid is baked
/// from every marked surface when one asks (<see cref="BuildNavMesh"/>) or, by default, at the first start.
/// </summary>
public sealed class NavMeshSurface : Behaviour
{
    public bool buildOnStart = true;

    /// <summary>The grid's cell size in metres.</summary>
    public float cellSize = 0.25f;

    /// <summary>Agents' radius and height: cells closer than the radius to an obstacle, or under a low roof, are not walkable.</summary>
    public float agentRadius = 0.4f;
    public float agentHeight = 1.8f;
    public float maxSlope = 45f;

    protected internal override void Start()
    {
        if (buildOnStart && World is { } w && !NavMesh.For(w).Built) BuildNavMesh();
    }

    /// <summary>Rebakes the world's grid from all marked surfaces now.</summary>
    public void BuildNavMesh()
    {
        if (World is { } w) NavMesh.For(w).Bake(this);
    }
}
