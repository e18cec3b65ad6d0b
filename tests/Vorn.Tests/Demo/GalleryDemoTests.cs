using System.Diagnostics;
using Vorn.Demo;
using Vorn.Engine;
using Vorn.Engine.Networking;
using Vorn.Engine.Input;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Online;
using Vorn.Tests.Online;

namespace Vorn.Tests.Demo;

/// <summary>The shipped gallery, played headless against the web service on loopback, a stand-in that fails or none at all.</summary>
public class GalleryDemoTests(WebService service) : IClassFixture<WebService>
{
    private UIDemoPlayer Play(string dataFolder, WebServiceSettings? client = null) => new("Gallery", prepare: world =>
    {
        world.Services.DataFolder = dataFolder;
        WebServiceLink.For(world).Settings = client ?? service.Client;
        // The window stands in here: the screen (hall and interface) is white, the hall's camera drawn alone blue.
        ScreenCapture.SetSource(world, () => Texture2D.Solid(1280, 720, Color.white));
        ScreenCapture.SetCameraDrawer(world, camera =>
        {
            Assert.Equal("Main Camera", camera.name);
            return Texture2D.Solid(camera.pixelWidth, camera.pixelHeight, Hall);
        });
    });

    private static readonly Color Hall = new(0.3f, 0.5f, 0.8f, 1);

