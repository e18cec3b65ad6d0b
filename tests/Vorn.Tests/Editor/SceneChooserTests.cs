/*
 * Tests that choosers offer the level's objects by position and that the user's published scenes
 * can be picked as exits. Most tests build an EditorWorld, fill a Dropdown through the VvsRuntime
 * and compare its options with the parallel static lists in LConstructor, where one position must
 * mean the same entry in both. Picking a scene writes its name and id to the object held in the
 * global "SelectMapObj". The last test goes through the web service instead: it stores rows, asks
 * for them, steps until the reply arrives, then makes the next request fail.
 */
using System.Text.Json;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Editor;
using Vorn.Engine;
using Vorn.Engine.UI;
using Vorn.Online;
using Vorn.Tests.Core;
using Vorn.Tests.Online;

namespace Vorn.Tests.Editor;

/// <summary>The object choosers and the user's published scenes as exits of the selected object.</summary>
public class SceneChooserTests(WebService service) : IClassFixture<WebService>
{
    /// <summary>
    /// The ids come once as a JSON number and once as a string, and one row has a further field;
    /// both must end up as plain text ids, "12" and "30".
    /// </summary>
    private const string TwoRows = """[{"LvName":"Moss hall","LvId":12},{"LvName":"Cave","LvId":"30","LvDesc":"x"}]""";

    [Fact]
    public void The_chooser_named_for_the_creator_drops_the_empty_entry_and_the_character_lists_grow()
    {
        using var w = new EditorWorld();
        // The names differ on purpose: one has a path instead of the "QS_" prefix and one has an
        // "@" suffix. The choosers show the bare name, and the stored value for the guard loses
        // its suffix too.
        ListTests.Globals(w, ["O:QS_Door", "O:App/Player", "O:QS_Guard@template_adventure"]);
        VvsRuntime editor = ListTests.Editor(w);
        Dropdown named = new GameObject("DropdownCreatorElements").AddComponent<Dropdown>();
        Dropdown plain = new GameObject("Parent chooser").AddComponent<Dropdown>();

        // The method looks at the name of the object it fills: the one called
        // "DropdownCreatorElements" gets no "Empty" entry, so its positions are one lower than
        // those of the plain chooser.
        editor.DropdownCreatorElements(named.gameObject);
        editor.DropdownCreatorElements(plain.gameObject);
        Assert.Equal(["Door", "Player", "Guard"], named.options.Select(o => o.text));
        Assert.Equal(["Empty", "Door", "Player", "Guard"], plain.options.Select(o => o.text));
        Assert.Equal(["nil", "global variable/QS_Door", "global variable/App/Player", "global variable/QS_Guard"], LConstructor.vAllItemsCharacters);
        Assert.Equal(["Empty", "Door", "Guard"], LConstructor.dAllItemsCharactersNoSelect.Select(o => o.text));
        // The guard stands here twice because this list is not emptied between the two fills
        // above, while the full list is rebuilt and holds it once.
        Assert.Equal(["Guard", "Guard"], LConstructor.dCharacters.Select(o => o.text));
        ListTests.AssertAllObjectListsInStep();
    }

