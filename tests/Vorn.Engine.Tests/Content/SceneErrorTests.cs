using Vorn.Engine.Logging;

namespace Vorn.Engine.Tests.Content;

/// <summary>
/// Bad values in a scene are reported with the file, the object and the field, and the rest of the scene
/// loads: each case puts one fault into object 'a' and checks that object 'b' still loads whole.
/// </summary>
public sealed class SceneErrorTests
{
    private const string GoodB = """{"id": "b", "name": "B", "components": [{"type": "Mover", "fields": {"speed": 7}}]}""";

    [Theory]
    // components
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Nope"}]}""", "Error", "object 'a', field 'Nope': unknown component type 'Nope'")]
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Unlisted"}]}""", "Error", "unknown component type 'Unlisted'")]
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Vorn.Engine.Tests.Content.Unlisted"}]}""", "Error", "unknown component type 'Vorn.Engine.Tests.Content.Unlisted'")]
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Transform"}]}""", "Error", "field 'Transform': an object has exactly one transform")]
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Faulty"}]}""", "Error", "component 'Faulty' could not be made: broken on purpose")]
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Mover","fields":[1]}]}""", "Error", "field 'Mover': expected an object of field values")]
    // unknown fields are warnings
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Mover","fields":{"sped":1}}]}""", "Warning", "field 'Mover.sped': Mover has no field 'sped'; it is ignored")]
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Mover","fields":{"Speed":1}}]}""", "Warning", "did you mean 'speed'?")]
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Mover","fields":{"isActiveAndEnabled":true}}]}""", "Warning", "Mover has no field 'isActiveAndEnabled'")]
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Mover","fields":{"name":"x"}}]}""", "Warning", "Mover has no field 'name'")]
    [InlineData("""{"id":"a","name":"A","colour":1}""", "Warning", "object 'a': unknown key 'colour' in an object entry")]
    [InlineData("""{"name":"A"}""", "Warning", "object \"A\" (no id): has no id")]
    // bad values
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Mover","fields":{"speed":"fast"}}]}""", "Error", "object 'a', field 'Mover.speed': expected a number, found \"fast\"")]
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Everything","fields":{"count":1.5}}]}""", "Error", "field 'Everything.count': expected a whole number, found 1.5")]
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Everything","fields":{"count":null}}]}""", "Error", "null cannot be a Int32")]
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Everything","fields":{"small":300}}]}""", "Error", "field 'Everything.small': 300 is out of range for Byte")]
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Everything","fields":{"speed":1e40}}]}""", "Error", "out of range for Single")]
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Everything","fields":{"on":"yes"}}]}""", "Error", "expected true or false, found \"yes\"")]
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Everything","fields":{"letter":"ab"}}]}""", "Error", "expected a text of one character")]
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Everything","fields":{"mood":"Happy"}}]}""", "Error", "field 'Everything.mood': expected one of Calm, Angry, Sleepy (a name of Mood), found \"Happy\"")]
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Everything","fields":{"mood":1}}]}""", "Error", "expected one of Calm, Angry, Sleepy")]
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Everything","fields":{"mood":"1"}}]}""", "Error", "expected one of Calm, Angry, Sleepy")]
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Everything","fields":{"perks":"Fast, Slow"}}]}""", "Error", "a name of Perks")]
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Everything","fields":{"offset":[1,2]}}]}""", "Error", "field 'Everything.offset': expected an array of 3 numbers, found [1,2]")]
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Everything","fields":{"turnRaw":[0,0,0,0]}}]}""", "Error", "expected a rotation (not all zeros)")]
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Everything","fields":{"color":"#12345"}}]}""", "Error", "field 'Everything.color': expected a colour")]
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Everything","fields":{"color32":[0,0,256]}}]}""", "Error", "expected a colour")]
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Everything","fields":{"numbers":[1,"x",3]}}]}""", "Error", "field 'Everything.numbers[1]': expected a whole number")]
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Everything","fields":{"scores":{"red":"x"}}}]}""", "Error", "field 'Everything.scores[\"red\"]'")]
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Everything","fields":{"stats":{"hp":"x"}}}]}""", "Error", "field 'Everything.stats.hp': expected a whole number")]
    // a field that takes anything takes a reference to an object or a template, never a value of a kind the file names
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Everything","fields":{"anything":1}}]}""", "Error", "field 'Everything.anything': expected a reference")]
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Everything","fields":{"anything":{"asset":"Grass"}}}]}""", "Error", "field 'Everything.anything': an object or component field takes")]
    [InlineData("""{"id":"a","name":"A","layer":"Nowhere"}""", "Error", "object 'a', field 'layer': expected a layer 0 to 31 or a layer name")]
    [InlineData("""{"id":"a","name":"A","layer":32}""", "Error", "expected a layer 0 to 31")]
    [InlineData("""{"id":"a","name":"A","transform":{"position":"up"}}""", "Error", "field 'transform.position': expected an array of 3 numbers")]
    [InlineData("""{"id":"a","name":"A","transform":{"spin":1}}""", "Warning", "field 'transform.spin': Transform has no field 'spin'")]
    // references
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Mover","fields":{"goal":{"ref":"ghost"}}}]}""", "Error", "object 'a', field 'Mover.goal': dangling reference: no object with id 'ghost' in this file")]
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Mover","fields":{"goal":"b"}}]}""", "Error", "field 'Mover.goal': expected a reference")]
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Mover","fields":{"goal":{"ref":"b","path":"Nope"}}}]}""", "Error", "dangling reference: 'b' has no child 'Nope'")]
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Mover","fields":{"goal":{"ref":"b","component":"Mover"}}}]}""", "Error", "this field holds an object, so the reference names no component")]
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Mover","fields":{"goal":{"asset":"Loot"}}}]}""", "Error", "not an asset")]
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Everything","fields":{"childHinge":{"ref":"b"}}}]}""", "Error", "dangling reference: object \"B\" has no Hinge")]
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Everything","fields":{"secondMover":{"ref":"b","index":1}}}]}""", "Error", "object \"B\" has no Mover number 1")]
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Everything","fields":{"firstMover":{"ref":"b","component":"Hinge"}}}]}""", "Error", "component 'Hinge' is not a Mover")]
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Everything","fields":{"firstMover":{"ref":"b","component":"Nope"}}}]}""", "Error", "unknown component type 'Nope'")]
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Everything","fields":{"prefab":{"template":"Ghost"}}}]}""", "Error", "field 'Everything.prefab': dangling reference: no template 'Ghost'")]
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Everything","fields":{"loot":{"asset":"Ghost"}}}]}""", "Error", "field 'Everything.loot': dangling reference: no asset 'Ghost' of type LootTable")]
    [InlineData("""{"id":"a","name":"A","components":[{"type":"Everything","fields":{"prefab":{"template":"../templates/Crate"}}}]}""", "Error", "field 'Everything.prefab': dangling reference: no template '../templates/Crate'")]
    // objects
    [InlineData("""{"id":"b","name":"A"}""", "Error", "object 'b': id 'b' is used by another object of this file")]
    [InlineData("""{"id":5,"name":"A"}""", "Error", "an object entry, field 'id': expected a text, found 5")]
    [InlineData("""{"id":"a","name":"A","template":"Ghost"}""", "Error", "object 'a': no template 'Ghost'; an empty object stands in its place")]
    [InlineData("""{"id":"a","name":"A","template":"Crate","overrides":[{"path":"Nope","active":false}]}""", "Error", "object 'a': dangling reference: 'A' has no child 'Nope'")]
    [InlineData("""{"id":"a","name":"A","template":"Crate","overrides":[{"path":"Lid","components":[{"type":"Mover"}]}]}""", "Error", "object 'a', child 'Lid', field 'Mover': dangling reference: object \"Lid\" has no Mover")]
    [InlineData("""{"id":"a","name":"A","template":"Crate","overrides":[{"path":"Lid","components":[{"type":"Hinge","fields":{"angel":1}}]}]}""", "Warning", "object 'a', child 'Lid', field 'Hinge.angel': Hinge has no field 'angel'")]
    public void A_fault_is_reported_with_file_object_and_field_and_the_rest_loads(string objectA, string level, string expected)
    {
        using var h = ContentHarness.WithFiles(
            ("scenes/S.json", $$"""{"objects": [{{objectA}}, {{GoodB}}]}"""),
            ("templates/Crate.json", File.ReadAllText(Path.Combine(ContentHarness.FixtureFolder, "templates", "Crate.json"))),
            ("data/Loot.json", """{"title": "x"}"""));
        Scene scene = h.Load("S");

        LogLevel want = Enum.Parse<LogLevel>(level);
        Assert.Contains(h.Log.Entries, e => e.Level == want && e.Message.StartsWith("scenes/S.json: ", StringComparison.Ordinal) && e.Message.Contains(expected, StringComparison.Ordinal));
        Assert.Equal(2, scene.GetRootGameObjects().Length);
        Assert.Equal("A", scene.GetRootGameObjects()[0].name);
        Assert.Equal(7f, h.Any(scene, "B").GetComponent<Mover>()!.speed);
    }

    [Fact]
    public void A_bad_list_item_is_left_out_and_the_others_kept()
    {
        using var h = ContentHarness.WithFiles(
            ("scenes/S.json", """{"objects": [{"id": "a", "components": [{"type": "Everything", "fields": {"numbers": [1, "x", 3], "count": "bad", "speed": 2}}]}]}"""));
        h.Load("S");
        var e = h.Object("/a").GetComponent<EverythingComponent>()!;
        Assert.Equal([1, 3], e.numbers);
        Assert.Equal(0, e.count);
        Assert.Equal(2f, e.speed);
    }

    [Theory]
    [InlineData("""{"objects": [ {"id": "a",, ] }""", "scenes/S.json: is not valid JSON (line 1, position 26)")]
    [InlineData("{\n  \"objects\": [\n    {\"id\": \"a\"}\n    {\"id\": \"b\"}\n  ]\n}", "scenes/S.json: is not valid JSON (line 4, position 5)")]
    [InlineData("", "scenes/S.json: is not valid JSON")]
    [InlineData("[]", "scenes/S.json: expected {\"format\": 1, \"objects\": […]} at the top of the file")]
    [InlineData("""{"objects": {}}""", "scenes/S.json: expected {\"format\": 1, \"objects\": […]}")]
    public void A_broken_scene_file_is_reported_and_the_current_scene_stays(string text, string expected)
    {
        using var h = ContentHarness.WithFiles(("scenes/Here.json", """{"objects": [{"id": "h", "name": "Here"}]}"""), ("scenes/S.json", text));
        Scene here = h.Load("Here");

        Assert.False(h.World.SceneManager.LoadScene("S"));
        h.World.Step(0.1f);

        Assert.Contains(h.Log.Errors, m => m.StartsWith(expected, StringComparison.Ordinal));
        Assert.Same(here, h.World.SceneManager.ActiveScene);
        Assert.NotNull(h.World.Find("Here"));
    }

    [Fact]
    public void An_entry_that_is_no_object_is_left_out_and_the_scene_loads()
    {
        using var h = ContentHarness.WithFiles(("scenes/S.json", """{"objects": [1, {"id": "b", "name": "B"}]}"""));
        Scene scene = h.Load("S");
        Assert.Contains(h.Log.Errors, m => m.StartsWith("scenes/S.json: expected an object entry, found 1", StringComparison.Ordinal));
        Assert.Equal(["B"], scene.GetRootGameObjects().Select(o => o.name));
    }

    [Fact]
    public void A_newer_format_is_a_warning_and_the_file_still_loads()
    {
        using var h = ContentHarness.WithFiles(("scenes/S.json", """{"format": 9, "objects": [{"id": "a"}], "lighting": {}}"""));
        Scene scene = h.Load("S");
        Assert.Contains(h.Log.Warnings, m => m.Contains("scenes/S.json: is written in format 9"));
        Assert.Contains(h.Log.Warnings, m => m.Contains("unknown key 'lighting' in the file"));
        Assert.Single(scene.GetRootGameObjects());
    }

    [Fact]
    public void A_missing_content_folder_is_reported_and_nothing_throws()
    {
        string missing = Path.Combine(Path.GetTempPath(), "vorn-no-such-folder-" + Guid.NewGuid().ToString("N"));
        using var h = new ContentHarness(missing);

        Assert.Contains(h.Log.Errors, m => m.Contains($"content folder '{missing}' does not exist"));
        Assert.Empty(h.Loader.SceneNames);
        Assert.False(h.World.SceneManager.LoadScene("Boot"));
        Assert.Null(h.Loader.LoadTemplate("Crate"));
        Assert.Null(h.Loader.LoadData<LootTable>("Loot"));
        Assert.Contains(h.Log.Errors, m => m == $"templates/Crate.json: content folder '{missing}' does not exist");
        h.World.Step(0.1f);
    }

    [Theory]
    [InlineData("../scenes/S")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/S")]
    [InlineData("..")]
    [InlineData("")]
    public void Names_that_leave_the_content_folder_are_refused(string name)
    {
        using var h = ContentHarness.WithFiles(("scenes/S.json", """{"objects": []}"""), ("templates/S.json", """{"root": {}}"""));
        Assert.False(h.Loader.Has(name));
        Assert.Null(h.Loader.LoadTemplate(name));
        Assert.Null(h.Loader.LoadData<LootTable>(name));
        Assert.Contains(h.Log.Errors, m => m.Contains("is not a plain content name"));
    }

    [Fact]
    public void A_broken_template_is_reported_once_where_it_is_and_where_it_is_placed()
    {
        using var h = ContentHarness.WithFiles(
            ("templates/T.json", """{"root": {"id": """),
            ("scenes/S.json", """{"objects": [{"id": "x", "template": "T"}, {"id": "y", "template": "T"}]}"""));
        Scene scene = h.Load("S");

        Assert.Single(h.Log.Errors, m => m.StartsWith("templates/T.json: is not valid JSON", StringComparison.Ordinal));
        Assert.Contains(h.Log.Errors, m => m == "scenes/S.json: object 'x': no template 'T'; an empty object stands in its place");
        Assert.Contains(h.Log.Errors, m => m.StartsWith("scenes/S.json: object 'y'", StringComparison.Ordinal));
        Assert.Equal(["T", "T"], scene.GetRootGameObjects().Select(o => o.name));
    }

    [Fact]
    public void Data_asset_faults_name_the_file_and_field()
    {
        using var h = ContentHarness.WithFiles(
            ("data/L.json", """{"title": 5, "entries": [{"item": "a", "count": "many"}], "fallback": {"asset": "L"}}"""));
        LootTable loot = h.Loader.LoadData<LootTable>("L")!;

        Assert.Contains(h.Log.Errors, m => m == "data/L.json, field 'title': expected a text, found 5");
        Assert.Contains(h.Log.Errors, m => m == "data/L.json, field 'entries[0].count': expected a whole number, found \"many\"");
        Assert.Contains(h.Log.Errors, m => m.StartsWith("data/L.json: refers to itself", StringComparison.Ordinal));
        Assert.Equal("a", loot.entries.Single().item);
        Assert.Null(loot.fallback);
    }
}
