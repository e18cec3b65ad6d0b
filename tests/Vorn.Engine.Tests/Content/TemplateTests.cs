namespace Vorn.Engine.Tests.Content;

/// <summary>Templates as objects of no scene, their copies placed in scenes with overrides, and remapped references.</summary>
public sealed class TemplateTests
{
    [Fact]
    public void A_template_belongs_to_no_scene_and_gets_no_calls()
    {
        using var h = new ContentHarness();
        GameObject template = h.Loader.LoadTemplate("Crate")!;
        h.World.Step(0.1f);
        h.World.Step(0.1f);

        Assert.True(template.IsTemplate);
        Assert.Null(template.scene);
        Assert.False(template.activeInHierarchy);
        Assert.Empty(h.World.RootObjects());
        Assert.Same(template, h.Loader.LoadTemplate("Crate"));
        Assert.Equal("Crate", template.name);
        Assert.Equal("Prop", template.tag);
        Assert.Equal(2f, template.GetComponent<Mover>()!.speed);
        // Its own references: into itself, and to itself as a template.
        Assert.Same(template.transform.Find("Lid")!.gameObject, template.GetComponent<Mover>()!.goal);
        Assert.Same(template, template.GetComponent<SpawnerComponent>()!.prefab);
        Assert.Same(template.GetComponent<Mover>(), template.GetComponent<SpawnerComponent>()!.prefabMover);
    }

    [Fact]
    public void A_plain_copy_keeps_the_template_values_and_name()
    {
        using var h = new ContentHarness();
        h.Load("Golden");
        GameObject a = h.Object("/Crate");

        Assert.False(a.IsTemplate);
        Assert.Equal("Prop", a.tag);
        Assert.Equal(0.5f, a.transform.localPosition.Y);
        Assert.Equal(2f, a.GetComponent<Mover>()!.speed);
        Assert.True(a.transform.Find("Lid")!.gameObject.activeSelf);
    }

    [Fact]
    public void Overrides_change_only_the_named_values_of_the_copy()
    {
        using var h = new ContentHarness();
        Scene scene = h.Load("Golden");
        GameObject b = h.Any(scene, "Crate B");
        GameObject lid = b.transform.Find("Lid")!.gameObject;

        Assert.Equal(new System.Numerics.Vector3(10, 0, 0), b.transform.localPosition);
        Assert.Equal(5f, b.GetComponent<Mover>()!.speed);
        Assert.False(lid.activeSelf);
        Assert.Equal((30f, true), (lid.GetComponent<Hinge>()!.angle, lid.GetComponent<Hinge>()!.open));
        // Added to the copy: a component and a child.
        SpawnerComponent added = b.GetComponents<SpawnerComponent>()[1];
        Assert.Equal(2, added.count);
        Assert.Same(h.Object("/Crate"), added.prefab);
        Assert.NotNull(b.transform.Find("Sticker"));

        GameObject template = h.Loader.LoadTemplate("Crate")!;
        Assert.Equal(2f, template.GetComponent<Mover>()!.speed);
        Assert.Equal(0f, template.transform.Find("Lid")!.GetComponent<Hinge>()!.angle);
        Assert.True(template.transform.Find("Lid")!.gameObject.activeSelf);
        Assert.Equal(0.5f, template.transform.localPosition.Y);
    }

    [Fact]
    public void References_inside_a_copy_point_into_that_copy()
    {
        using var h = new ContentHarness();
        Scene scene = h.Load("Golden");

        foreach (GameObject copy in new[] { h.Object("/Crate"), h.Any(scene, "Crate B") })
        {
            Assert.Same(copy.transform.Find("Lid")!.gameObject, copy.GetComponent<Mover>()!.goal);
            Assert.Same(copy.GetComponent<Mover>(), copy.GetComponent<SpawnerComponent>()!.prefabMover);
            // The template's reference to itself lies inside the copied tree, so it follows the copy too.
            Assert.Same(copy, copy.GetComponent<SpawnerComponent>()!.prefab);
        }
    }

    [Fact]
    public void A_copy_made_at_run_time_is_remapped_too()
    {
        using var h = new ContentHarness();
        GameObject template = h.Loader.LoadTemplate("Crate")!;
        GameObject copy = h.World.Instantiate(template);

        Assert.Equal("Crate(Clone)", copy.name);
        Assert.Same(copy.transform.Find("Lid")!.gameObject, copy.GetComponent<Mover>()!.goal);
        Assert.True(copy.GetComponent<Mover>()!.isActiveAndEnabled);
    }

    [Fact]
    public void Auto_properties_set_by_a_template_survive_copying()
    {
        using var h = ContentHarness.WithFiles(
            ("templates/P.json", """{"root": {"id": "p", "components": [{"type": "Everything", "fields": {"power": 2.5}}]}}"""));
        GameObject copy = h.World.Instantiate(h.Loader.LoadTemplate("P")!);
        Assert.Equal(2.5f, copy.GetComponent<EverythingComponent>()!.power);
    }

    [Fact]
    public void Overriding_a_nested_record_leaves_the_template_record_alone()
    {
        using var h = ContentHarness.WithFiles(
            ("templates/T.json", """{"root": {"id": "t", "components": [{"type": "Everything", "fields": {"stats": {"hp": 50, "title": "boss"}}}]}}"""),
            ("scenes/S.json", """{"objects": [{"id": "c", "template": "T", "overrides": [{"components": [{"type": "Everything", "fields": {"stats": {"hp": 1}}}]}]}]}"""));
        h.Load("S");
        var copy = h.Object("/t").GetComponent<EverythingComponent>()!;
        var original = h.Loader.LoadTemplate("T")!.GetComponent<EverythingComponent>()!;

        Assert.Equal((1, "boss"), (copy.stats.hp, copy.stats.title));
        Assert.Equal((50, "boss"), (original.stats.hp, original.stats.title));
        Assert.Empty(h.Log.Entries);
    }

    [Fact]
    public void Templates_may_place_other_templates_but_not_themselves()
    {
        using var h = ContentHarness.WithFiles(
            ("templates/Inner.json", """{"root": {"id": "i", "name": "Inner", "components": [{"type": "Hinge", "fields": {"angle": 9}}]}}"""),
            ("templates/Outer.json", """{"root": {"id": "o", "name": "Outer", "children": [{"id": "in", "template": "Inner"}]}}"""),
            ("templates/Loop.json", """{"root": {"id": "l", "name": "Loop", "children": [{"id": "again", "template": "Loop"}]}}"""));

        GameObject outer = h.Loader.LoadTemplate("Outer")!;
        Assert.Equal(9f, outer.transform.Find("Inner")!.GetComponent<Hinge>()!.angle);
        Assert.Empty(h.Log.Entries);

        GameObject loop = h.Loader.LoadTemplate("Loop")!;
        Assert.Contains(h.Log.Errors, m => m.Contains("templates/Loop.json: object 'again'") && m.Contains("places a copy of itself"));
        Assert.Equal(1, loop.transform.childCount);
        Assert.Equal(0, loop.transform.GetChild(0).childCount);
    }
}
