using Vorn.Characters.Customizer;
using Vorn.Core;
using Vorn.Demo;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Tests.Characters;

namespace Vorn.Tests.Demo;

/// <summary>The shipped Customizer scene, played headless by scripted keys.</summary>
public class CustomizerDemoTests
{
    private const float Dt = 1f / 60f;

    private sealed class Room
    {
        public readonly World World;
        public readonly MemoryLogSink Log;
        public readonly ScriptedInputDevice Keys = new();
        public readonly VornObjectCustomizer Voc;
        public readonly VornEvent Model;

        public Room()
        {
            World = new World(Logger.InMemory(out Log));
            World.UseContent(ShippedContentTests.ContentFolder);
            Assert.True(World.SceneManager.LoadScene("Customizer"));
            World.Input.Device = Keys;
            World.Step(Dt);
            World.Step(Dt);
            Voc = World.FindObjectOfType<VornObjectCustomizer>()!;
            Model = Voc.owner!;
        }

        public void Press(KeyCode key)
        {
            Keys.Press(key);
            World.Step(Dt);
            World.Step(Dt);
        }

        public void Run(float seconds)
        {
            for (int i = 0; i < (int)(seconds / Dt); i++) World.Step(Dt);
        }

        public string Part(string group) => Model.GetStringLocalValue("Part" + group);

        public List<SkinnedMeshRenderer> Parts() =>
            Model.transform.Children.Select(c => c.gameObject.GetComponent<SkinnedMeshRenderer>())
                .Where(r => r is not null && r.gameObject.activeInHierarchy && r.gameObject != Voc.rootObject).ToList()!;

        public string Hud => World.FindObjectOfType<CustomizerDemo>()!.label!.text;
    }

    [Fact]
    public void The_room_opens_dressed_with_hair_and_a_jacket_bound_to_the_body()
    {
        var r = new Room();
        Assert.Equal("hairShort", r.Part("Hair"));
        Assert.Equal("jacketShort", r.Part("Jacket"));
        Assert.Equal("noHat", r.Part("Hat"));
        Assert.Equal(2, r.Parts().Count);
        Assert.All(r.Parts(), p => Assert.All(p.bones, b => Assert.Contains(b, r.Voc.smr!.bones)));
        Assert.StartsWith("Customizer   Hair: short   Jacket: short   Hat: no hat\nLast changed: nothing yet", r.Hud);
        Assert.Empty(r.Log.Errors);
    }

    [Fact]
    public void H_J_and_K_step_the_groups_and_the_old_parts_go()
    {
        var r = new Room();
        r.Press(KeyCode.H);
        Assert.Equal("hairLong", r.Part("Hair"));
        r.Press(KeyCode.J);
        Assert.Equal("jacketLong", r.Part("Jacket"));
        r.Press(KeyCode.K);
        Assert.Equal("hat", r.Part("Hat"));
        Assert.Equal("PartHat", r.Model.GetStringLocalValue("LastVOCGroup"));
        Assert.Equal("hat", r.Model.GetStringLocalValue("LastVOCParam"));
        Assert.StartsWith("Customizer   Hair: long   Jacket: long   Hat: hat\nLast changed: Hat (hat)", r.Hud);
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
        var r = new Room();
        r.Press(KeyCode.Alpha1);
        Assert.Equal("#BF3333", r.Model.GetStringLocalValue("Creator/Voc_jacketShort"));
        SkinnedMeshRenderer jacket = r.Parts().Single(p => p.gameObject.name.Contains("Jacket"));
        Assert.Equal(new Color(0.75f, 0.2f, 0.2f, 1f), jacket.sharedMaterials[0]!.color);
        r.Press(KeyCode.B);
        r.Press(KeyCode.B);
        Assert.Equal(50f, CustomizerWorld.Weight(r.Voc.smr!, "Belly"));
        Assert.Equal(50f, CustomizerWorld.Weight(jacket, "Belly"));
        r.Press(KeyCode.N);
        r.Press(KeyCode.S);
        Assert.Equal("jacketShort", r.Model.GetStringLocalValue("Creator/PartJacket_TA"));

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
        jacket = r.Parts().Single(p => p.gameObject.name.Contains("Jacket"));
        Assert.Equal("#BF3333", VornObjectCustomizer.HtmlRgb(jacket.sharedMaterials[0]!.color));
        Assert.Equal(50f, CustomizerWorld.Weight(r.Voc.smr!, "Belly"));
        Assert.Equal(25f, CustomizerWorld.Weight(r.Voc.smr!, "Smile"));
        Assert.Empty(r.Log.Errors);
    }

    [Fact]
    public void R_dresses_at_random_with_one_part_a_group()
    {
        var r = new Room();
        r.World.Services.Random.InitState(7);
        for (int i = 0; i < 6; i++)
        {
            r.Press(KeyCode.R);
            r.Run(0.6f);
            int expected = (r.Part("Hat") == "hat" ? 1 : 0) + 2;
            Assert.Equal(expected, r.Parts().Count);
        }
        Assert.Empty(r.Log.Errors);
    }

    [Fact]
    public void The_model_waves_now_and_then_and_its_jacket_sleeve_follows_the_arm()
    {
        var r = new Room();
        SkinnedMeshRenderer jacket = r.Parts().Single(p => p.gameObject.name.Contains("Jacket"));
        var rest = new Mesh();
        jacket.BakeMesh(rest);
        r.Run(4f);
        var waving = new Mesh();
        jacket.BakeMesh(waving);
        float moved = rest.vertices.Zip(waving.vertices, (a, b) => (a - b).Length()).Max();
        Assert.True(moved > 0.2f, $"the sleeve moved {moved:F3}");
    }
}
