using System.Numerics;
using Vorn.Engine.Physics;
using Vorn.Engine.Physics2D;
using Vorn.Saving;
using Vorn.Saving.Components;
using Vorn.Serializer;

namespace Vorn.Tests.Saving;

/// <summary>
/// The value lists and the bodies write their blocks without a split scope of their own, so every block must
/// still read alone: the save writes each component's block as a stream of its own, even while another write
/// that already holds the same objects is under way on the thread.
/// </summary>
public class PhysicsBlockTests
{
    private readonly PhysicsRestoreRig _rig = new();

    [Fact]
    public void Blocks_written_inside_another_write_that_holds_their_objects_each_read_alone()
    {
        var shared = new PhysicMaterial("Shared") { bounciness = 0.5f };
        var first = _rig.Make("first").AddComponent<BoxCollider>();
        var second = _rig.Make("second").AddComponent<SphereCollider>();
        first.sharedMaterial = second.sharedMaterial = shared;
        var body = first.gameObject.AddComponent<Rigidbody>();
        body.velocity = new Vector3(1, 2, 3);
        var flat = _rig.Make("flat").AddComponent<Rigidbody2D>();
        flat.gravityScale = 3;

        byte[][] blocks;
        using (new SerializationScope())
        {
            _ = Keepstone.Serialize(new object?[] { shared });
            blocks = [LevelSerializer.SerializeComponent(first), LevelSerializer.SerializeComponent(second),
                LevelSerializer.SerializeComponent(body), LevelSerializer.SerializeComponent(flat)];
        }

        Assert.All(blocks[..2], b => Assert.Equal(0.5f, ((PhysicMaterial)Keepstone.Deserialize<object?[]>(b)![^1]!).bounciness));
        Assert.Equal(new Vector3(1, 2, 3), Keepstone.Deserialize<SerializeRigidBody.RigidBodyInfo>(blocks[2])!.velocity);
        Assert.Equal(3, Keepstone.Deserialize<SerializeRigidBody2D.RigidBodyInfo>(blocks[3])!.gravityScale);
    }
}
