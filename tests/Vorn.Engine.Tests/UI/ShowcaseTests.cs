/*
 * Plays through the UI showcase scene with scripted input and checks what the player would see.
 * Open builds a world, swaps in the scripted input, loads the scene and returns its status text,
 * which most checks read. Frames advances the world, and input has an effect only once a frame has
 * run, so the tests set input and step in turn. Objects are found by the names the scene gives
 * them, so renaming one there breaks these tests.
 */
using System.Numerics;
using Vorn.Engine.Logging;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.UI;

/// <summary>The UI demo scene, driven headless as a player would in the window.</summary>
public class ShowcaseTests
{
    private static (World w, ScriptedUIInput input, Text status) Open()
    {
        var w = new World(Logger.InMemory(out _));
        var input = new ScriptedUIInput();
        // Set before the scene loads and before the first step, so no frame runs on other input.
        UISystem.For(w).Input = input;
        w.SceneManager.Register(UIShowcase.SceneName, UIShowcase.Build);
        // Finds the scene by the name registered just above, so the order matters. The status text
        // is looked up only after two frames have run.
        w.SceneManager.LoadScene(UIShowcase.SceneName);
        w.Step(1f / 60f);
        w.Step(1f / 60f);
        return (w, input, w.Find("Status")!.GetComponent<Text>()!);
    }

    private static void Frames(World w, int n = 1)
    {
        for (int i = 0; i < n; i++) w.Step(1f / 60f);
    }

    /// <summary>
    /// Move, press and release each get a frame of their own, so the target is already hovered when
    /// the press arrives.
    /// </summary>
    private static void Click(World w, ScriptedUIInput input, Vector2 at)
    {
        input.MoveMouse(at);
        Frames(w);
        input.PressMouse();
        Frames(w);
        input.ReleaseMouse();
        Frames(w);
    }

    [Fact]
    public void Clicking_the_button_and_typing_a_name_report_in_the_status_line()
    {
        var (w, input, status) = Open();
        Click(w, input, UIScene.Centre(w.Find("Button")!.GetComponent<Button>()!));
        Assert.Equal("Button clicked 1 time(s)", status.text);

        // The click gives the field the focus, without which the typed text would have nowhere to
        // go.
        Click(w, input, UIScene.Centre(w.Find("Input")!.GetComponent<InputField>()!));
        input.Type("Zoë");
        Frames(w);
        input.PressKey(UIKey.Return);
        Frames(w);
        Assert.Equal("Name: Zoë", status.text);
    }

    [Fact]
    public void Dragging_the_icon_to_the_second_slot_moves_it_there()
    {
        var (w, input, status) = Open();
        GameObject icon = w.Find("Icon")!;
        GameObject slot2 = w.Find("Slot 2")!;
        // Both points are read before the drag, since the icon's centre changes once it starts to
        // move.
        Vector2 from = UIScene.Centre(icon.GetComponent<Image>()!), to = UIScene.Centre(slot2.GetComponent<Image>()!);
        input.MoveMouse(from);
        Frames(w);
        input.PressMouse();
        Frames(w);
        for (int i = 1; i <= 5; i++)
        {
            // The f keeps the division in floats; whole numbers would give 0 until the last step.
            // At i = 5 the pointer is exactly on the slot's centre.
            input.MoveMouse(Vector2.Lerp(from, to, i / 5f));
            Frames(w);
        }
        input.ReleaseMouse();
        Frames(w);
        Assert.Equal(slot2.transform, icon.transform.parent);
        Assert.Equal("Icon moved to Slot 2", status.text);

        // Dropped on nothing, it goes back to the slot it came from.
        from = UIScene.Centre(icon.GetComponent<Image>()!);
        input.MoveMouse(from);
        Frames(w);
        input.PressMouse();
        Frames(w);
        // One jump to an empty corner is enough to start a drag, with no moves in between.
        input.MoveMouse(new Vector2(5, 5));
        Frames(w);
        input.ReleaseMouse();
        Frames(w);
        Assert.Equal(slot2.transform, icon.transform.parent);
    }

    [Fact]
    public void Dropdown_tab_and_drawing_work_and_the_minimap_shows_the_camera_texture()
    {
        var (w, input, status) = Open();
        Dropdown d = w.Find("Dropdown")!.GetComponent<Dropdown>()!;
        Click(w, input, UIScene.Centre(d));
        // The list is there to read only after the click has opened it, and index 1 is its second
        // entry.
        Toggle bow = d.list!.GetComponentsInChildren<Toggle>()[1];
        Click(w, input, UIScene.Centre(bow));
        Assert.Equal("Weapon: Bow", status.text);

        Click(w, input, UIScene.Centre(w.Find("Tab 3")!.transform.Find("Background")!.gameObject.GetComponent<Image>()!));
        Assert.Equal("Tab 3 chosen", status.text);

        UIDrawList list = UISystem.For(w).BuildDrawList();
        // Single also fails if the minimap drew nothing or drew more than one command.
        UIDrawCommand minimap = list.Commands.Single(c => c.Source?.name == "Minimap");
        Assert.IsType<RenderTextureView>(minimap.Texture);
        // Immediate-mode text is in its own list, filled while frames run, so it is read apart
        // from the list built above.
        Assert.Contains(UISystem.For(w).GuiDrawList.Commands, c => c.Kind == UIDrawKind.Text && c.Chars.ToString().Contains("Immediate"));
    }
}
