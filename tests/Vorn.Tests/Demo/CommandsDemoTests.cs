/*
 * Plays the Commands scene through a UIDemoPlayer, by clicks and typed text, and compares the
 * door's state with what the canvas shows. Open gives a playing test its own scene together with
 * the door, since the code differs and has to be read from the door. Time moves only by stepped
 * frames, sixty to the second.
 */
using Vorn.Core;
using Vorn.Demo;
using Vorn.Engine;
using Vorn.Engine.UI;

namespace Vorn.Tests.Demo;

/// <summary>The shipped commands demo, played headless: the code is typed into the field and the door opens.</summary>
public class CommandsDemoTests
{
    private static (UIDemoPlayer P, PuzzleDoor Door) Open(bool scripts = true)
    {
        var p = new UIDemoPlayer("Commands", scripts);
        PuzzleDoor door = p.World.FindObjectOfType<PuzzleDoor>()!;
        return (p, door);
    }

    [Fact]
    public void The_hint_shows_the_code_and_the_label_counts_down()
    {
        var (p, door) = Open();
        Assert.Matches("^[0-9]{4}$", door.code);
        Assert.Equal("The code is " + door.code, p.Get<Text>("/Canvas/Hint").text);
        // Sixty frames are one second, which takes the count from 30 to 29.
        p.Step(60);
        Assert.Equal("29", p.Get<Text>("/Canvas/Countdown").text);
        Assert.DoesNotContain(p.Log.Entries, e => e.Level >= Vorn.Engine.Logging.LogLevel.Warning);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_right_code_typed_into_the_field_opens_the_door(bool scripts)
    {
        var (p, door) = Open(scripts);
        GameObject hinge = p.World.Find("/Hinge")!;
        p.Click(p.Get<InputField>("/Canvas/Code"));
        // The wrong code must differ from the real one, so 1111 stands in when the door happens to
        // have 0000.
        p.Type(door.code == "0000" ? "1111" : "0000");
        p.Click(p.Get<Button>("/Canvas/Open"));
        Assert.False(door.opened);
        Assert.Equal("Wrong code", p.Get<Text>("/Canvas/Status").text);

        // Emptied first, or the right code would be typed after the wrong one; the field then
        // needs a new click because the button was clicked last.
        p.Get<InputField>("/Canvas/Code").text = "";
        p.Click(p.Get<InputField>("/Canvas/Code"));
        p.Type(door.code);
        p.Click(p.Get<Button>("/Canvas/Open"));
        Assert.True(door.opened);
        Assert.Equal("The door opens", p.Get<Text>("/Canvas/Status").text);
        // A quarter turn backwards: -90 degrees reads as 270.
        Assert.Equal(270, hinge.transform.localEulerAngles.Y, 1);
        Assert.Null(p.World.Find("/Lock Lamp"));
        Assert.Equal("open", p.Get<Text>("/Canvas/Countdown").text);
    }

    [Fact]
    public void When_the_time_runs_out_a_new_code_is_made()
    {
        var (p, door) = Open();
        // 1830 frames are 30.5 s, so the new count stands near 29.5 and the label, rounding up,
        // shows 30.
        p.Step(30 * 60 + 30); // half a second into the new count, off the boundary of a whole second
        Assert.Equal("Too late: a new code", p.Get<Text>("/Canvas/Status").text);
        Assert.False(door.opened);
        Assert.Equal("30", p.Get<Text>("/Canvas/Countdown").text);
    }

    /// <summary>
    /// The quotes belong to the search, so only the whole JSON string counts, not a longer name
    /// containing the word.
    /// </summary>
    [Fact]
    public void The_hub_lists_the_demo() =>
        Assert.Contains("\"Commands\"", File.ReadAllText(Path.Combine(ShippedContent.Folder, "data", "DemoScenes.json")));
}
