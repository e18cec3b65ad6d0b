/*
 * Exercises the manager's preference actions, glow registration and restore hooks, then the load
 * menu, against small live worlds that each test builds and disposes of. The menu tests share the
 * nested LoadMenu fixture, which puts the menu component on a panel with its template button.
 * Saves reach LevelSerializer.SavedGames through Save or by hand, Enable makes the menu rebuild
 * its buttons from that list, and a button's onClick starts the load. PlayerPrefs, Time and
 * LevelSerializer hold static state, so a test sets the parts it depends on before it acts.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Services;
using Vorn.Engine.UI;
using Vorn.Saving;
using Vorn.Tests.Commands;
using Vorn.Tests.Core;

namespace Vorn.Tests.Saving;

/// <summary>The manager's preference actions, its glow registration, and the load menu's buttons.</summary>
public class ManagerSaveActionTests
{
    [Fact]
    public void Preference_actions_change_add_and_keep_values_by_key_whatever_kind_holds_it()
    {
        using var w = new CommandWorld();
        string folder = VariableRecordTests.TempFolder();
        // The data folder is redirected before the first preference action, so the file written by
        // SavePlayerPrefs lands in the temporary folder checked below.
        w.World.Services.DataFolder = folder;
        // A missing number counts as 0, so Coins goes 0 + 5 + 2 = 7, and the set-if-missing call
        // with 100 then finds the key and leaves it.
        w.Vc.ChangePlayerPrefsInt("Coins", 5);
        w.Vc.ChangePlayerPrefsInt("Coins", 2);
        w.Vc.SetPlayerPrefsIfNotExistInt("Coins", 100);
        w.Vc.SetPlayerPrefsString("Name", "Ada");
        // Name already holds a string. The check is by key alone, so neither the float nor the
        // second string may replace "Ada".
        w.Vc.SetPlayerPrefsIfNotExistFloat("Name", 3);
        w.Vc.SetPlayerPrefsIfNotExistString("Name", "Bob");
        w.Vc.SetPlayerPrefsIfNotExistFloat("Speed", 1.5f);
        w.Vc.ChangePlayerPrefsFloat("Speed", 0.25f);
        w.Vc.ChangePlayerPrefsFloat("Fresh", 2);
        // Speed is 1.5 + 0.25 = 1.75 and Fresh starts from 0. The closing 0 comes from reading the
        // string under Name as a float, which yields the default instead of failing.
        Assert.Equal((7, "Ada", 1.75f, 2f, 0f), (PlayerPrefs.GetInt("Coins"), w.Vc.GetPlayerPrefsString("Name"), w.Vc.GetPlayerPrefsFloat("Speed"), w.Vc.GetPlayerPrefsFloat("Fresh"), w.Vc.GetPlayerPrefsFloat("Name")));
        Assert.Equal("", w.Vc.GetPlayerPrefsString("Missing"));

        w.Vc.SavePlayerPrefs();
        Assert.True(File.Exists(Path.Combine(folder, PreferenceStore.FileName)));
        w.Vc.DeletePlayerPrefsKey("Coins");
        Assert.False(PlayerPrefs.HasKey("Coins"));
        // Unlike the set-if-missing calls, a plain set overwrites the 1.75 already stored.
        w.Vc.SetPlayerPrefsFloat("Speed", 9);
        Assert.Equal(9f, w.Vc.GetPlayerPrefsFloat("Speed"));
        // The argument does not narrow the deletion: both remaining keys go, although neither is
        // called "ignored".
        w.Vc.DeletePlayerPrefsAllKeys("ignored");
        Assert.False(PlayerPrefs.HasKey("Name") || PlayerPrefs.HasKey("Speed"));
    }

    [Fact]
    public void Glowing_objects_register_with_the_worlds_manager_and_without_one_nothing_happens()
    {
        using (var w = new CommandWorld())
        {
            VornEvent lamp = CoreWorld.MakeObject("Lamp");
            VornCommon.RegisterObject(lamp);
            // Registering the same object again adds a second entry, so the list keeps duplicates
            // and the count is 2.
            VornCommon.RegisterObject(lamp);
            Assert.Equal(2, w.Vc._glowableObjects.Count(o => o == lamp));
        }
        // The first world is disposed of when its block ends, so this registration runs with no
        // manager present. The test passes if the call does not throw.
        using var bare = new CoreWorld();
        VornCommon.RegisterObject(CoreWorld.MakeObject("Lamp"));
    }

    [Fact]
    public void The_restore_hooks_relink_the_manager_and_finish_the_camera_only_while_it_restores()
    {
        using var rig = new Vorn.Tests.Interface.CameraRig();
        rig.Cam.SetCameraType((int)Vorn.Interface.VornCamera.CameraEnum.TOPCamera);
        rig.Cam.OnDeserialized();
        // The type is changed by hand after the camera's own hook has run, so the last assertion
        // can tell whether LoadComplete put another type back.
        rig.Cam.CameraType = Vorn.Interface.VornCamera.CameraEnum.RTSCamera;
        // Both references are cleared so that the assertion on Vorn_camera can pass only if
        // OnDeserialized links the camera again.
        rig.Manager.GameCamera = null;
        rig.Manager.Vorn_camera = null;

        rig.Manager.OnDeserialized();
        Assert.Same(rig.Cam, rig.Manager.Vorn_camera);
        Assert.Same(rig.Manager, VornCommon.Instance);

        rig.Manager.wasdes = false;
        rig.Manager.LoadComplete(); // a script calling it outside a restore does nothing
        // Two steps give work queued for a later frame the chance to show itself before the type
        // is checked.
        rig.Step(2);
        Assert.Equal(Vorn.Interface.VornCamera.CameraEnum.RTSCamera, rig.Cam.CameraType);
    }

    [Fact]
    public void The_menu_lists_the_players_saves_downwards_from_280_and_rebuilds_on_enable()
    {
        using var menu = new LoadMenu();
        menu.Save("one", "two", "three");
        menu.Enable();
        // The second enable must replace the buttons of the first: three saves still give three
        // buttons, not six.
        menu.Enable();
        // Each button sits 35 below the one before, starting one step under 280: 280 - 35 = 245,
        // then 210 and 175.
        Assert.Equal([245f, 210f, 175f], menu.Component.Buttons.Select(b => b.transform.localPosition.Y));
        // The template's name also starts with "Load", but it is inactive and so not counted. A
        // button left over from the first enable would push the count past 3.
        Assert.Equal(3, menu.Panel.transform.Children.Count(c => c.gameObject.activeSelf && c.name.StartsWith("Load", StringComparison.Ordinal)));
        Assert.False(menu.Template.gameObject.activeSelf);
        Assert.Equal(LevelSerializer.SavedGames[""][0].Caption, menu.Label(0));

        // Emptying the list and enabling again must remove the old buttons while the template
        // stays hidden.
        LevelSerializer.SavedGames[""].Clear();
        menu.Enable();
        Assert.Empty(menu.Component.Buttons);
        Assert.False(menu.Template.gameObject.activeSelf);
    }

    [Fact]
    public void Each_button_loads_its_own_save_even_when_two_show_the_same_caption()
    {
        using var menu = new LoadMenu();
        var when = new DateTime(2026, 5, 1, 10, 0, 0);
        // The chained assignment makes the local variable and the dictionary entry the same list,
        // so the additions below are what the menu reads.
        List<LevelSerializer.SaveEntry> saves = LevelSerializer.SavedGames[""] = new();
        // Name, level and time match in both entries, which gives equal captions. Only the scene
        // named in the data differs, and the error logged for that missing scene shows which save
        // was loaded.
        saves.Add(new LevelSerializer.SaveEntry { Name = "Same", Level = "Hall", When = when, Data = LevelOf("Newer") });
        saves.Add(new LevelSerializer.SaveEntry { Name = "Same", Level = "Hall", When = when, Data = LevelOf("Older") });
        menu.Enable();
        Assert.Equal(menu.Label(0), menu.Label(1));

        Time.timeScale = 0;
        menu.Component.Buttons[1].GetComponent<Button>()!.onClick.Invoke();
        Assert.Contains(menu.W.Core.Log.Errors, e => e.Contains("'Older'"));
        Assert.DoesNotContain(menu.W.Core.Log.Errors, e => e.Contains("'Newer'"));

        // Loading by caption takes the first match, here 'Newer', and an unknown caption loads
        // nothing. Each scene is therefore reported once: 'Older' by the click, 'Newer' by this
        // call.
        menu.Component.LoadFile(menu.Label(0));
        menu.Component.LoadFile("no such caption");
        Assert.Single(menu.W.Core.Log.Errors, e => e.Contains("'Newer'"));
        Assert.Single(menu.W.Core.Log.Errors, e => e.Contains("'Older'"));
    }

    [Theory]
    [InlineData("cut")]
    [InlineData("version")]
    [InlineData("scene")]
    public void A_refused_save_is_named_on_the_menu_and_the_paused_game_stays_as_it_was(string fault)
    {
        using var menu = new LoadMenu();
        var message = UIFactory.CreateText(menu.Panel.transform, "Message", "", Vector2.Zero, new Vector2(300, 30));
        menu.Component.Message = message;
        // The base stream is well formed and names the active scene, so the "cut" and "version"
        // cases can be refused only for the damage done to them.
        byte[] stream = Vorn.Serializer.Keepstone.Serialize(new LevelData { Name = menu.W.Core.World.SceneManager.ActiveScene.name });
        byte[] newer = (byte[])stream.Clone();
        // Index 5 is the last character of that text, so the copy announces "SerV19".
        newer[5] = (byte)'9'; // the stream opens with its version text "SerV10"
        // The bytes are halved before encoding, so the Base64 text stays valid and the break lies
        // in the stream itself.
        string data = fault switch
        {
            "cut" => LevelSerializer.NoCompression + Convert.ToBase64String(stream[..(stream.Length / 2)]),
            "version" => LevelSerializer.NoCompression + Convert.ToBase64String(newer),
            _ => LevelOf("Nowhere"),
        };
        LevelSerializer.SavedGames[""] = [new LevelSerializer.SaveEntry { Name = "Slot 1", Level = "Hall", When = new DateTime(2026, 5, 1), Data = data }];
        menu.Enable();
        Scene scene = menu.W.Core.World.SceneManager.ActiveScene;
        Time.timeScale = 0;

        menu.Component.Buttons[0].GetComponent<Button>()!.onClick.Invoke();
        // A step lets any deferred part of the load run, so the checks below cover more than the
        // click itself.
        menu.W.Core.Step();

        Assert.StartsWith("The saved game cannot be loaded: ", message.text);
        Assert.Equal(LevelSerializer.LastProblem, message.text);
        Assert.Equal(0f, Time.timeScale);
        Assert.Same(scene, menu.W.Core.World.SceneManager.ActiveScene);
        Assert.False(LevelSerializer.IsDeserializing);
        // Inactive objects are searched too, so a loader that was left behind but switched off
        // would still be found.
        Assert.Empty(menu.W.Core.World.FindObjectsOfType<LevelLoader>(includeInactive: true));
    }

    [Fact]
    public void A_button_that_needs_a_save_is_greyed_out_until_the_player_has_one()
    {
        using var menu = new LoadMenu();
        Button button = UIFactory.CreateButton(menu.Panel.transform, "Continue", "Continue", Vector2.Zero, new Vector2(160, 30));
        button.gameObject.AddComponent<SavedGameButton>();
        LevelSerializer.SavedGames[""] = new();
        // The button's state is read after a step, both here and after the save, with no need to
        // enable anything again.
        menu.W.Core.Step();
        Assert.False(button.interactable);

        menu.Save("one");
        menu.W.Core.Step();
        Assert.True(button.interactable);
    }

    // A level string of an empty record whose scene does not exist: loading it reports the scene by name.
    private static string LevelOf(string scene) =>
        LevelSerializer.NoCompression + Convert.ToBase64String(Vorn.Serializer.Keepstone.Serialize(new LevelData { Name = scene }));

    /// <summary>A canvas panel with the template button and the menu on it, in a game scene.</summary>
    private sealed class LoadMenu : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the world exists by the time the
        /// canvas and panel are created in it.
        /// </summary>
        public readonly CommandWorld W = new();
        public readonly GameObject Panel;
        public readonly Button Template;
        public readonly VornLoadSaveSystem Component;

        public LoadMenu()
        {
            Canvas canvas = UIFactory.CreateCanvas();
            Panel = UIFactory.CreatePanel(canvas.transform, "Menu", Vector2.Zero, new Vector2(400, 600)).gameObject;
            Template = UIFactory.CreateButton(Panel.transform, "LoadButton", "", Vector2.Zero, new Vector2(160, 30));
            Component = Panel.AddComponent<VornLoadSaveSystem>();
            // The template can be assigned only once AddComponent has returned, so tests call
            // Enable afterwards to have the menu build with it in place.
            Component.LoadFileButton = Template.gameObject;
            // This is the key under which the tests read and replace lists in SavedGames, and the
            // two must agree.
            LevelSerializer.PlayerName = "";
        }

        public void Save(params string[] names)
        {
            foreach (string n in names) LevelSerializer.SaveGame(n);
        }

        /// <summary>
        /// Switches the component off first so that switching it on is a real change and its enable
        /// hook runs even if it was already on.
        /// </summary>
        public void Enable()
        {
            Component.enabled = false;
            Component.enabled = true;
        }

        /// <summary>
        /// Reads the caption from the button's child called "Text", and throws if the button has no
        /// such child.
        /// </summary>
        public string Label(int button) => Component.Buttons[button].transform.Children.First(c => c.name == "Text").gameObject.GetComponent<Text>()!.text;

        public void Dispose() => W.Dispose();
    }
}
