/*
 * Dresses the model of the shipped Customizer scene by scripted keys and checks its parts,
 * colours, body shapes and saved looks. A Room is one running game: it loads the scene over a
 * given preference folder and reads the state back from the model's local values, its renderers
 * and the HUD text. The folder belongs to the test and not to the Room, so opening a second Room
 * over it plays a restarted game. Keys act through Press, and tests call Run where a change needs
 * time before the parts are counted.
 */
using Vorn.Characters.Customizer;
using Vorn.Core;
using Vorn.Demo;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;
using Vorn.Engine.Services;
using Vorn.Engine.UI;
using Vorn.Tests.Characters;

namespace Vorn.Tests.Demo;

/// <summary>The shipped Customizer scene, played headless by scripted keys, with its preferences in a folder of its own.</summary>
public sealed class CustomizerDemoTests : IDisposable
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// A new name for each test instance, so tests don't find each other's saved looks.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "vorn-customizer-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that saves nothing may leave no folder behind, and deleting a missing one would
        // throw.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private Room Open() => new(_data);

    /// <summary>
    /// One game from start-up on, with its own world, log and keys. Rooms share nothing but the
    /// preference folder passed in.
    /// </summary>
    private sealed class Room
    {
        public readonly World World;
        public readonly MemoryLogSink Log;
        public readonly ScriptedInputDevice Keys = new();
        public readonly VornObjectCustomizer Voc;
        public readonly VornEvent Model;

        public Room(string data)
        {
            World = new World(Logger.InMemory(out Log));
            // Set before the scene loads, so that the scene's scripts find the test's preferences
            // from their first frame.
            World.Services.DataFolder = data;
            World.UseContent(ShippedContentTests.ContentFolder);
            Assert.True(World.SceneManager.LoadScene("Customizer"));
            World.Input.Device = Keys;
            World.Step(Dt);
            World.Step(Dt);
            Voc = World.FindObjectOfType<VornObjectCustomizer>()!;
            Model = Voc.owner!;
        }

        public void Press(params KeyCode[] keys)
        {
            // Two frames for each key, one key after the other, so the order of a list matters and
            // the same key pressed twice counts twice.
            foreach (KeyCode key in keys)
            {
                Keys.Press(key);
                World.Step(Dt);
                World.Step(Dt);
            }
        }

        public void Run(float seconds)
        {
            for (int i = 0; i < (int)(seconds / Dt); i++) World.Step(Dt);
        }

        /// <summary>
        /// The group's name completes the key: "Hair" reads the value "PartHair".
        /// </summary>
        public string Part(string group) => Model.GetStringLocalValue("Part" + group);

        /// <summary>
        /// The parts now worn: active skinned renderers directly under the model, without the body
        /// itself. Inactive ones don't count.
        /// </summary>
        public List<SkinnedMeshRenderer> Parts() =>
            Model.transform.Children.Select(c => c.gameObject.GetComponent<SkinnedMeshRenderer>())
                .Where(r => r is not null && r.gameObject.activeInHierarchy && r.gameObject != Voc.rootObject).ToList()!;

        public string Hud => World.FindObjectOfType<CustomizerDemo>()!.label!.text;
    }

    [Fact]
    public void The_room_opens_dressed_with_hair_and_a_jacket_bound_to_the_body()
    {
        var r = Open();
        Assert.Equal("hairShort", r.Part("Hair"));
        Assert.Equal("jacketShort", r.Part("Jacket"));
        Assert.Equal("noHat", r.Part("Hat"));
        // Hair and jacket only; "noHat" is a choice that adds no renderer.
        Assert.Equal(2, r.Parts().Count);
        // A part moves with the body only if its bones are the body's own, so each one is looked
        // for in the body's list.
        Assert.All(r.Parts(), p => Assert.All(p.bones, b => Assert.Contains(b, r.Voc.smr!.bones)));
        Assert.StartsWith("Customizer   Hair: short   Jacket: short   Hat: no hat\nLast changed: nothing yet", r.Hud);
        Assert.Empty(r.Log.Errors);
    }

    [Fact]
    public void H_J_and_K_step_the_groups_and_the_old_parts_go()
    {
        var r = Open();
        r.Press(KeyCode.H);
        Assert.Equal("hairLong", r.Part("Hair"));
        r.Press(KeyCode.J);
        Assert.Equal("jacketLong", r.Part("Jacket"));
        r.Press(KeyCode.K);
        Assert.Equal("hat", r.Part("Hat"));
        Assert.Equal("PartHat", r.Model.GetStringLocalValue("LastVOCGroup"));
        Assert.Equal("hat", r.Model.GetStringLocalValue("LastVOCParam"));
        Assert.StartsWith("Customizer   Hair: long   Jacket: long   Hat: hat\nLast changed: Hat (hat)", r.Hud);
        // Replaced parts need a moment to go, and a count taken at once could still include them.
        r.Run(0.2f);
        List<string> names = r.Parts().Select(p => p.gameObject.name).ToList();
        Assert.Equal(3, names.Count);
        Assert.Contains(names, n => n.Contains("HairLong"));
        Assert.Contains(names, n => n.Contains("JacketLong"));
        Assert.Contains(names, n => n.Contains("Hat"));
        r.Press(KeyCode.H);
        r.Run(0.2f);
        Assert.Equal("hairShort", r.Part("Hair"));
        Assert.Equal(3, r.Parts().Count);
        Assert.Empty(r.Log.Errors);
    }

    [Fact]
    public void Colours_parameters_and_a_look_saved_as_A_come_back_with_L()
    {
        var r = Open();
        r.Press(KeyCode.Alpha1);
        Assert.Equal("#BF3333", r.Model.GetStringLocalValue("Creator/Voc_jacketShort"));
        SkinnedMeshRenderer jacket = r.Parts().Single(p => p.gameObject.name.Contains("Jacket"));
        // The same colour as the hex text above: 0.75 of 255 is 191, or BF, and 0.2 of 255 is 51,
        // or 33.
        Assert.Equal(new Color(0.75f, 0.2f, 0.2f, 1f), jacket.sharedMaterials[0]!.color);
        // Each press adds 25 to the belly, so two give 50. The jacket must carry the same weight
        // as the body under it.
        r.Press(KeyCode.B);
        r.Press(KeyCode.B);
        Assert.Equal(50f, CustomizerWorld.Weight(r.Voc.smr!, "Belly"));
        Assert.Equal(50f, CustomizerWorld.Weight(jacket, "Belly"));
        r.Press(KeyCode.N);
        r.Press(KeyCode.S);
        // The save writes the worn parts under names of its own, here with the ending _TA.
        Assert.Equal("jacketShort", r.Model.GetStringLocalValue("Creator/PartJacket_TA"));
        Assert.Contains("Saved", r.Hud);

        // Each saved choice but the smile is moved away first, so that what L shows can't simply
        // be left over.
        r.Press(KeyCode.J);
        r.Press(KeyCode.H);
        r.Press(KeyCode.K);
        r.Press(KeyCode.B);
        r.Press(KeyCode.Alpha3);
        r.Press(KeyCode.L);
        r.Run(0.7f);
        Assert.Equal("hairShort", r.Part("Hair"));
        Assert.Equal("jacketShort", r.Part("Jacket"));
        Assert.Equal("noHat", r.Part("Hat"));
        Assert.Equal(2, r.Parts().Count);
        // Fetched again, because J replaced the jacket that the earlier variable pointed to.
        jacket = r.Parts().Single(p => p.gameObject.name.Contains("Jacket"));
        // Compared as hex because the saved colour has only 8 bits a channel: BF comes back as
        // 191/255, about 0.749, not 0.75.
        Assert.Equal("#BF3333", VornObjectCustomizer.HtmlRgb(jacket.sharedMaterials[0]!.color));
        Assert.Equal(50f, CustomizerWorld.Weight(r.Voc.smr!, "Belly"));
        Assert.Equal(25f, CustomizerWorld.Weight(r.Voc.smr!, "Smile"));
        Assert.Empty(r.Log.Errors);
    }

    [Fact]
    public void R_dresses_at_random_with_one_part_a_group()
    {
        var r = Open();
        // A fixed seed makes the six random looks the same on each run.
        r.World.Services.Random.InitState(7);
        for (int i = 0; i < 6; i++)
        {
            r.Press(KeyCode.R);
            r.Run(0.6f);
            // Hair and jacket always give one part each and the hat gives one only when worn, so 2
            // or 3. A higher count means an old part stayed on.
            int expected = (r.Part("Hat") == "hat" ? 1 : 0) + 2;
            Assert.Equal(expected, r.Parts().Count);
        }
        Assert.Empty(r.Log.Errors);
    }

    [Fact]
    public void The_model_waves_now_and_then_and_its_jacket_sleeve_follows_the_arm()
    {
        var r = Open();
        SkinnedMeshRenderer jacket = r.Parts().Single(p => p.gameObject.name.Contains("Jacket"));
        var rest = new Mesh();
        // Baking writes the vertices as the bones pose them now, which makes the two moments
        // comparable.
        jacket.BakeMesh(rest);
        r.Run(4f);
        var waving = new Mesh();
        jacket.BakeMesh(waving);
        // Vertices are paired by index and the largest shift counts. Only the pose at the end of
        // the four seconds is looked at, so a change to the wave's timing can fail this too.
        float moved = rest.vertices.Zip(waving.vertices, (a, b) => (a - b).Length()).Max();
        Assert.True(moved > 0.2f, $"the sleeve moved {moved:F3}");
    }

    // The look of the first room, checked in a room that stands for a restarted game.
    private static void AssertLook(Room r, string hair, string jacket, string hat, string colour, float belly)
    {
        // Checks one look in each place it shows: the model's values, the HUD's words, the number
        // of parts, the jacket's colour and the body's belly weight.
        Assert.Equal(hair, r.Part("Hair"));
        Assert.Equal(jacket, r.Part("Jacket"));
        Assert.Equal(hat, r.Part("Hat"));
        Assert.Contains($"Hair: {CustomizerDemo.PartWords("Hair", hair)}", r.Hud);
        Assert.Contains($"Jacket: {CustomizerDemo.PartWords("Jacket", jacket)}", r.Hud);
        Assert.Equal((hat == "noHat" ? 0 : 1) + 2, r.Parts().Count);
        SkinnedMeshRenderer coat = r.Parts().Single(p => p.gameObject.name.Contains("Jacket"));
        Assert.Equal(colour, VornObjectCustomizer.HtmlRgb(coat.sharedMaterials[0]!.color));
        Assert.Equal(belly, CustomizerWorld.Weight(r.Voc.smr!, "Belly"));
    }

    [Fact]
    public void A_look_saved_with_S_reaches_the_preference_file_and_L_brings_it_back_after_a_restart()
    {
        var first = Open();
        // The colour goes to the short jacket, which is still on; S comes last so that it saves
        // the four changes before it.
        first.Press(KeyCode.H, KeyCode.K, KeyCode.Alpha2, KeyCode.B, KeyCode.S);
        first.Run(0.7f);
        AssertLook(first, "hairLong", "jacketShort", "hat", "#3373CC", 25f);
        // Read through a new store, so the look must have reached the disk and not just the
        // running game's memory.
        Assert.Contains("Creator/PartHair_TA", new PreferenceStore(_data).GetString(CustomizerDemo.LookKey));

        // A new world over the same folder opens a new store, which reads the file, as a restarted game does.
        var again = Open();
        // The restarted room opens in the default look, which shows that the saved one comes back
        // only when L is pressed.
        AssertLook(again, "hairShort", "jacketShort", "noHat", "#3366B3", 0f);
        again.Press(KeyCode.L);
        again.Run(0.7f);
        AssertLook(again, "hairLong", "jacketShort", "hat", "#3373CC", 25f);
        Assert.Contains("Loaded", again.Hud);
        Assert.Empty(again.Log.Errors);
    }

    /// <summary>
    /// Nothing stored and unreadable text must look the same to the player, but only the unreadable
    /// text is reported as an error.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("{ not a look", true)]
    public void L_with_no_saved_look_keeps_the_parts_on_and_says_so(string? kept, bool reported)
    {
        // Written before the room opens, as the room's store reads the file when it is made.
        if (kept is not null)
        {
            var store = new PreferenceStore(_data);
            store.SetString(CustomizerDemo.LookKey, kept);
            Assert.True(store.Save());
        }
        var r = Open();
        // H first moves the hair off its default, so a failed load that reset the look would show.
        r.Press(KeyCode.H, KeyCode.L);
        r.Run(0.7f);
        Assert.Equal("hairLong", r.Part("Hair"));
        Assert.Equal(2, r.Parts().Count);
        Assert.Contains(r.Parts(), p => p.gameObject.name.Contains("HairLong"));
        Assert.Contains(r.Parts(), p => p.gameObject.name.Contains("Jacket"));
        Assert.Contains("Hair: long", r.Hud);
        Assert.Contains("Nothing saved to load", r.Hud);
        Assert.Equal(reported, r.Log.Errors.Any(e => e.Contains("holds no readable parts", StringComparison.Ordinal)));
        // The failed load must leave the stored text as it was.
        if (kept is not null) Assert.Equal(kept, new PreferenceStore(_data).GetString(CustomizerDemo.LookKey));
    }
}
