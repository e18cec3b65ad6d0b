/*
 * Plays the adventure headless through a UIDemoPlayer, which loads a named scene and advances the
 * world a frame at a time. Clicks and key taps need frames after them before their effect is read,
 * so the tests step between acting and asserting. Waits for longer work are loops with a frame
 * limit, which turns a hang into a failed assertion. The save tests give their worlds a temporary
 * data folder and delete it at the end. The hub is reached through the static VornCommon.Instance,
 * so what it returns belongs to the world running at that moment.
 */
using Vorn.Core;
using Vorn.Dialogue.Quests;
using Vorn.Engine;
using Vorn.Engine.Hosting;
using Vorn.Engine.UI;
using Vorn.Worldgen.Generator;

namespace Vorn.Tests.Demo;

/// <summary>
/// The demo adventure "The Ember Lantern" played from its step list (the one the window run plays too) on the
/// shipped content: from the hub to the title, a new game in Emberfold, Orla's quest, the journal, German and the pause menu.
/// </summary>
public class AdventureTests
{
    private static readonly string Steps = Path.Combine(AppContext.BaseDirectory, "fixtures", "adventure", "ember-lantern.json");

    [Fact]
    public void The_village_part_plays_from_the_hub_to_the_pause_menu_with_every_checkpoint_as_expected()
    {
        var p = new UIDemoPlayer("Boot");
        // A list that cannot be parsed comes back as null with the reason in error, which becomes
        // the test's failure message.
        StepList list = StepList.Parse(File.ReadAllText(Steps), out string? error) ?? throw new Xunit.Sdk.XunitException(error);
        StepPlayer play = StepPlayer.Begin(p.World, list);
        PlayConditions.AddTo(play);
        // The handler's assertions run only if a checkpoint is raised, so the names are collected
        // and compared at the end. That also covers "journal", which has no case of its own.
        var seen = new List<string>();
        // Kept from the village so that the mine can be checked for the very same object, not
        // merely an equal hero.
        VornEvent? villageHero = null;
        play.Checkpoint += name =>
        {
            seen.Add(name);
            VornCommon? hub = VornCommon.Instance;
            VornEvent? hero = hub?.GetPlayer();
            switch (name)
            {
                case "title shown":
                    Assert.Null(hero);
                    break;
                case "village shown":
                    Assert.Equal("Hero(Clone)", hero!.name);
                    Assert.Single(p.World.FindAllWithTag("Player"));
                    villageHero = hero;
                    Assert.Equal("", hero.GetQuestStatus("ember"));
                    Assert.False(hero.IsQuestAccepted("ember"));
                    break;
                case "quest accepted":
                    Assert.True(hero!.IsQuestAccepted("ember"));
                    // Being accepted and having a status are separate: the status text is still
                    // empty once the quest is taken.
                    Assert.Equal("", hero.GetQuestStatus("ember"));
                    Assert.Equal("The Ember Lantern: fetch it from the old mine", p.Get<Text>("/Vorn/VornHUDPOIUI/Objective/Text").text);
                    // The filter drops entries that are no longer live objects, and Single then
                    // demands exactly one marker left.
                    PointOfInterestMarker marker = hero.qMarkers.Where(m => m).Select(m => m.GetComponent<PointOfInterestMarker>()!).Single();
                    Assert.Same(p.World.Find("/Mine Gate")!.transform, marker.TargetMarker);
                    break;
                case "German line":
                    Assert.Equal("Orla: Die Glutlaterne liegt unten in der alten Mine. Holst du sie?", p.Get<Text>("/Vorn/VornHUDPOIUI/BigInfo").text);
                    Assert.Equal("Die Glutlaterne: hol sie aus der alten Mine", p.Get<Text>("/Vorn/VornHUDPOIUI/Objective/Text").text);
                    break;
                case "paused":
                    Assert.Equal(0f, p.World.Time.timeScale);
                    break;
                case "in the mine":
                    Dungeon mine = p.World.Find("/DungeonMine")!.GetComponent<Dungeon>()!;
                    Assert.Equal(1234u, mine.Config!.Seed);
                    // The hero walked down with its quest: kept across the load, not the mine's own copy of the template.
                    Assert.Same(villageHero, Assert.Single(p.World.FindAllWithTag("Player")).GetComponent<VornEvent>());
                    Assert.Same(villageHero, hero);
                    Assert.True(hero!.IsQuestAccepted("ember"));
                    break;
                case "at the gate":
                    Assert.True(System.Numerics.Vector3.Distance(hero!.transform.position, p.World.Find("/Mine Gate")!.transform.position) < 3.6f);
                    Assert.Equal("Pell: Die alte Mine. Hüte dich vor den Räubern dort unten.", p.Get<Text>("/Vorn/VornHUDPOIUI/BigInfo").text);
                    break;
            }
        };
        // Ends on completion, on the first failure or after 3000 frames. A list that gets stuck
        // therefore fails the Done check below instead of looping for ever.
        for (int f = 0; f < 3000 && !play.Done && play.Failure is null; f++) p.Step();

        Assert.True(play.Failure is null, play.Failure + " at " + VornCommon.Instance?.GetPlayer()?.transform.position);
        Assert.True(play.Done);
        // Compares order as well as names: the gate has to be reached before the mine, whatever
        // the order of the cases above.
        Assert.Equal(["title shown", "village shown", "quest accepted", "journal", "German line", "paused", "at the gate", "in the mine"], seen);
        // The pause set the time scale to 0, so this shows that play was resumed.
        Assert.Equal(1f, p.World.Time.timeScale);
        Assert.Empty(p.Log.Errors);
    }

