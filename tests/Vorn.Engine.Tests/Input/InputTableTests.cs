using Vorn.Engine.Input;
using Vorn.Engine.Logging;
using Vorn.Engine.Services;
using Vorn.Engine.Tests.Services;

namespace Vorn.Engine.Tests.Input;

public class InputTableTests
{
    [Fact]
    public void The_default_table_has_every_name_the_game_asks_for()
    {
        foreach (string name in new[] { "Horizontal", "Vertical", "Mouse X", "Mouse Y", "Mouse ScrollWheel", "DPad X", "DPad Y", "Fire1", "Fire2", "Jump", "Submit", "Cancel" })
            Assert.True(InputTable.Default.Contains(name), name);
    }

    [Fact]
    public void A_data_table_adds_rows_that_drive_new_buttons_and_axes()
    {
        var f = new InputFixture();
        f.Input.Table = InputTable.Parse("""
            { "axes": [
                { "name": "Crouch", "positive": "C" },
                { "name": "Lean", "negative": "Q", "positive": "E", "sensitivity": 10, "gravity": 10 },
                // comments are allowed, as in the other data files
                { "name": "Jump", "positive": "J" },
            ] }
            """, f.World.Logger, "input.json");
        f.Device.Hold(KeyCode.C).Hold(KeyCode.E).Hold(KeyCode.J);
        f.Step();

        Assert.True(f.Input.GetButtonDown("Crouch"));
        Assert.Equal(1f, f.Input.GetAxis("Lean"));
        Assert.True(f.Input.GetButton("Jump"));        // the added row
        Assert.True(f.Input.GetAxisRaw("Horizontal") == 0 && InputTable.Default.Contains("Horizontal")); // defaults kept
        Assert.Empty(f.Log.Entries);
    }

    [Fact]
    public void Replacing_the_defaults_leaves_only_the_file_rows()
    {
        var log = Logger.InMemory(out _);
        InputTable t = InputTable.Parse("""{ "replaceDefaults": true, "axes": [ { "name": "Go", "positive": "G" } ] }""", log);
        Assert.Equal(new[] { "Go" }, t.Entries.Select(e => e.Name));
    }

    [Theory]
    [InlineData("""{ "name": "Crouch", "positive": "Ctrl" }""", "input.json, axes[0] (\"Crouch\"), field \"positive\": expected one of the KeyCode names, got \"Ctrl\"; row left out.")]
    [InlineData("""{ "name": "Crouch", "positive": 3 }""", "input.json, axes[0] (\"Crouch\"), field \"positive\": expected one of the KeyCode names, got 3; row left out.")]
    [InlineData("""{ "name": "Crouch", "gravity": "fast" }""", "input.json, axes[0] (\"Crouch\"), field \"gravity\": expected a number, got \"fast\"; row left out.")]
    [InlineData("""{ "positive": "C" }""", "input.json, axes[0]: a row needs a non-empty \"name\"; row left out.")]
    public void A_bad_row_is_logged_with_source_row_and_field_and_left_out(string row, string error)
    {
        var log = Logger.InMemory(out MemoryLogSink sink);
        InputTable t = InputTable.Parse($$"""{ "axes": [ {{row}}, { "name": "Lean", "positive": "E" } ] }""", log, "input.json");
        Assert.Equal(new[] { error }, sink.Errors);
        Assert.False(t.Contains("Crouch"));
        Assert.True(t.Contains("Lean"));
    }

    [Fact]
    public void An_unknown_field_is_a_warning_and_the_row_stays()
    {
        var log = Logger.InMemory(out MemoryLogSink sink);
        InputTable t = InputTable.Parse("""{ "axes": [ { "name": "Crouch", "positive": "C", "colour": "red" } ] }""", log, "input.json");
        Assert.True(t.Contains("Crouch"));
        Assert.Equal(new[] { "input.json, axes[0] (\"Crouch\"): unknown field \"colour\" ignored." }, sink.Warnings);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("""[ 1, 2 ]""")]
    [InlineData("""{ "axes": 5 }""")]
    public void Unreadable_text_gives_the_default_table_and_an_error(string json)
    {
        var log = Logger.InMemory(out MemoryLogSink sink);
        Assert.Same(InputTable.Default, InputTable.Parse(json, log, "input.json"));
        Assert.Single(sink.Errors, e => e.StartsWith("input.json: ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_table_comes_from_the_content_folder_when_it_has_one()
    {
        using var dir = new TempFolder();
        var log = Logger.InMemory(out MemoryLogSink sink);
        var resources = new ResourceStore(dir.Path, log);
        Assert.Same(InputTable.Default, InputTable.Load(resources, log));

        dir.Write("data/InputTable.json", """{ "axes": [ { "name": "Crouch", "positive": "C" } ] }""");
        Assert.True(InputTable.Load(resources, log).Contains("Crouch"));
        Assert.Empty(sink.Entries);
    }
}
