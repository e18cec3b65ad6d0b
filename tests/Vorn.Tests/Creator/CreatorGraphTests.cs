/*
 * Tests visual-script graphs as creator data handles them: stored as Base64 text, checked for
 * conversation text, renamed inside instruction lines and added to an object as a component.
 * Scripted and Graph build an object whose event and graph share a symbol, and that symbol is the
 * link the code under test has to follow and keep. The serializer tests send a graph from one
 * object to another and then feed in damaged texts. The last test runs a component from its
 * template to the start line that calls its start event.
 */
using System.Text;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Creator;
using Vorn.Editor;
using Vorn.Engine;
using Vorn.Engine.Audio;
using Vorn.Tests.Commands;
using Vorn.Tests.Core;

namespace Vorn.Tests.Creator;

/// <summary>Visual-script graphs in creator data: their stored text, renames inside them, and visual-script components.</summary>
public class CreatorGraphTests
{
    /// <summary>
    /// Writes the symbol into the graph that is passed in, so each call needs a graph of its own;
    /// sharing one would change the symbol of the earlier object.
    /// </summary>
    private static VornEvent Scripted(string name, string eventName, string symbol, VornDialog graph)
    {
        VornEvent ve = CoreWorld.MakeObject(name);
        graph.dialog_symbol = symbol;
        ve.Events.Add(new UINode { Name = eventName, VisInstruID = symbol });
        ve.VisInstru.Add(graph);
        return ve;
    }

    private static VornDialog Graph(string text) =>
        new() { dialog_name = "VS_OnClick", elements = [new DialogElement { podrodzaj = 1, u_node = new UINode { Instructions = text } }] };

    [Fact]
    public void A_graph_read_from_another_object_keeps_the_receiving_event_symbol_and_an_event_without_a_graph_gives_nothing()
    {
        using var w = new CommandWorld();
        VornEvent from = Scripted("Lamp", "OnClick", "a1", Graph("this:Light()"));
        VornEvent to = Scripted("Torch", "OnClick", "b7", Graph("old"));
        to.Events.Add(new UINode { Name = "OnUse" });

        string text = w.Vc.CreatorDialogSerialize(from, "OnClick");
        Assert.Equal("", w.Vc.CreatorDialogDeSerialize(to, "OnClick", text));

        Assert.Equal("this:Light()", to.VisInstru[0].elements[0].u_node.Instructions);
        // The event on the receiving object points to b7. Taking over a1 from the text would leave
        // that event without its graph.
        Assert.Equal("b7", to.VisInstru[0].dialog_symbol);
        Assert.Equal("", w.Vc.CreatorDialogSerialize(to, "OnUse"));
        Assert.Equal("", w.Vc.CreatorDialogSerialize(to, "OnMissing"));
    }

    /// <summary>Untrusted texts: each leaves the old graph and writes one " deserialize err----" line.</summary>
    public static TheoryData<string> BadTexts()
    {
        // This world exists only to produce a real stream and is gone before the tests run;
        // nothing but strings leaves the method.
        using var w = new CommandWorld();
        byte[] stream = Convert.FromBase64String(w.Vc.CreatorDialogSerialize(Scripted("Lamp", "OnClick", "a1", Graph("x")), "OnClick"));
        byte[] foreign = Patched(stream, "Vorn.Core.Model.VornDialog", "System.Diagnostics.Process");
        return new TheoryData<string>
        {
            Convert.ToBase64String(stream[..(stream.Length / 2)]), // cut short
            Convert.ToBase64String(foreign),                       // names a kind off the allow-list
            "not base64 at all!",
        };
    }

    private static byte[] Patched(byte[] stream, string from, string to)
    {
        // The two names passed in are both 26 bytes long, so the replacement fits exactly and the
        // rest of the stream stays in place. The reader then fails over the foreign name and not
        // over a shifted length. A longer name would overwrite the bytes that follow.
        byte[] a = Encoding.UTF8.GetBytes(from), b = Encoding.UTF8.GetBytes(to);
        byte[] copy = (byte[])stream.Clone();
        int at = copy.AsSpan().IndexOf(a);
        Assert.True(at >= 0, "the stream names its graph kind");
        b.CopyTo(copy, at);
        return copy;
    }

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void A_graph_text_that_does_not_read_leaves_the_old_graph_and_is_logged(string text)
    {
        using var w = new CommandWorld();
        VornEvent to = Scripted("Torch", "OnClick", "b7", Graph("old"));
        VornDialog before = to.VisInstru[0];
        w.Vc.CreatorDialogDeSerialize(to, "OnClick", text);
        // The very same graph object must still be there, which rules out a reader that replaces
        // it first and fails afterwards.
        Assert.Same(before, to.VisInstru[0]);
        Assert.Single(w.Core.Log.Errors, e => e.StartsWith(text + " deserialize err----", StringComparison.Ordinal));
    }

    [Fact]
    public void Only_conversation_text_in_a_visual_script_needs_a_review()
    {
        using var w = new CommandWorld();
        VornEvent quiet = Scripted("Lamp", "OnClick", "a1", Graph("x"));
        // The element holds conversation text and the graph's name starts with VS_; the check
        // returns false when both are true, as the other two objects show.
        VornEvent talker = Scripted("Guard", "OnClick", "a2", new VornDialog { dialog_name = "VS_OnClick", elements = [new DialogElement { podrodzaj = 0, conversationtxt = "Halt" }] });
        VornEvent story = Scripted("Bard", "OnTalk", "a3", new VornDialog { dialog_name = "Talk", elements = [new DialogElement { podrodzaj = 0, conversationtxt = "Once" }] });
        Assert.True(w.Vc.CreatorDialogCheck(quiet));
        Assert.False(w.Vc.CreatorDialogCheck(talker));
        Assert.True(w.Vc.CreatorDialogCheck(story)); // not a visual script
    }