    private static void StepUntil(UIDemoPlayer p, Func<bool> done, int pause = 2)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > 120) throw new TimeoutException("the gallery did not get there in time: " + p.Status());
            Thread.Sleep(pause);
            p.Step();
        }
    }

    // The thumbnail's middle is the hall's colour, within what the block compression changes.
    private static void AssertHall(Texture2D t)
    {
        int o = (t.height / 2 * t.width + t.width / 2) * 4;
        float[] seen = [t.pixels[o] / 255f, t.pixels[o + 1] / 255f, t.pixels[o + 2] / 255f];
        Assert.True(Math.Abs(seen[0] - Hall.r) < 0.03f && Math.Abs(seen[1] - Hall.g) < 0.03f && Math.Abs(seen[2] - Hall.b) < 0.03f, $"the thumbnail shows ({string.Join(", ", seen)})");
    }

    private static string TempFolder() => Path.Combine(Path.GetTempPath(), "vorn-gallery-" + Guid.NewGuid().ToString("N"));

    private static void DeleteFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Fact]
    public void The_gallery_publishes_three_levels_lists_them_searches_on_Enter_and_a_pick_fills_the_big_frame()
    {
        string folder = TempFolder();
        try
        {
            UIDemoPlayer p = Play(folder);
            GalleryDemo gallery = p.World.FindObjectOfType<GalleryDemo>()!;
            StepUntil(p, () => gallery.published == GalleryDemo.Samples && gallery.rowIds.Count == 3 && p.Get<Image>("/Canvas/Big Frame").sprite is not null);
            // Each thumbnail is the hall's camera alone, not the screen with the interface over it.
            Assert.All(gallery.thumbs, t => AssertHall((Texture2D)t!.GetComponent<Image>()!.sprite!.texture));
            Assert.Equal("3 levels found: pick one to see its thumbnail", p.Get<Text>("/Canvas/Status").text);
            Assert.StartsWith("Gallery sample 3", p.Get<Text>("/Canvas/Row 1/Text").text);

            InputField field = p.Get<InputField>("/Canvas/Search");
            p.Click(field);
            field.text = "";
            p.Type("sample 2");
            p.Press(KeyCode.Return);
            StepUntil(p, () => gallery.rowIds.Count == 1);
            Assert.False(p.World.Find("/Canvas/Row 2")?.activeSelf ?? false);
            Assert.Equal("1 level found: pick one to see its thumbnail", p.Get<Text>("/Canvas/Status").text);

            Sprite before = p.Get<Image>("/Canvas/Big Frame").sprite!;
            p.Click(p.Get<Button>("/Canvas/Row 1"));
            StepUntil(p, () => p.Get<Text>("/Canvas/Status").text.EndsWith("has been played 1 time", StringComparison.Ordinal));
            Assert.Equal("Gallery sample 2 has been played 1 time", p.Get<Text>("/Canvas/Status").text);
            StepUntil(p, () => p.Get<Text>("/Canvas/Row 1/Text").text.EndsWith("1 play"));
            Sprite after = p.Get<Image>("/Canvas/Big Frame").sprite!;
            Assert.NotSame(before, after);
            Assert.Equal((256, 256), (after.texture.width, after.texture.height));
            Assert.DoesNotContain(p.Log.Entries, e => e.Level >= Vorn.Engine.Logging.LogLevel.Warning);

            // A second visit publishes the same three levels again rather than three more.
            UIDemoPlayer again = Play(folder);
            GalleryDemo second = again.World.FindObjectOfType<GalleryDemo>()!;
            StepUntil(again, () => second.published == GalleryDemo.Samples && second.rowIds.Count > 0);
            Assert.Equal(3, second.rowIds.Count);
        }
        finally
        {
            DeleteFolder(folder);
        }
    }

    [Theory]
    [InlineData(500, "The web service failed the request (500)")]
    [InlineData(0, "The web service does not answer")] // 0: the stand-in holds every request unanswered
    public async Task The_status_says_a_failed_request_at_once_and_a_silent_service_after_the_wait(int status, string said)
    {
        await using AnsweringStandIn stand = await AnsweringStandIn.StartAsync(status, _ => []);
        string folder = TempFolder();
        try
        {
            UIDemoPlayer p = Play(folder, stand.Client);
            // A reply is waited for with frames paced near real time, so that a busy machine's slow one is not taken for silence.
            StepUntil(p, () => p.Status() != "Publishing three sample levels…", pause: status == 0 ? 2 : 20);
            Assert.Equal(said, p.Status());
            // Silence is told after 10 s of game time, or when the request itself gives up first on a machine so
            // busy that those 10 s take longer than the request's own wait.
            bool gaveUp = p.Log.Entries.Any(e => e.Message.StartsWith("Error downloading: " + WebRequest.TimedOut, StringComparison.Ordinal));
            Assert.True(status == 0 ? p.World.Time.time >= 10 || gaveUp : p.World.Time.time < 10, "said after " + p.World.Time.time + " s");
            // Past the wait, the screen still says the same.
            p.Step(700);
            Assert.Equal(said, p.Status());
            if (status != 0) Assert.Contains(p.Log.Entries, e => e.Message.StartsWith("Error downloading: HTTP/1.1 500", StringComparison.Ordinal));
        }
        finally
        {
            DeleteFolder(folder);
        }
    }

    [Theory]
    [InlineData("web-service.db", null, "is damaged")]
    [InlineData("web-service.json", null, "is not a settings file")]
    [InlineData("web-service.json", """{"database": "postgres:Hots=127.0.0.1"}""", "the database setting of web-service.json does not read")]
    public void A_file_that_kept_the_service_from_starting_is_named_on_the_screen_and_kept(string file, string? text, string named)
    {
        string folder = TempFolder();
        try
        {
            Directory.CreateDirectory(folder);
            string damagedPath = Path.Combine(folder, file);
            // Random bytes where no text is given: a damaged file.
            byte[] damaged = text is null ? new byte[16 * 1024] : System.Text.Encoding.UTF8.GetBytes(text);
            if (text is null) new Random(7).NextBytes(damaged);
            File.WriteAllBytes(damagedPath, damaged);
            Vorn.Services.WebServiceHost? host = null;
            UIDemoPlayer p = new("Gallery", prepare: world =>
            {
                world.Services.DataFolder = folder;
                host = Vorn.Game.EmbeddedService.Start(world);
            });
            Assert.Null(host);
            p.Step(5);
            string logged = Assert.Single(p.Log.Entries, e => e.Message.StartsWith("The web service did not start: ", StringComparison.Ordinal)).Message;
            Assert.Equal("No web service here: " + logged["The web service did not start: ".Length..], p.Status());
            Assert.Contains(named, p.Status());
            Assert.DoesNotContain(p.Log.Entries, e => e.Level >= Vorn.Engine.Logging.LogLevel.Error);
            // A damaged file is kept whole; readable settings get their missing secrets and keep what they held.
            if (text is null) Assert.Equal(damaged, File.ReadAllBytes(damagedPath));
            else Assert.Contains("postgres:Hots=127.0.0.1", File.ReadAllText(damagedPath));
        }
        finally
        {
            DeleteFolder(folder);
        }
    }

    [Fact]
    public void The_hub_lists_the_demo() =>
        Assert.Contains("\"Gallery\"", File.ReadAllText(Path.Combine(ShippedContent.Folder, "data", "DemoScenes.json")));
}

internal static class GalleryPlayerExtensions
{
    public static string Status(this UIDemoPlayer p) => p.World.Find("/Canvas/Status")?.GetComponent<Text>()?.text ?? "";
}
