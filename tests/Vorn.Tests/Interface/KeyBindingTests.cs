/*
 * Feeds scripted key presses to a KeyBindings table and counts the events and messages that come
 * out. The Fixture builds a scene with a game root, a Gate, a Tower carrying a Bell, and four rows
 * covering the manager, a target, a reachable receiver and a missing one. The last test instead
 * loads its rows from a data file named by a scene. Input passes from the device through the
 * world's step to the table, so a press has an effect only once frames have run.
 */
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Interface.Inputs;
using Vorn.Tests.Core;

namespace Vorn.Tests.Interface;

/// <summary>The key table: rows raise events and send messages on the key going down, once a press.</summary>
public class KeyBindingTests
{
    public sealed class Bell : Behaviour
    {
        public int rung;

        /// <summary>
        /// Reached by name through a row's message, not called directly, so renaming it breaks the
        /// J row.
        /// </summary>
        public void Ring() => rung++;
    }

    private sealed class Fixture
    {
        public readonly CoreWorld Core = new();
        public readonly ScriptedInputDevice Device = new();
        public VornCommon Manager = null!;
        public KeyBindings Keys = null!;
        public VornEvent Gate = null!;
        public Bell Bell = null!;

        public Fixture()
        {
            // The scripted device is in place before the scene loads, so the table reads it from
            // its first frame.
            Core.World.Input.Device = Device;
            Core.Load("Keys", _ =>
            {
                Manager = CoreWorld.BuildGameRoot();
                Gate = CoreWorld.MakeObject("Gate");
                var tower = new GameObject("Tower");
                Bell = tower.AddComponent<Bell>();
                Keys = new GameObject("Keys").AddComponent<KeyBindings>();
                Keys.bindings =
                [
                    new KeyBinding { key = KeyCode.Escape, raise = "OnPauseKey" },
                    new KeyBinding { key = KeyCode.G, raise = "OnOpen", target = Gate },
                    new KeyBinding { key = KeyCode.J, message = "Ring", receiverPath = "/Tower" },
                    new KeyBinding { key = KeyCode.L, message = "Ring", receiverPath = "/Nowhere" },
                ];
            });
            // Lets the new components start before the first key goes down.
            Core.Step();
        }

        public void Tap(KeyCode key)
        {
            Device.Tap(key);
            // Several frames pass, so the key is up again before the next tap and the same key
            // counts as a fresh press.
            Core.Step(3);
        }
    }

    [Fact]
    public void A_row_raises_on_the_manager_unless_it_names_a_target_and_a_held_key_counts_once()
    {
        var f = new Fixture();
        f.Device.Hold(KeyCode.Escape);
        // Five frames with Escape held must give one event, which shows that the row reacts to the
        // key going down and not to its being down.
        f.Core.Step(5);
        f.Device.Release(KeyCode.Escape);
        f.Core.Step();
        f.Tap(KeyCode.G);
        f.Tap(KeyCode.G);

        Assert.Equal(1, f.Core.Count(f.Manager.vornCommonEvent!, "OnPauseKey"));
        Assert.Equal(0, f.Core.Count(f.Gate, "OnPauseKey"));
        Assert.Equal(2, f.Core.Count(f.Gate, "OnOpen"));
        Assert.Equal(0, f.Core.Count(f.Manager.vornCommonEvent!, "OnOpen"));
    }

    [Fact]
    public void A_message_reaches_the_object_at_its_path_and_a_missing_one_is_reported_once()
    {
        var f = new Fixture();
        f.Tap(KeyCode.J);
        f.Tap(KeyCode.L);
        f.Tap(KeyCode.L);

        Assert.Equal(1, f.Bell.rung);
        // L was tapped twice, yet one error is expected: a missing receiver is reported at the
        // first press and not again.
        Assert.Single(f.Core.Log.Errors, m => m.Contains("KeyBindings: the key L sends \"Ring\" to \"/Nowhere\""));
    }

    [Fact]
    public void A_scene_names_a_shared_table_in_a_data_file_and_its_rows_raise_on_the_manager()
    {
        // The scene's bindings field holds only the asset's name, so both rows must come from the
        // JSON file. Neither names a target, so both raise on the manager's own event object.
        using var content = new TempContent(
            ("data/SharedKeys.json", """[{"key": "Escape", "raise": "OnPauseKey"}, {"key": "J", "raise": "OnJournalKey"}]"""),
            ("scenes/S.json", TempContent.GameScene(more: """{"id": "keys", "name": "Keys", "components": [{"type": "KeyBindings", "fields": {"bindings": {"asset": "SharedKeys"}}}]}""")));
        var core = new CoreWorld();
        var device = new ScriptedInputDevice();
        core.World.Input.Device = device;
        core.World.UseContent(content.Folder);
        Assert.True(core.World.SceneManager.LoadScene("S"));
        core.Step(2);
        VornEvent own = core.World.Find("/Vorn/VornCommon")!.GetComponent<VornEvent>()!;
        device.Tap(KeyCode.J);
        core.Step(2);
        device.Tap(KeyCode.Escape);
        core.Step(2);

        Assert.Equal(2, core.World.Find("/Keys")!.GetComponent<KeyBindings>()!.bindings.Count);
        Assert.Equal(1, core.Count(own, "OnJournalKey"));
        Assert.Equal(1, core.Count(own, "OnPauseKey"));
        Assert.Empty(core.Log.Errors);
    }
}