    [Fact]
    public void The_mine_is_built_on_load_from_its_mission_text_with_the_vault_at_the_end_and_the_hero_on_the_start()
    {
        (uint Layout, System.Numerics.Vector2 Hero, System.Numerics.Vector3 Vault) Load()
        {
            var p = new UIDemoPlayer("AdvMine");
            Dungeon mine = p.World.Find("/DungeonMine")!.GetComponent<Dungeon>()!;
            // Not building is no proof of a finished dungeon, since it may also hold before the
            // build starts. The loop therefore waits for a model too, for at most 600 frames.
            for (int f = 0; f < 600 && (mine.IsBuilding || mine.ActiveModel is null); f++) p.Step();
            p.Step(2);
            Assert.False(mine.IsBuilding);
            Assert.Equal(1234u, mine.Config!.Seed);
            Assert.NotEmpty(mine.Pieces);
            VornEvent hero = VornCommon.Instance!.GetPlayer()!;
            Transform start = p.World.Find("/Start")!.transform, vault = p.World.Find("/Vault")!.transform;
            // On the start, standing: the controller settles it onto the floor.
            Assert.Equal((start.position.X, start.position.Z), (hero.transform.position.X, hero.transform.position.Z));
            // Height gets a tolerance of 0.1 either way, while X and Z above must match the start
            // exactly.
            Assert.InRange(hero.transform.position.Y, start.position.Y - 0.1f, start.position.Y + 0.1f);
            // The vault must have been placed by the build, so it may be neither at the origin nor
            // on the start.
            Assert.NotEqual(System.Numerics.Vector3.Zero, vault.position);
            Assert.NotEqual(start.position, vault.position);
            Assert.Single(p.World.FindAllWithTag("Player"));
            Assert.Empty(p.Log.Errors);
            return (Vorn.Demo.DungeonDemo.Hash(mine), new System.Numerics.Vector2(hero.transform.position.X, hero.transform.position.Z), vault.position);
        }
        // Two separate loads must agree on the layout hash, the hero's place and the vault's
        // place, so the mission text with its seed 1234 gives a repeatable mine.
        Assert.Equal(Load(), Load());
    }

    [Fact]
    public void The_way_back_to_the_hub_leaves_the_kept_hero_behind_so_a_new_game_starts_with_a_fresh_one()
    {
        var p = new UIDemoPlayer("DemoAdventure");
        p.Click(p.Get<RectTransform>("/Canvas/New Game"));
        p.Step(5);
        VornEvent first = VornCommon.Instance!.GetPlayer()!;
        // Marks this hero. If it survived the way back, the new game would show "Changed" instead
        // of the template's "Ari".
        first.SetStringLocalValue("Stats/name", "Changed");

        Vorn.Demo.HubWayBack.Keep(p.World)!.GoBack(); // as the Menu button or Backspace
        p.Step(3);
        Assert.Empty(p.World.FindAllWithTag("Player"));
        p.World.SceneManager.LoadScene("DemoAdventure");
        p.Step(3);
        p.Click(p.Get<RectTransform>("/Canvas/New Game"));
        p.Step(5);

        VornEvent hero = Assert.Single(p.World.FindAllWithTag("Player")).GetComponent<VornEvent>()!;
        Assert.Equal("Ari", hero.GetStringLocalValue("Stats/name"));
        Assert.Empty(p.Log.Errors);
    }

