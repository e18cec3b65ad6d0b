/*
 * Drives the level editor's inspector against a web service shared by the class through the
 * fixture, while each test instance has its own data folder. A test calls Play first, since it
 * sets the player that the other helpers dereference, and Play returns only once the service's
 * levels have reached the exit list. From there the tests click scene objects or type into rows,
 * and compare the inspector's text with the values held by the hub or the selected object. Dispose
 * removes the data folder after each test.
 */
using System.Diagnostics;
using Vorn.Core;
using Vorn.Demo;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Online;
using Vorn.Tests.Online;

namespace Vorn.Tests.Demo;

/// <summary>
/// The shipped Hamlet square played headless with the mouse and keys against the web service on loopback: objects
/// are selected by clicking them, the inspector's rows follow, variables are typed and removed, and the door's
/// exit is picked from the player's published levels.
/// </summary>
public class HamletDemoTests(WebService service) : IClassFixture<WebService>, IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vorn-hamlet-" + Guid.NewGuid().ToString("N"));
    private UIDemoPlayer? _p;

    private UIDemoPlayer Play()
    {
        // The prepare callback sets the data folder and the link to the loopback service before
        // the player starts stepping the scene.
        _p = new UIDemoPlayer("Hamlet", prepare: world =>
        {
            world.Services.DataFolder = _folder;
            WebServiceLink.For(world).Settings = service.Client;
        });
        var clock = Stopwatch.StartNew();
        // Three options mean the fixed first entry plus the player's two published levels. The
        // replies arrive in real time, so the loop sleeps between frames and gives up by wall
        // clock, after 60 seconds, instead of by frame count.
        while (Demo.Exits!.options.Count < 3)
        {
            if (clock.Elapsed.TotalSeconds > 60) throw new TimeoutException("the exits were not listed: " + Status);
            Thread.Sleep(2);
            _p.Step();
        }
        return _p;
    }

    private HamletDemo Demo => _p!.World.FindObjectOfType<HamletDemo>()!;

    private VornCommon Hub => _p!.World.FindObjectOfType<VornCommon>()!;

    private string Status => _p!.Get<Text>("/Canvas/Inspector/Status").text;

    [Fact]
    public void A_clicked_object_fills_the_inspector_and_the_line_constructor_lists_the_square()
    {
        UIDemoPlayer p = Play();
        ClickObject(Demo.chest!);
        Assert.Equal("Inspector: Chest", p.Get<Text>("/Canvas/Inspector/Title").text);
        Assert.Equal(["Weight 2.5"], Shown("Classes"));
        Assert.Equal(["Gold 30", "Arrows 0", "Wood 0", "Stone 0", "Herbs 0"], Shown("Resources"));
        Assert.Equal(["Locked False"], Shown("Props"));

        ClickObject(Demo.guard!);
        Assert.Same(Demo.guard, Demo.Selected);
        // The team row goes to sibling 3 while the chest's weight row still stands there, so it comes second.
        Assert.Equal(["Health(per level) 120", "Team Nr 1", "Damage(per level) 8", "Armor(per level) 3"], Shown("Classes"));
        Assert.Equal(["Patrol[] gate", "Patrol[] well"], Shown("Props"));
        Assert.Equal(["Empty", "Guard", "Chest", "Door", "Well"], p.Get<Dropdown>("/Canvas/Inspector/Constructor/veAllItemsCharacters").options.Select(o => o.text));
        Assert.Equal(["Rumour a wolf in the woods", "BellRung False", "Gold 10"], Shown("Quests"));
    }

    [Fact]
    public void A_typed_quest_value_reads_a_comma_as_the_point_a_word_changes_nothing_and_x_removes_a_variable()
    {
        Play();
        // The typed comma is read as a decimal point, so the stored value is 12.5 and the row is
        // rewritten as "12.5".
        TypeInto("Quests", "Gold", "12,5");
        Assert.Equal(12.5f, Hub.GetFloatGlobalValue("QS/VQ_Gold"));
        Assert.Contains("Gold 12.5", Shown("Quests"));
        // Text that is no number leaves the global at 12.5, and the field must return to that
        // value instead of keeping "abc".
        TypeInto("Quests", "Gold", "abc");
        Assert.Equal(12.5f, Hub.GetFloatGlobalValue("QS/VQ_Gold"));
        Assert.Contains("Gold 12.5", Shown("Quests"));

        _p!.Click(Row("Quests", "Rumour").transform.Find("Remove")!.GetComponent<Button>()!);
        _p.Step();
        Assert.False(Hub.ExistGlobalValue("QS/VQ_Rumour"));
        Assert.DoesNotContain(Shown("Quests"), s => s.StartsWith("Rumour", StringComparison.Ordinal));
        Assert.DoesNotContain(_p.Log.Entries, e => e.Level >= Vorn.Engine.Logging.LogLevel.Error);
    }

    [Fact]
    public void The_doors_exit_is_picked_from_the_players_published_levels_and_its_label_follows()
    {
        UIDemoPlayer p = Play();
        ClickObject(Demo.door!);
        Dropdown exits = Demo.Exits!;
        Assert.Equal(HamletDemo.FirstExit, exits.options[0].text);
        // Sorted before comparing, so the test does not depend on the order in which the service
        // lists the levels.
        Assert.Equal(["Mill road", "Old quarry"], exits.options.Skip(1).Select(o => o.text).Order(StringComparer.Ordinal));
        // This index counts the fixed first entry too, so it serves both as the dropdown's value
        // and as the position of the matching toggle in the opened list.
        int quarry = exits.options.FindIndex(o => o.text == "Old quarry");
        p.Click(exits);
        p.Click(exits.list!.GetComponentsInChildren<Toggle>()[quarry]);
        Assert.Equal("Old quarry", Demo.door!.GetStringLocalValue("ExitScene"));
        // Picking an exit stores the level's id beside its name; only its presence can be checked,
        // as the service assigns it.
        Assert.NotEqual("", Demo.door.GetStringLocalValue("ExitSceneId"));
        p.Step();
        Assert.Equal("ExitScene: Old quarry", p.Get<Text>("/Canvas/Inspector/ExitLabel").text);

        // Reselected, the door shows its exit chosen in the list again.
        ClickObject(Demo.guard!);
        ClickObject(Demo.door);
        Assert.Equal(quarry, exits.value);
    }

    [Fact]
    public void The_hub_lists_the_demo() =>
        Assert.Contains("\"Hamlet\"", File.ReadAllText(Path.Combine(ShippedContent.Folder, "data", "DemoScenes.json")));

    // ---- helpers ----

    private void ClickObject(VornEvent o)
    {
        // Aims at the centre of the object's collider as the camera sees it, so the object must be
        // on screen with nothing clickable in front of that point.
        Camera camera = Camera.main!;
        System.Numerics.Vector3 at = camera.WorldToScreenPoint(o.GetComponent<Collider>()!.bounds.center);
        _p!.Click(new System.Numerics.Vector2(at.X, at.Y));
        // The old rows linger half a second beside the new ones.
        _p.Step(40);
    }

    /// <summary>The shown rows of a list as "label value", top to bottom.</summary>
    private string[] Shown(string list) =>
        Rows(list).Select(r => r.transform.Find("Label")!.GetComponent<Text>()!.text + " " + r.transform.Find("Value")!.GetComponent<InputField>()!.text).ToArray();

    /// <summary>
    /// Takes only the active direct children whose names end in "(Clone)", which leaves out the
    /// templates the rows are made from. The order is sibling order, and the tests compare it as
    /// top to bottom.
    /// </summary>
    private IEnumerable<VornEvent> Rows(string list) =>
        _p!.World.Find("/Canvas/Inspector/" + list)!.transform.Children
            .Where(c => c.gameObject.activeSelf && c.gameObject.name.EndsWith("(Clone)", StringComparison.Ordinal))
            .Select(c => c.GetComponent<VornEvent>()!);

    /// <summary>
    /// Matches the label exactly and throws when no row has it, so a missing row fails the test at
    /// once.
    /// </summary>
    private VornEvent Row(string list, string label) => Rows(list).First(r => r.transform.Find("Label")!.GetComponent<Text>()!.text == label);

    private void TypeInto(string list, string label, string text)
    {
        InputField field = Row(list, label).transform.Find("Value")!.GetComponent<InputField>()!;
        _p!.Click(field);
        // The length is read once, before the first Backspace shortens the text: a field showing
        // "12.5" gets four presses. Without clearing, the new text would be added to the old
        // value.
        for (int i = field.text.Length; i > 0; i--) _p.Press(KeyCode.Backspace);
        _p.Type(text);
        // Return ends the edit, and the frames after it let the inspector show the result before a
        // test reads the row.
        _p.Press(KeyCode.Return);
        _p.Step(2);
    }

    public void Dispose()
    {
        try
        {
            // Nothing here creates the folder, so a run that never wrote to it has none to delete,
            // and that case is passed over.
            Directory.Delete(_folder, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
