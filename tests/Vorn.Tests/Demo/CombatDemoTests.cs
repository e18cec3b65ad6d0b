/*
 * Loads the shipped Combat scene into a fresh headless world and checks what its weapons and its
 * mage do when the game is played through scripted keys. xUnit builds the class anew for each
 * test, so the constructor runs again and no test sees another's ammunition or moved crates. The
 * constructor attaches the content, loads the scene, swaps in the scripted keys and runs three
 * frames before it looks up the range. From there a test holds or taps keys, moves time on through
 * Step, and reads the outcome from the objects the range exposes.
 */
using System.Numerics;
using Vorn.Characters.Weapons;
using Vorn.Demo;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;

namespace Vorn.Tests.Demo;

/// <summary>
/// The shipped Combat scene, fired through scripted keys: the rifle in the shooter's hand, a reload, the shotgun fan
/// marking the back wall, a grenade, and the mage's bolt flying at the shooter.
/// </summary>
public sealed class CombatDemoTests
{
    /// <summary>
    /// Fifty frames make one second, so Step(50) is 1 s and Step(70) is 1.4 s; the frame counts in
    /// the tests rest on this.
    /// </summary>
    private const float Dt = 1f / 50;

    private readonly World _world;
    private readonly ScriptedInputDevice _keys = new();
    private readonly CombatRange _range;

    public CombatDemoTests()
    {
        _world = new World(Logger.InMemory(out _));
        _world.UseContent(ShippedContentTests.ContentFolder);
        Assert.True(_world.SceneManager.LoadScene("Combat"));
        _world.Input.Device = _keys;
        // The scene gets three frames with the scripted keys in place before anything is looked up
        // in it.
        Step(3);
        _range = _world.FindObjectOfType<CombatRange>()!;
    }

    private void Step(int frames)
    {
        for (int k = 0; k < frames; k++) _world.Step(Dt);
    }

    /// <summary>
    /// Read afresh on each use, so it gives the weapon the rifle holds at that moment.
    /// </summary>
    private VornWeapon Rifle => _range.Rifle!.currWeapon!;

    [Fact]
    public void The_rifle_fires_through_the_keys_hits_the_dummy_and_reloads_from_the_supply()
    {
        Assert.False(Rifle.shotLight!.enabled); // no flash before the first shot
        _keys.Hold(KeyCode.Space);
        Step(50);
        Assert.True(Rifle.shotLight.enabled); // the flash flickers while it fires
        _keys.Release(KeyCode.Space);
        Step(5);
        // The magazine starts at 30, so what is missing from it is what was fired. Holding the key
        // for one second must cost 5 to 10 rounds; the exact number is left open and carried
        // through the sums below.
        int fired = 30 - Rifle.currentRounds;
        Assert.InRange(fired, 5, 10);
        CombatDummy target = _range.Dummies.Single(d => d.gameObject.name == "Dummy B");
        // One hit for each round fired: a miss or a hit counted twice both fail here.
        Assert.Equal(fired, target.hits);
        Assert.True(target.health < 100);
        _keys.Tap(KeyCode.R);
        Step(70);
        Assert.Equal(30, Rifle.currentRounds);
        // The reload takes from the supply only what the magazine lacked. With 7 fired, the
        // magazine goes from 23 back to 30 and the supply from 65 to 58.
        Assert.Equal(65 - fired, _range.Shooter!.GetResource(CombatRange.RifleAmmo));
        // The middle figure is an integer division, the whole magazines left in the supply: 5
        // fired leaves 60 and gives 2, 6 fired leaves 59 and gives 1.
        Assert.Equal(new float[] { 30, (65 - fired) / 30, 65 - fired }, _range.Shooter.GetCurrentAmmo(_range.Rifle!));
    }

    [Fact]
    public void The_shotgun_fires_a_fan_of_five_for_one_round_leaving_marks_on_the_wall_and_a_grenade_throws_the_crates()
    {
        _keys.Tap(KeyCode.Q);
        Step(3);
        Assert.Equal(7, _range.Shotgun!.currWeapon!.currentRounds);
        GameObject mark = Assert.Single(BulletMarkManager.instance!.marks); // one mark a volley
        Assert.Equal("BackWall", mark.transform.parent!.name);
        Assert.Equal(17.8f, mark.transform.position.Z, 2); // on the wall's face, where the pellet struck
        Assert.True(mark.GetComponent<MeshRenderer>()!.enabled);
        // The corners are taken into world space because the mark hangs under the wall: a wall
        // scale that stretched the mark would show in the measured size, though not in the mesh
        // itself.
        Vector3[] corners = mark.GetComponent<MeshFilter>()!.sharedMesh!.vertices.Select(v => Vector3.Transform(v, mark.transform.localToWorldMatrix)).ToArray();
        float wide = corners.Max(c => c.X) - corners.Min(c => c.X), high = corners.Max(c => c.Y) - corners.Min(c => c.Y);
        Assert.True(wide > 0.15f && high > 0.15f && wide < 0.3f && high < 0.3f, $"the mark is {wide} x {high} m");
        // Kept as an array before the throw; the crates are matched to it by index further down.
        Vector3[] before = _range.Crates.Select(c => c.transform.position).ToArray();
        _keys.Tap(KeyCode.G);
        // Three seconds for the grenade to be thrown, go off and push the crates.
        Step(150);
        Assert.Equal(3, _range.Launcher!.currWeapon!.currentRounds);
        // The largest shift counts, so one crate thrown more than half a metre is enough.
        float moved = _range.Crates.Select((c, k) => Vector3.Distance(c.transform.position, before[k])).Max();
        Assert.True(moved > 0.5f, $"the crates moved {moved}");
    }

