using System.Numerics;
using Vorn.Engine.Physics;

namespace Vorn.Engine.Tests.Physics;

public sealed class TerrainAndWheelTests
{
    private static TerrainCollider Ground(PhysicsScene s, Vector3 at, float raisedTo)
    {
        var data = new TerrainData { name = "hills", heightmapResolution = 3, size = new Vector3(10f, 4f, 10f) };
        if (raisedTo > 0)
            for (int y = 0; y < 3; y++)
                for (int x = 0; x < 3; x++) data.SetHeight(x, y, raisedTo);
        var o = new GameObject("terrain");
        o.transform.position = at;
        o.AddComponent<Terrain>().terrainData = data;
        var c = o.AddComponent<TerrainCollider>();
        c.terrainData = data;
        return c;
    }

    [Fact]
    public void Balls_rest_on_terrain_at_its_heights_and_fall_through_a_wheel_collider()
    {
        var s = new PhysicsScene();
        Ground(s, Vector3.Zero, raisedTo: 0.5f);
        Ground(s, new Vector3(100f, 0f, 0f), raisedTo: 0f);
        GameObject onHills = s.Sphere("hills ball", new Vector3(5f, 6f, 5f), 0.5f, body: true);
        GameObject onFlat = s.Sphere("flat ball", new Vector3(105f, 3f, 5f), 0.5f, body: true);
        var wheelHolder = new GameObject("wheel");
        wheelHolder.transform.position = new Vector3(-50f, 2f, 0f);
        var wheel = wheelHolder.AddComponent<WheelCollider>();
        wheel.motorTorque = 50f;
        GameObject overWheel = s.Sphere("wheel ball", new Vector3(-50f, 4f, 0f), 0.5f, body: true);

        s.Run(2f);

        // Half of the 4 m height, plus the radius.
        Assert.Equal(2.5f, onHills.transform.position.Y, 1);
        Assert.Equal(0.5f, onFlat.transform.position.Y, 1);
        // The wheel has no shape in the simulation, only its settings and its bounds.
        Assert.True(overWheel.transform.position.Y < 0f);
        Assert.Equal(new Vector3(-50f, 2f, 0f), wheel.bounds.center);
        Assert.Equal(0.5f, wheel.bounds.extents.X, 4);
    }

    [Fact]
    public void Terrain_heights_are_bounded_to_the_resolution_and_a_new_resolution_flattens_them()
    {
        var data = new TerrainData { heightmapResolution = 5 };
        data.SetHeight(4, 4, 2f);
        Assert.Equal(1f, data.GetHeight(4, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => data.SetHeight(5, 0, 0.5f));
        data.heightmapResolution = 1_000_000;
        Assert.Equal(4097, data.heightmapResolution);
        Assert.Equal(0f, data.GetHeight(4, 4));
    }
}