    [Fact]
    public void The_title_greys_out_Continue_and_Load_with_no_save_and_its_load_menu_refuses_a_cut_off_slot_where_it_is()
    {
        string folder = Path.Combine(Path.GetTempPath(), "vorn-adventure-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The new, empty folder keeps saves from other runs out of this world, so the title
            // starts with both buttons greyed out.
            var p = new UIDemoPlayer("DemoAdventure", prepare: w => w.Services.DataFolder = folder);
            p.Step(2);
            Assert.False(p.Get<Button>("/Canvas/Continue").interactable);
            Assert.False(p.Get<Button>("/Canvas/Load").interactable);

            string good = Vorn.Saving.LevelSerializer.NoCompression + Convert.ToBase64String(
                Vorn.Serializer.Keepstone.Serialize(new Vorn.Saving.LevelData { Name = "AdvVillage" }));
            // Half of a well-formed save stands for a slot whose text was cut off: 200 characters
            // would leave the first 100. The entry is added while the title is open, and the
            // buttons have to notice it within two frames.
            Vorn.Saving.LevelSerializer.SavedGames[Vorn.Saving.LevelSerializer.PlayerName] =
                [new Vorn.Saving.LevelSerializer.SaveEntry { Name = "Slot 1", Level = "AdvVillage", When = DateTime.Now, Data = good[..(good.Length / 2)] }];
            p.Step(2);
            Assert.True(p.Get<Button>("/Canvas/Continue").interactable);
            p.Click(p.Get<RectTransform>("/Canvas/Load"));
            p.Step(2);
            Vorn.Saving.VornLoadSaveSystem menu = p.Get<Vorn.Saving.VornLoadSaveSystem>("/Canvas/Load menu");
            p.Click(menu.Buttons.Single().GetComponent<RectTransform>()!);
            p.Step(5);

            // Refused in place means a message in the menu, the title still the active scene and
            // no load left half under way.
            Assert.StartsWith("The saved game cannot be loaded: it is cut off", p.Get<Text>("/Canvas/Load menu/Message").text);
            Assert.Equal("DemoAdventure", p.World.SceneManager.ActiveScene.name);
            Assert.False(Vorn.Saving.LevelSerializer.IsDeserializing);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_save_to_Slot_1_in_Emberfold_is_reopened_by_the_title_s_Continue_in_a_fresh_world_with_one_hero()
    {
        // Both worlds below share this folder, which is the only thing the test hands from the
        // first to the second.
        string folder = Path.Combine(Path.GetTempPath(), "vorn-adventure-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var first = new UIDemoPlayer("DemoAdventure", prepare: w => w.Services.DataFolder = folder);
            first.Step(2);
            Assert.False(first.Get<Button>("/Canvas/Continue").interactable);
            first.Click(first.Get<RectTransform>("/Canvas/New Game"));
            first.Step(5);
            Assert.Equal("AdvVillage", first.World.SceneManager.ActiveScene.name);
            // Orla is clicked where the camera shows her, so the world position is projected to
            // the screen and its depth dropped.
            var orla = Vorn.Engine.Rendering.Camera.main!.WorldToScreenPoint(first.World.Find("/Orla")!.transform.position);
            first.Click(new System.Numerics.Vector2(orla.X, orla.Y));
            first.Step(5);
            Assert.True(VornCommon.Instance!.GetPlayer()!.IsQuestAccepted("ember"));
            first.Device.Tap(Vorn.Engine.Input.KeyCode.F5);
            first.Step(5);
            Assert.Equal("Saved to Slot 1", first.Get<Text>("/Vorn/VornHUDPOIUI/BigInfo").text);
            Assert.Empty(first.Log.Errors);
            // Taken before the first world ends, as the reference for the reloaded one. The check
            // on the quest line makes sure the digest really covers the quest.
            string saved = StoredDigest.Of(first.World);
            Assert.Contains("quest ember active=1", saved);
            first.World.Services.Quit.End(); // as the process ends: the quit handlers save what they keep

            var second = new UIDemoPlayer("DemoAdventure", prepare: w => w.Services.DataFolder = folder);
            second.Step(2);
            Assert.True(second.Get<Button>("/Canvas/Continue").interactable);
            second.Click(second.Get<RectTransform>("/Canvas/Continue"));
            // The scene becoming active is not enough: the load is over only when deserializing
            // has stopped and the loader object is gone. After 600 frames the wait gives up and
            // the assertions below report the state.
            for (int f = 0; f < 600 && !(second.World.SceneManager.ActiveScene.name == "AdvVillage" && !Vorn.Saving.LevelSerializer.IsDeserializing
                && second.World.FindObjectOfType<Vorn.Saving.LevelLoader>() is null); f++) second.Step();
            second.Step(5);
            Assert.Equal("AdvVillage", second.World.SceneManager.ActiveScene.name);
            VornEvent hero = VornCommon.Instance!.GetPlayer()!;
            // The hero made again from its template: where the saved one stood, with its quest and the quest's marker.
            Assert.Equal((0f, -2f), (hero.transform.position.X, hero.transform.position.Z));
            Assert.True(hero.IsQuestAccepted("ember"));
            Assert.Same(second.World.Find("/Mine Gate")!.transform,
                hero.qMarkers.Where(m => m).Select(m => m.GetComponent<PointOfInterestMarker>()!).Single().TargetMarker);
            Assert.Single(second.World.FindAllWithTag("Player"));
            // Equal digests show that the stored state came through the save and reload unchanged,
            // beyond the few values checked one by one above.
            Assert.Equal(saved, StoredDigest.Of(second.World));
            Assert.Empty(second.Log.Errors);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
