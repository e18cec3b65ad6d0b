/*
 * Covers how a VornMovement bolt picks its direction at launch, what it does on contact, and how
 * MeshMerge joins transformed meshes. Launch reads the targeting settings of the caster it is
 * given and sets the bolt's body moving at once, so velocities are read without a world step.
 * Contacts are delivered by sending OnTriggerEnter by hand, which leaves the physics engine out of
 * the test.
 */
using System.Numerics;
using Vorn.Characters.Weapons;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;

namespace Vorn.Tests.Characters;

/// <summary>The magic projectile's launch and contacts, and the mesh merge the marks use.</summary>
public sealed class CombatProjectileTests : IDisposable
{
    private readonly CharacterWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static VornMovement Bolt(string name, Vector3 at)
    {
        var o = new GameObject(name);
        o.transform.position = at;
        // Without gravity the launch alone decides the velocity. VornMovement is added last, when
        // the body and the event it works with are already present.
        o.AddComponent<Rigidbody>().useGravity = false;
        o.AddComponent<VornEvent>();
        return o.AddComponent<VornMovement>();
    }

    [Fact]
    public void At_the_front_the_force_follows_the_projectiles_own_forward_and_by_click_it_flies_from_where_it_is_at_the_targets_aim_point()
    {
        VornEvent caster = CharacterWorld.Person("Caster", Vector3.Zero);
        caster.setting_TargetInTheMiddleOfTheScreen = false;
        caster.setting_TargetAtTheFront = true;
        VornMovement front = Bolt("Front", new Vector3(0, 1, 0));
        // The quarter turn separates the bolt's forward from the caster's, so following the wrong
        // one would fail.
        front.transform.rotation = EulerMath.FromEuler(0, 90, 0);
        front.Launch(50, caster);
        Vector3 v = front.GetComponent<Rigidbody>()!.velocity;
        // A bolt that never moved fails here too: normalizing a zero vector gives NaN, and a
        // comparison with NaN is false.
        Assert.True(Vector3.Dot(Vector3.Normalize(v), front.transform.forward) > 0.999f, v.ToString());

        caster.setting_TargetAtTheFront = false;
        caster.setting_TargetByClick = true;
        VornEvent target = CharacterWorld.Person("Target", new Vector3(0, 0, 10));
        caster.SetVornInternalValue("LastClickedObject", target);
        VornMovement click = Bolt("Click", new Vector3(0, 1, 0));
        click.Launch(50, caster);
        // The bolt needs a slope of 0.4 over 10, against 1.4 over 10 from the caster's feet. These
        // directions differ by about 5.7 degrees, a dot product near 0.995, so the 0.999 bound
        // tells them apart.
        Vector3 aim = Vector3.Normalize(new Vector3(0, 1.4f, 10) - click.transform.position); // from the bolt, not the caster's feet
        Assert.True(Vector3.Dot(Vector3.Normalize(click.GetComponent<Rigidbody>()!.velocity), aim) > 0.999f);
    }

    [Fact]
    public void A_projectile_passes_through_an_object_of_its_own_name_and_stops_at_a_tagged_one()
    {
        VornEvent caster = CharacterWorld.Person("Caster", new Vector3(0, 0, -5));
        // The names match only once the clone suffix is disregarded, which is how a bolt ignores
        // its twins.
        VornMovement bolt = Bolt("Bolt(Clone)", Vector3.Zero);
        bolt.owner = caster;
        VornEvent twin = CharacterWorld.Person("Bolt", new Vector3(0, 0, 1));
        bolt.gameObject.SendMessage("OnTriggerEnter", twin.GetComponent<CapsuleCollider>());
        Assert.Equal(0, _w.Count(twin, "OnHit"));
        Assert.False(bolt.GetComponent<Rigidbody>()!.isKinematic);
        VornEvent guard = CharacterWorld.Person("Guard", new Vector3(0, 0, 1));
        guard.GetComponent<Rigidbody>()!.isKinematic = true;
        bolt.gameObject.SendMessage("OnTriggerEnter", guard.GetComponent<CapsuleCollider>());
        Assert.Equal(1, _w.Count(guard, "OnHit"));
        // Becoming kinematic is how the bolt stops; after the twin it was still free to move.
        Assert.True(bolt.GetComponent<Rigidbody>()!.isKinematic);
    }

    [Fact]
    public void The_merge_moves_positions_by_the_matrix_and_turns_normals_by_its_inverse_transpose()
    {
        var mesh = new Mesh
        {
            vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY],
            normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            tangents = [new(1, 0, 0, -1), new(1, 0, 0, -1), new(1, 0, 0, -1)],
            triangles = [0, 1, 2],
        };
        // System.Numerics applies the left factor first, so (1, 0, 0) is doubled to (2, 0, 0) and
        // then moved to (2, 0, 3). The normal must ignore the translation, and the tangent's W
        // keeps its sign.
        Matrix4x4 m = Matrix4x4.CreateScale(2, 1, 1) * Matrix4x4.CreateTranslation(0, 0, 3);
        Mesh merged = MeshMerge.Combine([new MeshInstance(mesh, 0, m), new MeshInstance(mesh, 0, Matrix4x4.Identity)]);
        Assert.Equal(6, merged.vertexCount);
        Assert.Equal(new Vector3(2, 0, 3), merged.vertices[1]);
        Assert.Equal(Vector3.UnitZ, merged.normals[0]);
        Assert.Equal(-1, merged.tangents[0].W);
        // The second copy's indices are shifted by the three vertices of the first.
        Assert.Equal([0, 1, 2, 3, 4, 5], merged.triangles);
    }
}