    /// <summary>
    /// The list is "Empty", "Door", "Chest", so positions 0 to 2 are valid. Position 0 gives no
    /// object but is no error, which is why only 3 and -1 are expected in the log.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "Door")]
    [InlineData(3, "")]
    [InlineData(-1, "")]
    public void A_chooser_position_gives_its_object_and_none_outside_the_list(int position, string expected)
    {
        using var w = new EditorWorld();
        ListTests.Globals(w, ["O:QS_Door", "O:QS_Chest"]);
        VvsRuntime editor = ListTests.Editor(w);
        // Passing null rebuilds the lists with no dropdown to fill; the lookup below reads those
        // lists.
        editor.DropdownCreatorElements(null);
        Assert.Equal(expected, editor.AllElementsGetValue(position)?.name ?? "");
        Assert.Equal(position is < 0 or > 2, w.Log.Entries.Any(e => e.Message.StartsWith("AllElementsGetValue: position", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_scenes_of_a_reply_are_offered_after_the_first_exit_and_the_objects_exit_is_selected()
    {
        // The lamp is the selected object, and its stored exit name decides which option is
        // selected once the list is filled: "Cave" is at position 2.
        using var w = new EditorWorld(lamp => lamp.SetStringLocalValue("ExitScene", "Cave"));
        VvsRuntime editor = ListTests.Editor(w);
        Dropdown exits = new GameObject("Exits").AddComponent<Dropdown>();
        editor.DropdownUserScenes(exits.gameObject, TwoRows);
        Assert.Equal(["[End Game or Event OnClick]", "Moss hall", "Cave"], exits.options.Select(o => o.text));
        Assert.Equal(2, exits.value);
        Assert.Equal(["", "12", "30"], LConstructor.vScenes);

        // Name and id are written together. Position 0, the first exit, clears both, and position
        // 3 is one past the end, so it returns an empty name and logs.
        Assert.Equal("Moss hall", editor.UserScenesSetValue(1));
        Assert.Equal(("Moss hall", "12"), (w.Lamp.GetStringLocalValue("ExitScene"), w.Lamp.GetStringLocalValue("ExitSceneId")));
        Assert.Equal("", editor.UserScenesSetValue(0));
        Assert.Equal(("", ""), (w.Lamp.GetStringLocalValue("ExitScene"), w.Lamp.GetStringLocalValue("ExitSceneId")));
        Assert.Equal("", editor.UserScenesSetValue(3));
        Assert.Contains(w.Log.Entries, e => e.Message.StartsWith("UserScenesSetValue: position 3", StringComparison.Ordinal));
    }

    [Fact]
    public void A_row_without_an_id_is_left_out_so_the_later_names_keep_their_ids()
    {
        using var w = new EditorWorld();
        VvsRuntime editor = ListTests.Editor(w);
        Dropdown exits = new GameObject("Exits").AddComponent<Dropdown>();
        // The first row lacks an id and the last a name. Both are skipped in the name list and the
        // id list alike, so "Cave" is at position 1 in each; skipping in one list only would pair
        // it with a wrong id.
        editor.DropdownUserScenes(exits.gameObject, """[{"LvName":"Broken"},{"LvName":"Cave","LvId":30},{"LvId":31}]""");
        Assert.Equal(["[End Game or Event OnClick]", "Cave"], exits.options.Select(o => o.text));
        Assert.Equal(("Cave", "30"), (LConstructor.lScenes[1], LConstructor.vScenes[1]));
        Assert.Equal(2, w.Log.Entries.Count(e => e.Message.Contains("lacks \"LvName\" or \"LvId\"", StringComparison.Ordinal)));
        Assert.Equal(0, exits.value);
    }

    [Fact]
    public void With_nothing_selected_the_scene_operations_log_and_change_nothing()
    {
        using var w = new EditorWorld();
        VvsRuntime editor = ListTests.Editor(w);
        // The selection lives in this global, so removing it leaves the editor with no object to
        // write to. The "old" option then shows that the dropdown is not even emptied.
        w.Manager.GlobalValues.RemoveAll(g => g.varname == "SelectMapObj");
        Dropdown exits = new GameObject("Exits").AddComponent<Dropdown>();
        exits.AddOptions(["old"]);
        editor.DropdownUserScenes(exits.gameObject, TwoRows);
        Assert.Equal("", editor.UserScenesSetValue(1));
        Assert.Equal(["old"], exits.options.Select(o => o.text));
        Assert.Equal(2, w.Log.Entries.Count(e => e.Message.EndsWith("no object is selected", StringComparison.Ordinal)));
    }

    [Fact]
    public void Asking_for_scenes_without_a_save_manager_or_a_login_sends_nothing()
    {
        using var w = new EditorWorld();
        VvsRuntime editor = ListTests.Editor(w);
        // The first call finds no save manager; the second finds one that has no login component,
        // so each stops at a different check and logs its own message.
        editor.ReadUserScenes();
        VornEvent saver = CoreWorld.MakeObject("Save Game Manager");
        w.Manager.SetVornGlobalValue("SaveManager", saver);
        editor.ReadUserScenes();
        Assert.Contains(w.Log.Entries, e => e.Message.StartsWith("ReadUserScenes: there is no \"SaveManager\"", StringComparison.Ordinal));
        Assert.Contains(w.Log.Entries, e => e.Message.StartsWith("ReadUserScenes: the player is not logged in", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_players_published_scenes_come_from_the_web_service_and_a_failed_request_keeps_the_last_reply()
    {
        // A new player id for each run keeps rows stored by other runs out of the reply.
        string player = "P" + Guid.NewGuid().ToString("N")[..8];
        foreach (string name in new[] { "Moss hall", "Cave" })
            Assert.Equal(200, (await service.PostAsync("querydata.php", service.Query(JsonSerializer.Serialize(new Dictionary<string, string>
            {
                ["LvData/LvUId"] = player, ["LvData/LvId"] = "", ["LvData/LvName"] = name,
            })))).Status);

        VvsRuntime editor = null!;
        VornEvent door = null!, saver = null!;
        using var w = new OnlineWorld(service.Client, _ =>
        {
            // The login starts from the id it kept, as on the player's machine.
            Vorn.Engine.Services.PlayerPrefs.SetString("PlayFabId", player);
            saver = CoreWorld.MakeObject("Save Game Manager");
            saver.gameObject.AddComponent<PlayFabLogin>();
            door = CoreWorld.MakeObject("Door");
            editor = CoreWorld.MakeObject("Editor").gameObject.AddComponent<VvsRuntime>();
        });
        w.Vc.SetVornGlobalValue("SaveManager", saver);
        w.Vc.SetVornGlobalValue("SelectMapObj", door);
        VornEvent own = editor.GetComponent<VornEvent>()!;
        editor.ReadUserScenes();
        // The reply arrives some steps after the request and is kept in this local of the editor's
        // own VornEvent.
        w.StepUntil(() => own.GetStringLocalValue("OnSearchLoaded").Length > 0);
        Assert.Equal(1, w.Core.Count(own, "OnSearchLoaded"));

        Dropdown exits = new GameObject("Exits").AddComponent<Dropdown>();
        // An empty reply text makes the method use the reply kept from the last request.
        editor.DropdownUserScenes(exits.gameObject, "");
        Assert.Equal("[End Game or Event OnClick]", exits.options[0].text);
        // The test relies on no row order from the service: it sorts before comparing and looks up
        // the position of "Cave".
        Assert.Equal(["Cave", "Moss hall"], exits.options.Skip(1).Select(o => o.text).Order(StringComparer.Ordinal));
        int cave = exits.options.FindIndex(o => o.text == "Cave");
        Assert.Equal("Cave", editor.UserScenesSetValue(cave));
        Assert.Equal(LConstructor.vScenes[cave], door.GetStringLocalValue("ExitSceneId"));
        Assert.NotEqual("", door.GetStringLocalValue("ExitSceneId"));

        // No service there any more: the request fails, the last reply stays and the list is rebuilt from it.
        w.Sql.urlPrefix = "http://127.0.0.1:9/";
        editor.ReadUserScenes();
        w.Settle();
        Assert.Equal(1, w.Core.Count(own, "OnSearchLoaded"));
        editor.DropdownUserScenes(exits.gameObject, "");
        Assert.Equal(3, exits.options.Count);
        // The door now holds "Cave" as its exit, so rebuilding the list selects the same position
        // again.
        Assert.Equal(cave, exits.value);
    }
}
