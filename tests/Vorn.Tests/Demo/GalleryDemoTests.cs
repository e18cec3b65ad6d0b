using System.Diagnostics;
using Vorn.Demo;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Online;
using Vorn.Tests.Online;

namespace Vorn.Tests.Demo;

/// <summary>The shipped gallery, played headless against the web service on loopback.</summary>
public class GalleryDemoTests(WebService service) : IClassFixture<WebService>
{
    private UIDemoPlayer Play(string dataFolder) => new("Gallery", prepare: world =>
    {
        world.Services.DataFolder = dataFolder;
        WebServiceLink.For(world).Settings = service.Client;
        // A drawn hall stands in for the window's screen.
        ScreenCapture.SetSource(world, () => Texture2D.Solid(1280, 720, new Color(0.3f, 0.5f, 0.8f, 1)));
    });

    private static void StepUntil(UIDemoPlayer p, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > 60) throw new TimeoutException("the gallery did not get there in time: " + p.Status());
            Thread.Sleep(2);
            p.Step();
        }
    }

    [Fact]
    public void The_gallery_publishes_three_levels_lists_them_searches_on_Enter_and_a_pick_fills_the_big_frame()
    {
        string folder = Path.Combine(Path.GetTempPath(), "vorn-gallery-" + Guid.NewGuid().ToString("N"));
        try
        {
            UIDemoPlayer p = Play(folder);
            GalleryDemo gallery = p.World.FindObjectOfType<GalleryDemo>()!;
            StepUntil(p, () => gallery.published == GalleryDemo.Samples && gallery.rowIds.Count == 3 && p.Get<Image>("/Canvas/Big Frame").sprite is not null);
            Assert.All(gallery.thumbs, t => Assert.NotNull(t!.GetComponent<Image>()!.sprite));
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
            try
            {
                Directory.Delete(folder, true);
            }
            catch (DirectoryNotFoundException)
            {
            }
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