    [Fact]
    public void The_shooter_holds_the_drawn_rifle_beside_its_body_with_the_muzzle_at_the_barrels_end()
    {
        Transform rifle = _range.Rifle!.transform, shooter = _range.Shooter!.transform;
        MeshRenderer[] drawn = rifle.gameObject.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(drawn);
        Assert.All(drawn, r => Assert.True(r.enabled && r.gameObject.activeInHierarchy, r.gameObject.name));
        // The offset is along the world's axes, so X means the shooter's right only while it faces
        // along Z, as it does at the start.
        Vector3 grip = rifle.position - shooter.position;
        Assert.InRange(grip.Y, 1.0f, 1.6f); // at the chest
        Assert.InRange(grip.X, 0.05f, 0.35f); // before the right shoulder
        Vector3 muzzle = Rifle.weaponTransformReference!.position;
        Transform barrel = drawn.Select(r => r.transform).Single(t => t.name == "Rifle Barrel");
        // Centre plus half the length along Z gives the barrel's front end, which holds for a mesh
        // one unit long pointing along Z.
        Assert.Equal(barrel.position.Z + barrel.lossyScale.Z / 2, muzzle.Z, 2);
        Assert.Empty(rifle.gameObject.GetComponentsInChildren<Collider>()); // rounds leave through it
    }

    [Fact]
    public void The_shooters_hands_hold_the_rifles_grips_while_it_fires()
    {
        Animator a = _range.Shooter!.GetComponent<Animator>()!;
        Transform rifle = _range.Rifle!.transform;
        Transform right = a.GetBoneTransform(HumanBodyBones.RightHand)!, left = a.GetBoneTransform(HumanBodyBones.LeftHand)!;
        _keys.Hold(KeyCode.Space);
        // Keeps the largest gap of either hand over 30 frames, so a single frame with a hand off
        // its grip fails the test.
        float worst = 0;
        for (int k = 0; k < 30; k++)
        {
            Step(1);
            worst = MathF.Max(worst, Vector3.Distance(right.position, rifle.Find("Rifle Grip")!.position));
            worst = MathF.Max(worst, Vector3.Distance(left.position, rifle.Find("Rifle Fore Grip")!.position));
        }
        _keys.Release(KeyCode.Space);
        Assert.True(worst < 0.03f, $"a hand was {worst:F3} m off its grip");
    }

    [Fact]
    public void The_mages_bolt_flies_at_the_shooters_chest_and_reaches_it()
    {
        Step(80); // the first cast comes after 1.5 s
        // Frame 80 is at 1.6 s, just after the first cast, and Single demands that exactly one
        // bolt is in flight.
        VornMovement bolt = _world.FindObjectsOfType<VornMovement>().Single(b => b.name == "Bolt(Clone)");
        Vector3 chest = _range.Shooter!.transform.position + new Vector3(0, 1.4f, 0);
        Vector3 heading = Vector3.Normalize(bolt.GetComponent<Rigidbody>()!.velocity);
        // A dot product of two unit vectors above 0.999 means the flight is less than about 2.6
        // degrees off the line to the chest.
        Assert.True(Vector3.Dot(heading, Vector3.Normalize(chest - bolt.transform.position)) > 0.999f, heading.ToString());
        float nearest = float.MaxValue;
        // The bolt converts to false once it is destroyed, which ends the loop early; otherwise it
        // stops after 4 s.
        for (int k = 0; k < 200 && bolt; k++)
        {
            Step(1);
            // Asked again because the step just taken may have destroyed the bolt, and its
            // position can't be read then.
            if (bolt) nearest = MathF.Min(nearest, Vector3.Distance(bolt.transform.position, chest));
        }
        Assert.True(nearest < 0.6f, $"the bolt came within {nearest} m of the shooter's chest");
    }
}
