/*
 * Plays the Clicks scene without a window by pointing a scripted mouse at named objects, clicking
 * for a set number of frames and checking the events, texts, glow and movement that follow. The
 * constructor loads the scene and runs half a second of it, and xUnit calls it afresh for each
 * test. A test usually calls PointAt, then Click, then Step to give the answer time to appear, and
 * reads the result from the recorded events or the scene. How long the button is held and how many
 * frames lie between clicks decide which kind of click is raised.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Tests.Demo;

/// <summary>The Clicks demo played headless with the mouse: the same clicks a person makes in the window.</summary>
public class ClicksDemoTests
{
    private const float Dt = 1f / 60f;
    private readonly World _world;
    private readonly MemoryLogSink _log;
    private readonly ScriptedInputDevice _mouse = new();
    private readonly List<(string Obj, string Event)> _raised = new();

    public ClicksDemoTests()
    {
        _world = new World(Logger.InMemory(out _log));
        _world.UseContent(ContentFolder());
        _world.Input.Device = _mouse;
        // Subscribed before the scene loads, so events raised during start-up are recorded too.
        VornEvent.Raised += Record;
        Assert.True(_world.SceneManager.LoadScene("Clicks"));
        Step(30);
    }

    private void Record(VornEvent o, string e) => _raised.Add((o.name, e));

    /// <summary>
    /// Climbs from the test's output folder to the first parent that holds Vorn.slnx, so the tests
    /// run from any build folder inside the repository. Reaching the root without finding it
    /// throws.
    /// </summary>
    private static string ContentFolder()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Vorn.slnx"))) return Path.Combine(d.FullName, "content");
        throw new DirectoryNotFoundException("the repository's content folder");
    }

    private void Step(int frames)
    {
        for (int k = 0; k < frames; k++) _world.Step(Dt);
    }

    private int Count(string obj, string e) => _raised.Count(r => r.Obj == obj && r.Event == e);

    private void PointAt(string name)
    {
        // Projects the object's present position through the main camera into pixels. The pointer
        // does not follow afterwards, so a moved object has to be pointed at again.
        Vector3 p = Camera.main!.WorldToScreenPoint(GameObject.Find(name)!.transform.position);
        _mouse.MoveMouse(p.X, p.Y);
    }

    /// <summary>
    /// The hold length is in frames: 2 is a quick click, 75 is 1.25 s and makes a long one. Only
    /// one frame runs after the release, so slower effects need further steps by the caller.
    /// </summary>
    private void Click(int holdFrames)
    {
        _mouse.HoldMouse(0);
        Step(holdFrames);
        _mouse.ReleaseMouse(0);
        Step(1);
    }

    [Fact]
    public void Single_double_and_long_clicks_reach_their_objects()
    {
        VornCommon vc = VornCommon.Instance!;
        Text big = GameObject.Find("/Vorn/VornHUDPOIUI")!.transform.Find("BigInfo")!.GetComponent<Text>()!;
        PointAt("Lamp");
        Click(3);
        Assert.Equal("The lamp: a single click", big.text);
        Assert.Equal(1, vc.ShowImhere);
        // A third of a second passes before counting, so that a late or doubled event would show
        // up.
        Step(20);
        Assert.Equal(1, Count("Lamp", "OnClick"));
        Assert.Equal(0, Count("Lamp", "OnDoubleClick"));
        Assert.True(GameObject.Find("Lamp")!.GetComponent<VornEvent>()!.glowset == 1);
        // Its script also turns it gold, on its own copy of the material: the shared asset keeps its colour.
        var lampRenderer = GameObject.Find("Lamp")!.GetComponent<Vorn.Engine.Rendering.MeshRenderer>()!;
        Assert.Equal("#FFC830FF", lampRenderer.sharedMaterial!.color.ToHex());
        Assert.Equal("MatRed (Instance)", lampRenderer.sharedMaterial!.name);

        PointAt("Walker");
        // Two short clicks three frames, or 0.05 s, apart must be taken as one double click.
        Click(2);
        Step(3);
        Click(2);
        Step(20);
        Assert.Equal(1, Count("Walker", "OnDoubleClick"));
        Assert.Equal((int)VornEvent.StateTypes.ON_PATH, GameObject.Find("Walker")!.GetComponent<VornEvent>()!.GetState());

        PointAt("Crate");
        Click(75); // held 1.25 s
        Step(10);
        Assert.Equal(1, Count("Crate", "OnLongClick"));
        Assert.Equal(0, Count("Crate", "OnDoubleClick"));
        Assert.Contains(GameObject.Find("Crate"), VornCommon.Instance!.Clicked);
        // The long press leaves a copy whose FullName is still "Crate", so the search by that name
        // finds two.
        Assert.Equal(2, _world.FindObjectsOfType<VornEvent>().Count(v => v.FullName == "Crate"));

        PointAt("Speaker");
        Click(2);
        Assert.Equal("RTSCamera", vc.GetCameraType());
        Assert.Empty(_log.Errors);
    }

    /// <summary>The lamp's strength in the game camera's glow each frame: its colour's brightest channel, 0 when it is not drawn.</summary>
    private List<float> LampGlow(int frames)
    {
        Camera cam = VornCommon.Instance!.GameCamera!;
        var seen = new List<float>();
        for (int k = 0; k < frames; k++)
        {
            Step(1);
            // The cast to a nullable colour makes a lamp that is not drawn come out as null;
            // without it, FirstOrDefault would give a default colour that could not be told from a
            // drawn one.
            Color? c = GlowLayer.Read(cam).Shapes.Where(s => s.Renderer.gameObject.name == "Lamp").Select(s => (Color?)s.Color).FirstOrDefault();
            seen.Add(c is { } lamp ? Math.Max(lamp.r, Math.Max(lamp.g, lamp.b)) : 0f);
        }
        return seen;
    }

    [Fact]
    public void A_quick_click_on_the_lamp_is_one_click_and_its_glow_fades_in_holds_fades_out_and_is_gone()
    {
        Camera cam = VornCommon.Instance!.GameCamera!;
        // No glow may exist before the click, so what is measured later comes from the click.
        Assert.True(GlowLayer.Read(cam).IsEmpty);
        PointAt("Lamp");
        _mouse.TapMouse(0); // pressed and released between two frames
        List<float> strength = LampGlow(240); // the highlight lasts 2 s, then fades

        Assert.Equal(1, Count("Lamp", "OnClick"));
        Assert.Equal(0, Count("Lamp", "OnDoubleClick"));
        int peak = strength.IndexOf(strength.Max());
        Assert.Equal(1f, strength[peak], 2); // the lamp's glow colour #FFD24A at full strength
        // Fading in and out: never dimmer on the way up, never brighter on the way down.
        int lit = strength.FindIndex(v => v > 0f);
        // FindIndex gives -1 if the lamp never lights, which fails this range as well.
        Assert.InRange(lit, 0, 3);
        for (int k = lit + 1; k <= peak; k++) Assert.True(strength[k] >= strength[k - 1], $"frame {k} dims while the glow comes up");
        // The frame after the last one at full strength. The range 110 to 135 is about 1.8 to 2.25
        // s, which fits a 2 s highlight.
        int fading = strength.FindLastIndex(v => v >= 0.999f) + 1;
        Assert.InRange(fading, 110, 135);
        for (int k = fading + 1; k < strength.Count; k++) Assert.True(strength[k] <= strength[k - 1], $"frame {k} brightens while the glow fades");
        // Five frames into the fade the glow must be under half but not yet gone, which rules out
        // both a sudden cut and a slow fade.
        Assert.True(strength[fading + 5] is > 0f and < 0.5f, "the fade takes a few frames");
        // Gone at the end: nothing at all is left to draw.
        Assert.Equal(0f, strength[^1]);
        Assert.True(GlowLayer.Read(cam).IsEmpty);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void The_bells_broadcast_reaches_every_object_once_and_each_answers_by_sliding()
    {
        float lampY = GameObject.Find("Lamp")!.transform.position.Y;
        PointAt("Bell");
        Click(2);
        Step(3);
        foreach (string n in (string[])["Lamp", "Walker", "Crate", "Bell", "Speaker"]) Assert.Equal(1, Count(n, "OnBell"));
        // Long enough for the lamp to be well up its slide; the 60 frames after that bring it back
        // to its starting height and raise OnBellDone.
        Step(10);
        Assert.True(GameObject.Find("Lamp")!.transform.position.Y > lampY + 0.3f);
        Step(60);
        Assert.Equal(1, Count("Lamp", "OnBellDone"));
        Assert.Equal(lampY, GameObject.Find("Lamp")!.transform.position.Y, 2);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void After_a_long_press_copies_the_crate_the_bell_slides_the_original_and_the_copy()
    {
        PointAt("Crate");
        Click(75);
        Step(10);
        GameObject original = GameObject.Find("Crate")!;
        GameObject copy = GameObject.Find("Crate(Clone)")!;
        // Each crate's height is read after the copy is made and before the bell, so each slide is
        // measured from its own start.
        float originalY = original.transform.position.Y, copyY = copy.transform.position.Y;
        PointAt("Bell");
        Click(2);
        // The slide up takes 15 frames, so this samples it near the top; the heights are compared
        // to one decimal for that reason.
        Step(13);
        Assert.Equal(1, Count("Crate", "OnBell"));
        Assert.Equal(1, Count("Crate(Clone)", "OnBell"));
        // Each slides half a unit over 0.25 s: its own, not the other's.
        Assert.Equal(originalY + 0.5f, original.transform.position.Y, 1);
        Assert.Equal(copyY + 0.5f, copy.transform.position.Y, 1);
        Assert.Empty(_log.Errors);
    }

    /// <summary>Hue bands (degrees) of the colour words the hint uses, as a person names what they see.</summary>
    private static readonly Dictionary<string, (float From, float To)> HueOfWord = new()
    {
        ["red"] = (345, 375),
        ["orange"] = (15, 40),
        ["yellow"] = (40, 70),
        ["green"] = (90, 160),
        ["blue"] = (200, 250),
    };

    [Theory]
    [InlineData("Lamp")]
    [InlineData("Walker")]
    [InlineData("Crate")]
    [InlineData("Bell")]
    [InlineData("Speaker")]
    public void The_hint_names_each_object_by_the_colour_it_is_drawn_in(string name)
    {
        string hint = GameObject.Find("/Vorn/VornHUDPOIUI")!.transform.Find("Help")!.GetComponent<Text>()!.text;
        // Captures the word between "the" and the object's name: "the red lamp" would give "red"
        // for Lamp. The closing word boundary keeps the name from matching the start of a longer
        // word.
        System.Text.RegularExpressions.Match m = System.Text.RegularExpressions.Regex.Match(hint, @"the (\w+) " + name.ToLowerInvariant() + @"\b");
        Assert.True(m.Success, $"the hint names no {name}: {hint}");
        // A thing is drawn by its own renderer; a person, by the coat its outfit gives it.
        GameObject drawn = GameObject.Find(name)!;
        Renderer r = drawn.GetComponent<MeshRenderer>() ?? (Renderer)drawn.transform.Find("Model/Jacket")!.gameObject.GetComponent<SkinnedMeshRenderer>()!;
        Color c = r.sharedMaterial!.color;
        // A colour word with no band in HueOfWord makes the lookup below throw, so a new word in
        // the hint needs a band of its own.
        float hue = Hue(c);
        (float from, float to) = HueOfWord[m.Groups[1].Value];
        // The red band runs past 360, so the hue is also tried a full turn higher: a hue of 5
        // misses 345 to 375, but 365 falls inside.
        Assert.True((hue >= from && hue < to) || (hue + 360 >= from && hue + 360 < to),
            $"the hint says {m.Groups[1].Value} {name}, drawn in {c.ToHex()} (hue {hue:0})");
    }

    private static float Hue(Color c)
    {
        // The largest channel picks the sector and the other two place the hue within it. For
        // #FFC830 red is largest, so (200 - 48) / 207 is 0.73, and times 60 gives about 44
        // degrees, a yellow. A grey has no spread between channels and returns 0, which also
        // avoids dividing by zero.
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b)), min = MathF.Min(c.r, MathF.Min(c.g, c.b)), d = max - min;
        if (d <= 0) return 0;
        float h = max == c.r ? (c.g - c.b) / d : max == c.g ? 2 + (c.b - c.r) / d : 4 + (c.r - c.g) / d;
        // When red is largest and blue exceeds green the value is negative; adding 360 before the
        // remainder turns -10 into 350.
        return (h * 60 + 360) % 360;
    }

    [Fact]
    public void The_speakers_click_leaves_the_view_as_it_is_so_neither_it_nor_the_menu_promises_a_camera_change()
    {
        Camera before = Camera.main!;
        Vector3 where = before.transform.position;
        PointAt("Speaker");
        Click(2);
        Step(5);
        Assert.Equal(1, Count("Speaker", "OnClick"));
        Assert.Same(before, Camera.main);
        // The list must hold just the camera from before, so a second one switched on by the click
        // would fail here.
        Assert.Equal([before], Camera.allCameras);
        Assert.Equal(where, before.transform.position);
        string shown = GameObject.Find("/Vorn/VornHUDPOIUI")!.transform.Find("BigInfo")!.GetComponent<Text>()!.text;
        Assert.DoesNotContain("shot", shown);
        // Reads the menu's description from the shipped catalogue; Single also requires exactly
        // one entry for this scene.
        string about = ((ContentLoader)_world.SceneManager.Source!).LoadData<Vorn.Demo.DemoCatalog>("DemoScenes")!.scenes.Single(e => e.scene == "Clicks").about;
        Assert.DoesNotContain("camera", about);
    }

    [Fact]
    public void The_walker_patrols_its_path_once_told_to()
    {
        VornEvent walker = GameObject.Find("Walker")!.GetComponent<VornEvent>()!;
        Vector3 start = walker.transform.position;
        walker.SetState("on path");
        Step(120);
        Assert.True(Vector3.Distance(start, walker.transform.position) > 0.5f);
        // Passes if the walker has moved on to a later path element or has reported reaching a
        // target, so an index that is back at 0 does not fail it.
        Assert.NotEqual(0, walker.pathElement + Count("Walker", "OnCameToTarget"));
    }
}
