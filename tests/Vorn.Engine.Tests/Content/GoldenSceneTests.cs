using System.Numerics;

namespace Vorn.Engine.Tests.Content;

/// <summary>The sample scene uses every value kind a file can hold; each value is checked as loaded.</summary>
public sealed class GoldenSceneTests
{
    private const float Eps = 1e-4f;

    [Fact]
    public void Golden_scene_loads_without_a_single_message()
    {
        using var h = new ContentHarness();
        h.Load("Golden");
        Assert.Empty(h.Log.Entries);
    }

    [Fact]
    public void Object_values_and_transform()
    {
        using var h = new ContentHarness();
        Scene scene = h.Load("Golden");
        Assert.Equal(["Hero", "Door", "Crate", "Crate B"], scene.GetRootGameObjects().Select(o => o.name));

        GameObject hero = h.Object("/Hero");
        Assert.Equal("Player", hero.tag);
        Assert.Equal(4, hero.layer);
        Assert.Equal(new Vector3(1, 2, 3), hero.transform.localPosition);
        Assert.Equal(new Vector3(2, 2, 2), hero.transform.localScale);
        Assert.Equal(90f, hero.transform.localEulerAngles.Y, Eps);

        GameObject hat = h.Any(scene, "Hat");
        Assert.Same(hero.transform, hat.transform.parent);
        Assert.False(hat.activeSelf);
        Assert.Equal(3, hat.layer);
        Assert.Equal(new Vector3(0, 1, 0), hat.transform.localPosition);
    }

    [Fact]
    public void Every_value_kind()
    {
        using var h = new ContentHarness();
        h.Load("Golden");
        var e = h.Object("/Hero").GetComponent<EverythingComponent>()!;

        Assert.False(e.enabled);
        Assert.Equal(-42, e.count);
        Assert.Equal(9_000_000_000L, e.big);
        Assert.Equal(255, e.small);
        Assert.Equal(ulong.MaxValue, e.huge);
        Assert.Equal(3.5f, e.speed);
        Assert.Equal(0.1234567890123, e.precise);
        Assert.Equal(19.99m, e.price);
        Assert.Equal(float.PositiveInfinity, e.farAway);
        Assert.Equal("Hero of \"Vorn\"", e.title);
        Assert.Equal("say Hello\nwait 2\nsay Bye", e.script);
        Assert.Equal('Z', e.letter);
        Assert.True(e.on);
        Assert.Null(e.maybe);
        Assert.Equal(new Vector2(640, 480), e.size);
        Assert.Equal(new Vector3(0.5f, -1, 2), e.offset);
        Assert.Equal(new Vector4(1, 0, 0, 128 / 255f), e.tint4);
        Assert.Equal(90f, EulerMath.ToEuler(e.turn).X, 1e-3f);
        Assert.Equal(Quaternion.Identity, e.turnRaw);
        Assert.Equal(new[] { 0x33 / 255f, 0x66 / 255f, 0x99 / 255f, 0xCC / 255f }, new[] { e.color.r, e.color.g, e.color.b, e.color.a });
        Assert.Equal(new[] { 0.25f, 0.5f, 2f, 1f }, new[] { e.colorArray.r, e.colorArray.g, e.colorArray.b, e.colorArray.a });
        Assert.Equal(new byte[] { 10, 20, 30, 40 }, new[] { e.color32.r, e.color32.g, e.color32.b, e.color32.a });
        Assert.Equal(Mood.Sleepy, e.mood);
        Assert.Equal(Perks.Fast | Perks.Lucky, e.perks);
        Assert.Equal([1, 2, 3], e.numbers);
        Assert.Equal(["a", "b"], e.names);
        Assert.Equal([Vector3.Zero, Vector3.UnitX], e.path);
        Assert.Equal(new Dictionary<string, int> { ["red"] = 3, ["blue"] = 5 }, e.scores);
        Assert.Equal(7, e.Secret);
        Assert.Equal(1.5f, e.power);
    }

    [Fact]
    public void Nested_records_keep_the_defaults_the_file_leaves_out()
    {
        using var h = new ContentHarness();
        h.Load("Golden");
        var e = h.Object("/Hero").GetComponent<EverythingComponent>()!;

        Assert.Equal(99, e.stats.hp);
        Assert.Equal("none", e.stats.title);
        Assert.Equal(["brave", "tall"], e.stats.notes);
        Assert.Equal(1f, e.range.min);
        Assert.Equal(4f, e.range.max);
        Assert.Equal(2, e.party.Count);
        Assert.Equal(("mage", 10), (e.party[0].title, e.party[0].hp));
        Assert.Equal(("none", 7), (e.party[1].title, e.party[1].hp));
        Assert.Equal(new GridPoint(4, 5), e.corner);
    }

    [Fact]
    public void References_to_objects_components_templates_and_assets()
    {
        using var h = new ContentHarness();
        Scene scene = h.Load("Golden");
        var e = h.Object("/Hero").GetComponent<EverythingComponent>()!;
        GameObject door = h.Object("/Door");
        Mover[] doorMovers = door.GetComponents<Mover>();

        Assert.Same(door, e.target);
        Assert.Same(door.transform, e.targetTransform);
        Assert.Same(doorMovers[0], e.firstMover);
        Assert.Same(doorMovers[1], e.secondMover);
        Assert.Same(h.Object("/Hero"), doorMovers[1].goal);
        Assert.Same(h.Any(scene, "Crate B").transform.Find("Lid")!.GetComponent<Hinge>(), e.childHinge);
        Assert.Null(e.nothing);

        GameObject template = h.Loader.LoadTemplate("Crate")!;
        Assert.Same(template, e.prefab);
        Assert.Same(template.GetComponent<Mover>(), e.prefabMover);
        Assert.Same(template, e.anything);

        Assert.Same(h.Loader.LoadData<LootTable>("Loot"), e.loot);
        Assert.Equal("Chest loot", e.loot!.title);
    }

    [Fact]
    public void References_are_set_before_any_awake()
    {
        using var h = new ContentHarness();
        h.Load("Golden");
        Assert.Equal("Door|4", h.Object("/Hero").GetComponent<EverythingComponent>()!.seenInAwake);
    }

    [Fact]
    public void Data_asset_reads_lists_dictionaries_enums_and_asset_references()
    {
        using var h = new ContentHarness();
        LootTable loot = h.Loader.LoadData<LootTable>("Loot")!;

        Assert.Equal(["Sword", "Coin"], loot.entries.Select(x => x.item));
        Assert.Equal([1, 25], loot.entries.Select(x => x.count));
        Assert.Equal(Mood.Angry, loot.entries[0].mood);
        Assert.Equal(0.9f, loot.weights["Coin"]);
        Assert.Equal("Common", loot.fallback!.title);
        Assert.Equal(1, loot.fallback.entries.Single().count);
        Assert.Same(loot, h.Loader.LoadData<LootTable>("Loot"));
        Assert.Empty(h.Log.Entries);
    }
}
