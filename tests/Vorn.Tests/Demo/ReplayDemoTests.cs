using Snapreel;
using Vorn.Core;
using Vorn.Demo;
using Vorn.Effects;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Tests.Effects;

namespace Vorn.Tests.Demo;

/// <summary>
/// The shipped Replay scene, headless: the window's scene picture is fed and changes every frame (its screen has a
/// HUD band that must stay out of the clip), R is pressed by the scripted device, and the clip has to be written
/// and reach the monitor and the TV.
/// </summary>
// Waits on the save thread, which runs below normal priority: the parallel tests' load could starve it.
[Collection("Timed alone")]
public class ReplayDemoTests
{
    private const float Dt = 1 / 60f;

    [Fact]
    public void The_scene_records_on_load_then_R_records_three_seconds_written_as_Replay_gif_that_play_on_the_monitor_and_the_tv()
    {
        var world = new World(Logger.InMemory(out MemoryLogSink log));
        world.UseContent(ShippedContentTests.ContentFolder);
        string data = Path.Combine(Path.GetTempPath(), "vorn-replay-" + Guid.NewGuid().ToString("N"));
        world.Services.DataFolder = data;
        try
        {
            Play(world, log, Path.Combine(data, "Replay.gif"));
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    private static void Play(World world, MemoryLogSink log, string file)
    {
        var keys = new ScriptedInputDevice();
        world.Input.Device = keys;
        int shots = 0;
        ScreenCapture.SetSceneSource(world, () => RecorderWorld.Picture(640, 360, ++shots));
        // The screen as the window shows it: the scene with the help text's band over the recorded square.
        ScreenCapture.SetSource(world, () => RecorderWorld.WithHud(RecorderWorld.Picture(640, 360, shots)));
        Screen.SetSize(world, 640, 360);
        Assert.True(world.SceneManager.LoadScene("Replay"));
        var announced = new List<int>();
        int mainThread = Environment.CurrentManagedThreadId;
        world.Step(Dt);
        GameContext.For(world).Raised += (_, e) => { if (e == "OnAnimCreate") announced.Add(Environment.CurrentManagedThreadId); };
        ReplayDemo demo = world.FindObjectOfType<ReplayDemo>()!;
        Recorder recorder = demo.recorder!;
        AnimatedTextures monitor = demo.monitor!, tv = demo.tv!;

        // The half second recorded on load plays on both screens.
        StepUntil(world, () => demo.clips == 1, 200);
        Assert.NotNull(monitor.findImage!.sprite);
        Assert.InRange(monitor.mFrames.Count, 6, 9);
        Assert.Same(tv.mFrames[tv.mCurFrame], tv.findRenderer!.material.texture);
        Assert.Equal("Saved: " + file, demo.status!.text);

        keys.Press(KeyCode.R);
        world.Step(Dt);
        keys.Release(KeyCode.R);
        world.Step(Dt);
        Assert.Equal(RecorderState.Recording, recorder.State);
        Assert.StartsWith("● REC ", demo.status.text);
        var texts = new HashSet<string>();
        StepUntil(world, () => { texts.Add(demo.status.text); return demo.clips == 2; }, 600);

        Assert.Contains(texts, t => t.StartsWith("Saving ", StringComparison.Ordinal));
        Assert.Contains("● REC 2.1 s", texts);
        Assert.Equal([mainThread, mainThread], announced);
        var decoded = GifPictures.Decode(VornCommon.GetVornCommon()!.tmpBytes!);
        Assert.InRange(decoded.Count, 44, 46);
        Assert.All(decoded, f => Assert.Equal((256, 256, 70, 0), (f.Width, f.Height, f.DelayMs, RecorderWorld.HudPixels(f.Rgba))));
        Assert.Equal(decoded.Count, monitor.mFrames.Count);
        Assert.Equal(VornCommon.GetVornCommon()!.tmpBytes, File.ReadAllBytes(file));
        Assert.Equal("Saved: " + file, demo.status.text);

        // Playback: the monitor's sprite moves on to later pictures.
        var sprites = new HashSet<Texture>();
        for (int i = 0; i < 30; i++)
        {
            world.Step(Dt);
            sprites.Add(monitor.findImage.sprite!.texture);
        }
        Assert.True(sprites.Count >= 5, $"{sprites.Count} pictures shown");
        Assert.Empty(log.Errors);
    }

    private static void StepUntil(World world, Func<bool> done, int most)
    {
        for (int i = 0; i < most && !done(); i++)
        {
            world.Step(Dt);
            // The save job runs on its own thread; a loaded test machine may take a while over it.
            if (world.FindObjectOfType<ReplayDemo>()!.recorder!.LastJob is { } job && job.Thread.IsAlive)
            {
                Thread.Sleep(5);
                if (i % 20 == 19) job.Thread.Join(TimeSpan.FromSeconds(30));
            }
        }
        Recorder r = world.FindObjectOfType<ReplayDemo>()!.recorder!;
        Assert.True(done(), $"the demo did not get there in time: {r.State}, {r.gFrames.Count} frames, clips {world.FindObjectOfType<ReplayDemo>()!.clips}");
    }
}
