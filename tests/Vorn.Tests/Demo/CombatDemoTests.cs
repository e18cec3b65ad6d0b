using System.Numerics;
using Vorn.Characters.Weapons;
using Vorn.Demo;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;

namespace Vorn.Tests.Demo;

/// <summary>The shipped Combat scene, fired through scripted keys: the rifle, a reload, the shotgun fan and a grenade.</summary>
public sealed class CombatDemoTests
{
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
        Step(3);
        _range = _world.FindObjectOfType<CombatRange>()!;
    }

    private void Step(int frames)
    {
        for (int k = 0; k < frames; k++) _world.Step(Dt);
    }

    private VornWeapon Rifle => _range.Rifle!.currWeapon!;

    [Fact]
    public void The_rifle_fires_through_the_keys_hits_the_dummy_and_reloads_from_the_supply()
    {
        _keys.Hold(KeyCode.Space);
        Step(50);
        _keys.Release(KeyCode.Space);
        Step(5);
        int fired = 30 - Rifle.currentRounds;
        Assert.InRange(fired, 5, 10);
        CombatDummy target = _range.Dummies.Single(d => d.gameObject.name == "Dummy B");
        Assert.Equal(fired, target.hits);
        Assert.True(target.health < 100);
        _keys.Tap(KeyCode.R);
        Step(70);
        Assert.Equal(30, Rifle.currentRounds);
        Assert.Equal(65 - fired, _range.Shooter!.GetResource(CombatRange.RifleAmmo));
        Assert.Equal(new float[] { 30, (65 - fired) / 30, 65 - fired }, _range.Shooter.GetCurrentAmmo(_range.Rifle!));
    }

    [Fact]
    public void The_shotgun_fires_a_fan_of_five_for_one_round_leaving_marks_on_the_wall_and_a_grenade_throws_the_crates()
    {
        _keys.Tap(KeyCode.Q);
        Step(3);
        Assert.Equal(7, _range.Shotgun!.currWeapon!.currentRounds);
        Assert.Contains(BulletMarkManager.instance!.marks, m => m && m.GetComponent<Vorn.Engine.Rendering.MeshFilter>()?.sharedMesh is { name: "DecalMesh" });
        Vector3[] before = _range.Crates.Select(c => c.transform.position).ToArray();
        _keys.Tap(KeyCode.G);
        Step(150);
        Assert.Equal(3, _range.Launcher!.currWeapon!.currentRounds);
        float moved = _range.Crates.Select((c, k) => Vector3.Distance(c.transform.position, before[k])).Max();
        Assert.True(moved > 0.5f, $"the crates moved {moved}");
    }
}
