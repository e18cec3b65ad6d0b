using System.Numerics;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;
using Vorn.Engine.Tests.Content;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.UI;

/// <summary>Counts the calls that listeners set in scene files make.</summary>
[SceneComponent]
public sealed class ListenerProbe : Behaviour
{
    public readonly List<string> calls = new();

    public void Hit() => calls.Add("hit");

    public void Got(float v) => calls.Add("float " + v.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void GotInt(int v) => calls.Add("int " + v.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void GotBool(bool v) => calls.Add("bool " + v);

    public void GotText(string v) => calls.Add("text " + v);
}

/// <summary>UI controls, pictures and render textures built from content files, as the shipped demo scene uses them.</summary>
public class UIContentTests
{
    private static string Listen(string method, string argument = "Dynamic") =>
        $$"""{"persistentCalls": [{"target": {"ref": "probe", "component": "ListenerProbe"}, "methodName": "{{method}}", "argument": "{{argument}}"}]}""";

    /// <summary>Puts a listener in place of each "@Method" of a scene text.</summary>
    private static string Listeners(string scene) => System.Text.RegularExpressions.Regex.Replace(scene, "@([A-Za-z]+)", m => Listen(m.Groups[1].Value));

    // Values come before the fields they depend on (a value before its range, a choice before the options).
    private static readonly string ControlsScene = Listeners("""
        {"objects": [
          {"id": "probe", "components": [{"type": "ListenerProbe"}]},
          {"id": "canvas", "components": [{"type": "RectTransform"}, {"type": "Canvas"}, {"type": "ToggleGroup"}], "children": [
            {"id": "slider", "components": [{"type": "RectTransform"}, {"type": "Slider", "fields": {"onValueChanged": @Got, "value": 25, "wholeNumbers": true, "maxValue": 100}}]},
            {"id": "drop", "components": [{"type": "RectTransform"}, {"type": "Dropdown", "fields": {"onValueChanged": @GotInt, "value": 2, "options": [{"text": "a"}, {"text": "b"}, {"text": "c"}], "captionText": {"ref": "caption"}}}],
             "children": [{"id": "caption", "components": [{"type": "RectTransform"}, {"type": "Text"}]}]},
            {"id": "t1", "components": [{"type": "RectTransform"}, {"type": "Toggle", "fields": {"onValueChanged": @GotBool, "group": {"ref": "canvas"}}}]},
            {"id": "t2", "components": [{"type": "RectTransform"}, {"type": "Toggle", "fields": {"onValueChanged": @GotBool, "isOn": true, "group": {"ref": "canvas"}}}]},
            {"id": "field", "components": [{"type": "RectTransform"}, {"type": "InputField", "fields": {"onValueChanged": @GotText, "text": "abcdef", "characterLimit": 4}}]},
            {"id": "bar", "components": [{"type": "RectTransform"}, {"type": "Scrollbar", "fields": {"onValueChanged": @Got, "value": 0.5}}]}
          ]}
        ]}
        """);

    [Fact]
    public void Controls_keep_the_values_a_file_gives_in_any_order_and_report_nothing_while_it_loads()
    {
        using var h = ContentHarness.WithFiles(("scenes/Controls.json", ControlsScene));
        h.Load("Controls");
        h.World.Step(1f / 60f);
        ListenerProbe probe = h.Object("probe").GetComponent<ListenerProbe>()!;

        Assert.Empty(probe.calls);
        Assert.Equal(25f, h.Object("slider").GetComponent<Slider>()!.value);
        Dropdown drop = h.Object("drop").GetComponent<Dropdown>()!;
        Assert.Equal(2, drop.value);
        Assert.Equal("c", drop.captionText!.text);
        Assert.False(h.Object("t1").GetComponent<Toggle>()!.isOn);
        Assert.True(h.Object("t2").GetComponent<Toggle>()!.isOn);
        Assert.Equal("abcd", h.Object("field").GetComponent<InputField>()!.text);
        Assert.Equal(0.5f, h.Object("bar").GetComponent<Scrollbar>()!.value);
        Assert.Empty(h.Log.Errors.Concat(h.Log.Warnings));

        // Once placed, the same controls report, and the group keeps one toggle on.
        h.Object("slider").GetComponent<Slider>()!.value = 130;
        drop.value = 0;
        h.Object("t1").GetComponent<Toggle>()!.isOn = true;
        Assert.Equal(["float 100", "int 0", "bool False", "bool True"], probe.calls);
        Assert.False(h.Object("t2").GetComponent<Toggle>()!.isOn);
    }

    [Fact]
    public void A_listener_targets_the_object_or_one_of_its_components_and_outlives_run_time_listeners()
    {
        using var h = ContentHarness.WithFiles(("scenes/Button.json", """
            {"objects": [
              {"id": "probe", "components": [{"type": "ListenerProbe"}]},
              {"id": "hint"},
              {"id": "button", "components": [{"type": "Button", "fields": {"onClick": {"persistentCalls": [
                {"target": {"ref": "probe", "component": "ListenerProbe"}, "methodName": "Hit"},
                {"target": {"ref": "hint"}, "methodName": "SetActive", "argument": "Bool", "boolArgument": false},
                {"target": {"ref": "probe", "component": "ListenerProbe"}, "methodName": "GotText", "argument": "String", "stringArgument": "Zoë"}
              ]}}}]}
            ]}
            """));
        h.Load("Button");
        Button button = h.Object("button").GetComponent<Button>()!;
        Assert.IsType<GameObject>(button.onClick.GetPersistentTarget(1));
        Assert.IsType<ListenerProbe>(button.onClick.GetPersistentTarget(0));
        GameObject hint = h.Object("hint");

        button.onClick.RemoveAllListeners();
        button.onClick.Invoke();

        Assert.Equal(["hit", "text Zoë"], h.Object("probe").GetComponent<ListenerProbe>()!.calls);
        Assert.False(hint.activeSelf);
        Assert.Empty(h.Log.Errors);
    }

    [Fact]
    public void Pictures_sprites_and_render_textures_come_by_name_and_are_shared()
    {
        using var h = ContentHarness.WithFiles(
            ("data/View.json", """{"width": 128, "height": 64}"""),
            ("scenes/Pictures.json", """
                {"objects": [
                  {"id": "cam", "components": [{"type": "Camera", "fields": {"targetTexture": {"asset": "View"}}}]},
                  {"id": "canvas", "components": [{"type": "RectTransform"}, {"type": "Canvas"}], "children": [
                    {"id": "icon", "components": [{"type": "RectTransform"}, {"type": "Image", "fields": {"sprite": {"asset": "Icon"}}}]},
                    {"id": "icon2", "components": [{"type": "RectTransform"}, {"type": "Image", "fields": {"sprite": {"asset": "Icon"}}}]},
                    {"id": "photo", "components": [{"type": "RectTransform"}, {"type": "RawImage", "fields": {"texture": {"asset": "Photo"}, "uvRect": {"x": 0, "y": 0, "width": 0.5, "height": 1}}}]},
                    {"id": "map", "components": [{"type": "RectTransform"}, {"type": "RawImage", "fields": {"texture": {"asset": "View"}}}]}
                  ]}
                ]}
                """));
        Write(h, "textures/Icon.png", Png(48, 32));
        Write(h, "textures/Photo.jpg", Jpeg(640, 480));
        h.Load("Pictures");
        Assert.True(!h.Log.Errors.Concat(h.Log.Warnings).Any(), string.Join("\n", h.Log.Errors.Concat(h.Log.Warnings)));

        Sprite icon = h.Object("icon").GetComponent<Image>()!.sprite!;
        Assert.Same(icon, h.Object("icon2").GetComponent<Image>()!.sprite);
        Assert.Equal(new Rect(0, 0, 48, 32), icon.rect);
        Assert.Equal("Icon", Assert.IsType<Texture2D>(icon.texture).sourceFile);

        RawImage photo = h.Object("photo").GetComponent<RawImage>()!;
        Assert.Equal((640, 480), (photo.texture!.width, photo.texture.height));
        Assert.Equal(new Vector2(320, 480), photo.preferredSize);

        RenderTexture target = h.Object("cam").GetComponent<Camera>()!.targetTexture!;
        Assert.Equal((128, 64, "View"), (target.width, target.height, target.name));
        Assert.Same(target, Assert.IsType<RenderTextureView>(h.Object("map").GetComponent<RawImage>()!.texture).target);
    }

    public static TheoryData<string, string, string, string> BadAssets() => new()
    {
        // field file, the file's text, the asset named, a word the error holds
        { "textures/Broken.png", "not a picture at all, just text", "Broken", "is not a PNG or JPEG" },
        { "data/Huge.json", """{"width": 100000, "height": 16}""", "Huge", "needs a width and height" },
        { "data/Flat.json", """{"width": 0, "height": 16}""", "Flat", "needs a width and height" },
        { "textures/Icon.png", "", "../textures/Icon", "../textures/Icon" },
    };

    [Theory]
    [MemberData(nameof(BadAssets))]
    public void A_bad_picture_or_render_texture_is_an_error_and_the_field_stays_empty(string file, string text, string name, string said)
    {
        using var h = ContentHarness.WithFiles(("scenes/Bad.json", """
            {"objects": [{"id": "canvas", "components": [{"type": "RectTransform"}, {"type": "Canvas"}], "children": [
              {"id": "raw", "components": [{"type": "RectTransform"}, {"type": "RawImage", "fields": {"texture": {"asset": "@name"}}}]},
              {"id": "img", "components": [{"type": "RectTransform"}, {"type": "Image", "fields": {"sprite": {"asset": "@name"}}}]}]}]}
            """.Replace("@name", name)));
        Write(h, file, text.Length > 0 ? System.Text.Encoding.UTF8.GetBytes(text) : Png(8, 8));
        h.Load("Bad");
        Assert.Null(h.Object("raw").GetComponent<RawImage>()!.texture);
        Assert.Null(h.Object("img").GetComponent<Image>()!.sprite);
        Assert.Contains(h.Log.Errors, e => e.Contains(said, StringComparison.Ordinal));
    }

    /// <summary>The start of a PNG file: the signature and a header chunk that gives the size.</summary>
    [Fact]
    public void A_content_picture_gives_its_decoded_pixels_to_a_script_that_reads_them()
    {
        using var h = ContentHarness.WithFiles(("scenes/Gallery.json", """
            {"objects": [{"id": "pic", "components": [{"type": "RectTransform"}, {"type": "RawImage", "fields": {"texture": {"asset": "Atlas"}}}]}]}
            """));
        var source = new Texture2D(2, 2);
        source.SetPixels([255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 128]);
        Write(h, "textures/Atlas.png", source.EncodeToPNG());
        h.Load("Gallery");

        var atlas = Assert.IsType<Texture2D>(h.Object("pic").GetComponent<RawImage>()!.texture);

        Assert.Equal(source.GetPixels32(), atlas.GetPixels32());
        Assert.Equal(new Color(0, 0, 1, 1), atlas.GetPixels(0, 1, 1, 1)[0]);
    }

    private static byte[] Png(int w, int h) => [
        0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
        0, 0, (byte)(w >> 8), (byte)w, 0, 0, (byte)(h >> 8), (byte)h, 8, 6, 0, 0, 0];

    /// <summary>The start of a JPEG file: a marker segment to skip, then a frame header with the size.</summary>
    private static byte[] Jpeg(int w, int h) => [
        0xFF, 0xD8, 0xFF, 0xE0, 0, 6, (byte)'J', (byte)'F', (byte)'I', (byte)'F',
        0xFF, 0xC0, 0, 11, 8, (byte)(h >> 8), (byte)h, (byte)(w >> 8), (byte)w, 1, 1, 0x11, 0];

    private static void Write(ContentHarness h, string path, byte[] bytes)
    {
        string full = Path.Combine(h.Loader.Folder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }
}
