/*
 * Runs the automatic hub walk without a window and checks what it visited, saved and logged. Both
 * tests go through Walk, which builds a world on a content folder, attaches the walk, loads Boot
 * and steps until the walk asks to quit. One test uses the shipped content, the other a small
 * folder with a scene that cannot be parsed. Pictures go to temporary folders that are deleted
 * even when an assertion fails.
 */
using Vorn.Demo;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Tests.Demo;

/// <summary>The hub walk CI runs: every scene opened from the hub with scripted input, each pictured, then the game quits.</summary>
public class HubWalkTests
{
    [Fact]
    public void The_walk_opens_every_shipped_scene_from_the_hub_saves_its_picture_and_quits()
    {
        string folder = Directory.CreateTempSubdirectory("vorn-walk-").FullName;
        try
        {
            (World world, MemoryLogSink log, HubWalk walk, Func<bool> quit) = Walk(ShippedContent.Folder, folder, settle: 5);
            // The expected list comes from the scene files themselves, so a newly shipped scene is
            // covered without editing the test. Boot is left out because the walk starts there and
            // does not picture it.
            string[] shipped = Directory.GetFiles(Path.Combine(ShippedContent.Folder, "scenes"), "*.json")
                .Select(Path.GetFileNameWithoutExtension).Where(s => s != "Boot").Order().ToArray()!;
            Assert.True(walk.Done && quit());
            Assert.Empty(walk.Failed);
            Assert.Equal("ZorvMenu", walk.Visited[0]);
            Assert.Equal(shipped, walk.Visited.Order());
            // Compared unsorted: each visited scene must have its picture saved, in the order of
            // the visits.
            Assert.Equal(walk.Visited, walk.Saved);
            Assert.All(shipped, s => Assert.True(ImageCodec.IsPng(File.ReadAllBytes(Path.Combine(folder, s + ".png"))), s));
            Assert.Equal("ZorvMenu", world.SceneManager.ActiveScene.name);
            Assert.Empty(log.Errors);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_scene_that_does_not_open_is_logged_and_the_walk_goes_on()
    {
        // The pictures folder lies inside the content folder, so one recursive delete clears both.
        string content = Directory.CreateTempSubdirectory("vorn-walk-content-").FullName, pictures = Path.Combine(content, "pictures");
        try
        {
            string scenes = Path.Combine(content, "scenes");
            Directory.CreateDirectory(scenes);
            File.Copy(Path.Combine(ShippedContent.Folder, "scenes", "ZorvMenu.json"), Path.Combine(scenes, "ZorvMenu.json"));
            File.Copy(Path.Combine(ShippedContent.Folder, "scenes", "Boot.json"), Path.Combine(scenes, "Boot.json"));
            File.WriteAllText(Path.Combine(scenes, "Alpha.json"), """{ "format": 1, "objects": [] }""");
            // The JSON stops in the middle of an object, so loading it fails. Its name falls
            // between Alpha and Gamma, so reaching Gamma shows that the walk continued past the
            // failure.
            File.WriteAllText(Path.Combine(scenes, "Broken.json"), """{ "format": 1, "objects": [ { "id": """);
            File.WriteAllText(Path.Combine(scenes, "Gamma.json"), """{ "format": 1, "objects": [] }""");

            (_, MemoryLogSink log, HubWalk walk, Func<bool> quit) = Walk(content, pictures, settle: 2, patience: 20);
            Assert.True(walk.Done && quit());
            Assert.Equal(["ZorvMenu", "Alpha", "Gamma"], walk.Visited);
            Assert.Equal(["Broken"], walk.Failed);
            Assert.Contains(log.Errors, e => e.Contains("Hub walk: Broken: it did not open from the hub"));
            Assert.False(File.Exists(Path.Combine(pictures, "Broken.png")));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    /// <summary>
    /// Starts the game at Boot with the walk, a small grey picture standing in for the window's frame, and steps
    /// until the walk asks the game to quit.
    /// </summary>
    private static (World, MemoryLogSink, HubWalk, Func<bool>) Walk(string content, string pictures, int settle, int patience = 600)
    {
        var world = new World(Logger.InMemory(out MemoryLogSink log));
        world.UseContent(content);
        // The flag is captured by the quit handler and by the returned function, so callers read
        // its current value and not a copy.
        bool quit = false;
        Vorn.Core.VornPlatform.Quit = () => quit = true;
        var frame = new Texture2D(8, 8);
        // Four bytes for each of the 64 pixels, 256 in all, every one set to 128.
        frame.SetPixels(Enumerable.Repeat((byte)128, 8 * 8 * 4).ToArray());
        ScreenCapture.SetSource(world, () => frame);
        // The walk is attached and its limits are set before Boot loads, so they hold from the
        // first step.
        HubWalk walk = HubWalk.Begin(world, pictures);
        walk.settleFrames = settle;
        walk.patienceFrames = patience;
        Assert.True(world.SceneManager.LoadScene("Boot"));
        // The cap keeps a stuck walk from hanging the run: after 20000 steps the loop ends with
        // the flag still false, and the callers' check on quit fails.
        for (int f = 0; f < 20000 && !quit; f++) world.Step(1f / 60f);
        return (world, log, walk, () => quit);
    }
}