    /// <summary>
    /// A slot is a pair such as n2 and v2: the global path and the name shown for it, here the part
    /// after QS_. The cases cover different slot numbers, a longer name (QS_Boxy) that merely
    /// begins with the old one, a line that has no readable part in front, and a shown name without
    /// a path, which is left alone.
    /// </summary>
    [Theory]
    [InlineData("Open Box:Open()  --{c:Open;n2:g/QS/Chest/QS_Box;v2:Box;}", "Open Crate:Open()  --{c:Open;n2:g/QS/Chest/QS_Crate;v2:Crate;}")]
    [InlineData("Push Box:Push()  --{c:Push;n7:g/QS/Chest/QS_Box;v7:Box;}", "Push Crate:Push()  --{c:Push;n7:g/QS/Chest/QS_Crate;v7:Crate;}")]
    [InlineData("Box waits  --{c:Wait;n1:g/QS/Chest/QS_Boxy;v1:Boxy;}", "Box waits  --{c:Wait;n1:g/QS/Chest/QS_Boxy;v1:Boxy;}")]
    [InlineData("n0:g/QS/Chest/QS_Box;v0:Box; Box", "n0:g/QS/Chest/QS_Crate;v0:Crate; Box")]
    [InlineData("Open Box  --{c:Open;v2:Box;}", "Open Box  --{c:Open;v2:Box;}")]
    public void A_line_renames_its_operand_items_in_every_slot_and_the_readable_part_once(string line, string expected) =>
        Assert.Equal(expected, VornCommon.ChangeVarnameInLine(line, "QS/Chest/QS_Box", "QS/Chest/QS_Crate"));

    [Fact]
    public void A_rename_to_a_name_that_holds_the_old_one_grows_the_readable_part_once()
    {
        // Both slots hold the box. Replacing in the readable part once per slot would turn Box
        // into "Box 2" and then into "Box 2 2".
        string line = "Open Box:Open()  --{c:Open;n2:g/QS/Chest/QS_Box;v2:Box;n7:g/QS/Chest/QS_Box;v7:Box;}";
        Assert.Equal("Open Box 2:Open()  --{c:Open;n2:g/QS/Chest/QS_Box 2;v2:Box 2;n7:g/QS/Chest/QS_Box 2;v7:Box 2;}",
            VornCommon.ChangeVarnameInLine(line, "QS/Chest/QS_Box", "QS/Chest/QS_Box 2"));
    }

    [Fact]
    public void A_visual_script_component_is_added_once_with_its_variables_graphs_sounds_and_a_start_line_that_runs()
    {
        VornLevelCreator creator = null!;
        using var w = new CommandWorld(_ => creator = GameObject.Find("VornCommon")!.AddComponent<VornLevelCreator>());
        VornEvent template = Scripted("DoorTemplate", "OnClick", "t1", Graph("this:Open()"));
        template.SetFloatLocalValue("Door/Speed", 2);
        AudioSource sound = template.gameObject.AddComponent<AudioSource>();
        sound.volume = 0.25f;
        // The template is found under "Component" and the name given to LoadVSComponent, so "Door"
        // leads to ComponentDoor.
        w.Vc.vornCommonEvent!.SetGOLocalValue("ComponentDoor", template.gameObject);
        VornEvent door = CoreWorld.MakeObject("Door");
        door.AddNewEvent("OnEnable");
        door.GetEvent("OnEnable")!.Instructions = "this:Wait()";

        creator.LoadVSComponent(door, "Door");
        // The second call must change nothing. A repeat would show as another
        // Creator/VSComponent[] entry or as a second start line in OnEnable.
        creator.LoadVSComponent(door, "Door");

        Assert.Single(door.LocalValues, n => n.varname == "Creator/VSComponent[]");
        Assert.Equal(2f, door.GetFloatLocalValue("Door/Speed"));
        // The graph is looked up by the symbol of the door's own event, since the door already
        // decides which symbol its event points to.
        Assert.Equal("this:Open()", door.VisInstru.Single(g => g.dialog_symbol == door.GetEvent("OnClick")!.VisInstruID).elements[0].u_node.Instructions);
        string start = VornLevelCreator.ComponentStartLine("Door");
        // OnEnable already had a line, so the start line is appended after it; OnStartPlay did not
        // exist and holds the start line alone.
        Assert.Equal("this:Wait()\n" + start, door.GetEvent("OnEnable")!.Instructions);
        Assert.Equal(start, door.GetEvent("OnStartPlay")!.Instructions);
        Assert.Equal(0.25f, door.GetComponent<AudioSource>()!.volume);

        // The line is the editor's own CallEvent line: the same gap before its tail, and it runs the start event.
        Assert.Contains(")" + PropDialog.TailStart + "CallEvent;", start);
        // The start event is added by hand so that the line has something to call, and the count
        // of 1 shows that the line really runs.
        door.AddNewEvent("ComponentDoorStart");
        door.CallEvent("OnStartPlay");
        Assert.Equal(1, w.Core.Count(door, "ComponentDoorStart"));
    }
}
