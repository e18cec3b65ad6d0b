/*
 * Checks the return from a demo to the hub: by key, by button, from a paused demo, with unsaved
 * edits, and in content that has no hub. The tests open a demo through the hub's menu with Open,
 * leave it, and call InHub, which both asserts that the hub is active and returns its menu. The
 * object that provides the way back stays usable across these scene changes, so one reference to
 * it serves on both sides. Open itself starts with InHub, so it can only be called while the hub
 * is showing.
 */
using System.Numerics;
using Vorn.Demo;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.UI;

namespace Vorn.Tests.Demo;

/// <summary>The one way back to the hub: from every demo the hub opens, by Backspace and by the Menu button.</summary>
public class HubWayBackTests
{
    // One world walks them all, as a player does: each demo is left for the hub before the next opens.
    [Fact]
    public void Every_demo_the_hub_opens_comes_back_by_key_and_by_button_to_its_page()
    {
        var p = new UIDemoPlayer("ZorvMenu");
        // Demos come from the catalog the menu uses; if the source is not a content loader the
        // list is empty and the next assertion fails, so the loop cannot pass by doing nothing.
        string[] demos = p.World.SceneManager.Source is ContentLoader content
            ? content.LoadData<DemoCatalog>(DemoMenu.CatalogName)!.scenes.Select(e => e.scene).ToArray() : [];
        Assert.NotEmpty(demos);
        foreach (string scene in demos)
        {
            DemoMenu menu = InHub(p);
            int index = menu.Scenes.ToList().IndexOf(scene);
            // The hub shows eight demos to a page, counted from 0: index 7 is on page 0 and index
            // 10 on page 1.
            int page = index / 8;

            Open(p, scene);
            HubWayBack back = p.World.FindObjectOfType<HubWayBack>()!;
            Assert.True(back.MenuButton!.isActiveAndEnabled, $"{scene} shows no Menu button");
            AssertCoversNoControl(p, back.MenuButton, scene);
            p.Press(KeyCode.Backspace);
            p.Step();
            menu = InHub(p, scene);
            // Coming back must restore both the chosen row and its page, so the player continues
            // where they left off.
            Assert.Equal((index, page), (menu.Chosen, menu.Page));
            Assert.False(back.MenuButton.isActiveAndEnabled); // the hub has its own way out

            // The same demo is opened a second time because the key has already left it, and the
            // button needs its own trip.
            Open(p, scene);
            p.Click(back.MenuButton);
            p.Step();
            menu = InHub(p, scene);
            Assert.Equal((index, page), (menu.Chosen, menu.Page));
        }
        Assert.Empty(p.Log.Errors);
    }

    [Fact]
    public void Back_from_a_paused_demo_the_next_one_runs()
    {
        var p = new UIDemoPlayer("ZorvMenu");
        Open(p, "Courtyard");
        p.Press(KeyCode.Escape);
        // Escape pauses by setting the time scale to 0, a value of the world and not of the scene,
        // so it would carry over to the next demo if going back did not restore it.
        Assert.Equal(0f, p.World.Time.timeScale);
        p.Press(KeyCode.Backspace);
        p.Step();
        InHub(p);
        Assert.Equal(1f, p.World.Time.timeScale);
    }

    // The question holds only while the scene object that asked for it lives: a scene left by other means
    // must not keep the next demo from going back.
    [Fact]
    public void Unsaved_edits_ask_first_and_the_question_ends_with_the_scene_object_that_asked()
    {
        var p = new UIDemoPlayer("ZorvMenu");
        Open(p, "Courtyard");
        HubWayBack back = p.World.FindObjectOfType<HubWayBack>()!;
        var owner = new GameObject("Editing").AddComponent<Spin>();
        // The condition is always true, so only the end of its owner can stop the question from
        // being asked.
        back.AskWhileUnsaved(owner, () => true);
        p.Press(KeyCode.Backspace);
        Assert.True(back.Asking);
        Assert.Equal("Courtyard", p.World.SceneManager.ActiveScene.name);
        // N declines: the question closes and the demo stays open, which the rest of the test
        // needs.
        p.Press(KeyCode.N);
        Assert.False(back.Asking);

        // Destroying the owner stands for a scene left by other means; after a frame, Backspace
        // goes straight to the hub although the condition would still return true.
        p.World.Destroy(owner.gameObject);
        p.Step();
        p.Press(KeyCode.Backspace);
        p.Step();
        Assert.False(back.Asking);
        InHub(p);
    }

    [Fact]
    public void Content_without_the_hub_gets_no_way_back()
    {
        string folder = Path.Combine(Path.GetTempPath(), "vorn-nohub-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        try
        {
            File.WriteAllText(Path.Combine(folder, "scenes", "Only.json"), """{ "format": 1, "objects": [] }""");
            var p = new UIDemoPlayer("Only", content: folder);
            // Keep returns null when the content has no hub scene, and Backspace then leaves the
            // only scene in place.
            Assert.Null(HubWayBack.Keep(p.World));
            p.Press(KeyCode.Backspace);
            Assert.Equal("Only", p.World.SceneManager.ActiveScene.name);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static DemoMenu InHub(UIDemoPlayer p, string? from = null)
    {
        Assert.True(p.World.SceneManager.ActiveScene.name == "ZorvMenu", $"still in {p.World.SceneManager.ActiveScene.name}, not back from {from}");
        return p.World.FindObjectOfType<DemoMenu>()!;
    }

    /// <summary>Opens the demo through the hub as its row does, and lets it settle.</summary>
    private static void Open(UIDemoPlayer p, string scene)
    {
        DemoMenu menu = InHub(p);
        // Opens by position in the menu's list, then checks the active scene by name, so a scene
        // missing from the list fails here.
        menu.Open(menu.Scenes.ToList().IndexOf(scene));
        p.Step(3);
        Assert.Equal(scene, p.World.SceneManager.ActiveScene.name);
    }

    private static void AssertCoversNoControl(UIDemoPlayer p, Button menu, string scene)
    {
        Rect button = ScreenRect(menu);
        foreach (Selectable s in p.World.FindObjectsOfType<Selectable>())
        {
            if (s == menu || !s.isActiveAndEnabled) continue;
            Rect r = ScreenRect(s);
            // Strict comparisons on both axes, so rectangles that only share an edge do not
            // overlap: a control starting at x = 100 beside a button ending at 100 passes.
            bool overlaps = r.xMin < button.xMax && r.xMax > button.xMin && r.yMin < button.yMax && r.yMax > button.yMin;
            Assert.False(overlaps, $"{scene}: the Menu button at {button} covers {s.name} at {r}");
        }
    }

    private static Rect ScreenRect(Component c)
    {
        var corners = new Vector3[4];
        c.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        // Corner 0 is the lower left and corner 2 the upper right, enough to give the bounds of a
        // rectangle that is not rotated.
        return Rect.MinMaxRect(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }
}
