/*
 * Records GIFs from a fed window and checks capture timing, mode and size rules, refusals,
 * threading, the saved file and failures. RecorderWorld sets up the scene: the Record front starts
 * the Recorder, stepping the world captures frames into gFrames, and when the buffer time is over
 * the recorder goes through PreProcessing to a Worker that encodes on its own thread. FinishSave
 * must be called before results are read, since it waits for that thread and then steps once more
 * so the completion is announced on the main thread. The encoded bytes end up in the manager's
 * tmpBytes, which tests fill beforehand with marker bytes when nothing may be stored.
 */
using Snapreel;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Tests.Core;
using Vorn.Tests.Frame;

namespace Vorn.Tests.Effects;

/// <summary>
/// A game scene whose main camera carries the recorder, with a data folder of its own and a fed window of
/// 1280 x 720: its scene picture (counted in <see cref="Shots"/>) and its screen, the same with a HUD band over it.
/// </summary>
internal sealed class RecorderWorld : IDisposable
{
    public readonly FrameWorld Frame;
    public readonly Recorder Recorder;
    public readonly Snapreel.Record Front;
    public readonly VornEvent Button;
    /// <summary>
    /// Counts the pictures the scene source has handed out and seeds each of them, so the screen
    /// source, which reads the count without raising it, shows the same scene as the latest
    /// capture.
    /// </summary>
    public int Shots;
    // Asked for the scene picture in a frame that had not asked for it.
    public int Unasked;

    /// <summary>
    /// With screen false neither picture source is set, which suits tests that hand their own
    /// picture to AddScreenFrame.
    /// </summary>
    public RecorderWorld(bool screen = true)
    {
        Frame = new FrameWorld(configure: _ => { });
        // The folder is only named here, not created, and the Guid keeps the worlds of different
        // tests apart. A test can therefore put a plain file at this path to make saving fail.
        Frame.World.Services.DataFolder = Path.Combine(Path.GetTempPath(), "vorn-gif-" + Guid.NewGuid().ToString("N"));
        Screen.SetSize(Frame.World, 1280, 720);
        Recorder = Frame.Camera.gameObject.AddComponent<Recorder>();
        Front = Frame.Camera.gameObject.AddComponent<Snapreel.Record>();
        Button = CoreWorld.MakeObject("RecButton");
        if (!screen) return;
        ScreenCapture.SetSceneSource(Frame.World, () =>
        {
            // The request flag is looked at while the source is being called, so a picture fetched
            // in a frame that did not ask for one is counted even though it is still delivered.
            if (!ScreenCapture.SceneRequested(Frame.World)) Unasked++;
            return Picture(1280, 720, ++Shots);
        });
        ScreenCapture.SetSource(Frame.World, () => WithHud(Picture(1280, 720, Shots)));
    }

    public VornCommon Manager => Frame.Manager;

    public Vorn.Engine.Logging.MemoryLogSink Log => Frame.Core.Log;

    public int Raised(string e) => Frame.Count(Button, e);

    public static Texture2D Picture(int w, int h, int seed)
    {
        Snapreel.Encoder.GifFrame f = GifPictures.Gradient(w, h, seed * 7);
        var t = new Texture2D(w, h);
        t.SetPixels(f.Data);
        return t;
    }

    // Magenta, a colour the fed gradients never come near.
    public static readonly (byte R, byte G, byte B) HudColour = (255, 0, 255);

    /// <summary>The picture with a HUD band across it, 40 to 120 pixels above its bottom edge, where the demo's help text sits.</summary>
    public static Texture2D WithHud(Texture2D scene)
    {
        byte[] px = scene.GetPixels32();
        // Rows count from the bottom edge, and a picture 40 rows high or less gets no band. With a
        // width of 1280 the band starts at byte 40 * 1280 * 4 = 204800. Alpha is left as it was.
        for (int y = 40; y < Math.Min(120, scene.height); y++)
            for (int x = 0; x < scene.width; x++)
            {
                int o = (y * scene.width + x) * 4;
                (px[o], px[o + 1], px[o + 2]) = HudColour;
            }
        var t = new Texture2D(scene.width, scene.height);
        t.SetPixels(px);
        return t;
    }

    /// <summary>How many pixels of a decoded frame (RGBA) are near the HUD's colour.</summary>
    public static int HudPixels(byte[] rgba)
    {
        int n = 0;
        // The limits are loose because scaling and the GIF palette can shift pure magenta a
        // little. Alpha is ignored, and the array length must be a multiple of four.
        for (int i = 0; i < rgba.Length; i += 4)
            if (rgba[i] > 200 && rgba[i + 1] < 60 && rgba[i + 2] > 200) n++;
        return n;
    }

    public void Run(float seconds, float dt)
    {
        // Stopping half a step early keeps rounding in the summed time from adding a step: one
        // second at 1/60 gives 60 steps, the last at t = 59/60.
        for (float t = 0; t < seconds - dt / 2; t += dt) Frame.World.Step(dt);
    }

    /// <summary>Steps until the save job has ended and its completion was announced (or a few frames pass).</summary>
    public void FinishSave(float dt = 1 / 60f)
    {
        // The job is started by a step, not by the save call itself, so up to five frames are
        // allowed for it to appear. If none does, LastJob is null and the next line throws.
        for (int i = 0; i < 5 && (Recorder.LastJob is null || Recorder.State == RecorderState.PreProcessing); i++) Frame.World.Step(dt);
        Assert.True(Recorder.LastJob!.Thread.Join(TimeSpan.FromSeconds(30)));
        // The job's thread leaves its completion for the main thread, so one more frame is needed
        // after the join before the button hears of it.
        Frame.World.Step(dt);
    }

    public string DataFolder => Frame.World.Services.DataFolder;

    /// <summary>Records and steps until the recording has ended on its own, then waits for the save.</summary>
    public void RecordAndSave(float seconds = 0.5f)
    {
        Recorder.Setup(false, 8, 8, 15, seconds, 0, 15);
        Front.StartRecord(Button);
        // The cap of 400 steps is about 6.7 seconds of game time, so a recording that never ends
        // makes the test fail instead of hanging. Keep the requested seconds well below that.
        for (int i = 0; i < 400 && Recorder.State == RecorderState.Recording; i++) Frame.World.Step(1 / 60f);
        FinishSave();
    }

    public void Dispose()
    {
        // DataFolder is read through Frame after Frame has been disposed, so the services must
        // stay readable. The path may by then be a folder, a plain file, or nothing if no save
        // reached the disk.
        Frame.Dispose();
        if (Directory.Exists(DataFolder)) Directory.Delete(DataFolder, true);
        else if (File.Exists(DataFolder)) File.Delete(DataFolder);
    }
}

// Waits on the save thread, which runs below normal priority: the parallel tests' load could starve it.
[Collection("Timed alone")]
public class RecorderTests
{
    [Fact]
    public void Three_seconds_at_15_fps_give_about_45_frames_announced_on_the_main_thread_and_decoding_at_70_ms()
    {
        using var w = new RecorderWorld();
        int announcedOn = -1;
        w.Frame.Core.Context.Raised += (_, e) => { if (e == "OnAnimCreate") announcedOn = Environment.CurrentManagedThreadId; };
        int mainThread = Environment.CurrentManagedThreadId;
        w.Front.StartRecord(w.Button);
        Assert.Equal(RecorderState.Recording, w.Recorder.State);
        Assert.Equal(1, w.Raised("OnStartRecording"));

        // Read before each step, so it ends up as the count with which the recording's last frame
        // began. It has to be kept here because a successful save empties gFrames.
        int framesAtEnd = -1;
        for (int i = 0; i < 400 && w.Recorder.State == RecorderState.Recording; i++)
        {
            framesAtEnd = w.Recorder.gFrames.Count;
            w.Frame.World.Step(1 / 60f);
        }
        // Three seconds at 15 frames a second make 45; one either way is allowed for where the
        // first and last captures fall.
        Assert.InRange(framesAtEnd, 44, 46);
        Assert.Equal(RecorderState.PreProcessing, w.Recorder.State);
        Assert.Equal(1, w.Raised("OnStartSave"));
        Assert.Equal(0, w.Raised("OnAnimCreate"));

        w.FinishSave();

        Assert.Equal(RecorderState.Ready, w.Recorder.State);
        Assert.Equal(1, w.Raised("OnAnimCreate"));
        Assert.Equal(mainThread, announcedOn);
        Assert.Empty(w.Recorder.gFrames);
        var decoded = GifPictures.Decode(w.Manager.tmpBytes!);
        Assert.Equal(framesAtEnd, decoded.Count);
        // A frame at 15 fps lasts 66.7 ms, but GIF stores delays in hundredths of a second, so it
        // becomes 7 hundredths, or 70 ms.
        Assert.All(decoded, f => Assert.Equal((256, 256, 70), (f.Width, f.Height, f.DelayMs)));
        Assert.True(w.Log.Contains("Worker Start"));
        Assert.True(w.Log.Contains("koniec zapisu"));
    }

    [Fact]
    public void A_game_at_10_fps_captures_at_most_one_frame_a_rendered_frame()
    {
        using var w = new RecorderWorld();
        w.Front.StartRecord(w.Button);
        // A step of 0.1 s is longer than the capture interval of 1/15 s, so a recorder that caught
        // up on missed captures would sometimes add two frames in one step. Three seconds at this
        // pace give about 30 frames instead of 45.
        int most = 0;
        for (int i = 0; i < 40 && w.Recorder.State == RecorderState.Recording; i++)
        {
            int before = w.Recorder.gFrames.Count;
            w.Frame.World.Step(0.1f);
            most = Math.Max(most, w.Recorder.gFrames.Count - before);
            if (w.Recorder.State == RecorderState.Recording) Assert.True(w.Recorder.gFrames.Count <= w.Shots);
        }
        Assert.Equal(1, most);
        Assert.InRange(w.Recorder.gFrames.Count, 28, 31);
    }

    [Fact]
    public void Setup_keeps_every_setting_within_its_bounds_and_a_16_by_9_camera_gives_width_356()
    {
        using var w = new RecorderWorld();
        Assert.Equal(356, w.Recorder.m_Width);

        // Each argument after the first lies outside its range: sizes rise from 4 to 8, the rate
        // from 0 to 1, the buffer from 0 to 0.1 s and the repeat from -5 to -1, while the quality
        // falls from 500 to 100. The frame limit is rate times buffer, here 1 * 0.1, which comes
        // to 0.
        w.Recorder.Setup(false, 4, 4, 0, 0, -5, 500);
        Assert.Equal((8, 8, 1, 0.1f, -1, 100), (w.Recorder.m_Width, w.Recorder.m_Height, w.Recorder.m_FramePerSecond, w.Recorder.m_BufferSize, w.Recorder.m_Repeat, w.Recorder.m_Quality));
        Assert.Equal(RecorderState.Paused, w.Recorder.State);
        Assert.Equal(0, w.Recorder.m_MaxFrameCount);

        // The height of 8 checked next is left from the previous Setup, so the order of the two
        // calls matters. The rate is cut from 45 to 30, which gives a limit of 30 * 2.5 = 75
        // frames.
        w.Recorder.Setup(true, 10, 999, 45, 2.5f, 3, 15);
        Assert.Equal(8, w.Recorder.m_Height); // the given height is ignored with the aspect on
        Assert.Equal(14, w.Recorder.m_Width); // 8 x 16 / 9 = 14.2
        Assert.Equal((30, 2.5f, 3, 75), (w.Recorder.m_FramePerSecond, w.Recorder.m_BufferSize, w.Recorder.m_Repeat, w.Recorder.m_MaxFrameCount));
        // The lambda's body is an addition rather than a plain member access, so there is no field
        // name to take from it.
        Assert.Equal("Member expression expected", Assert.Throws<ArgumentException>(() => w.Recorder.m_ReflectionUtils!.GetFieldName(r => r.m_Width + 1)).Message);

        // A single space is not treated like the empty string: it turns screenshot mode off, and
        // the empty string turns it on.
        w.Recorder.SetMode(" ");
        Assert.False(w.Recorder.fromScreenShot);
        w.Recorder.SetMode("");
        Assert.True(w.Recorder.fromScreenShot);
    }

    [Fact]
    public void During_pre_processing_every_operation_is_refused_with_its_warning_and_save_still_announces()
    {
        using var w = new RecorderWorld();
        w.Recorder.saveButton = w.Button;
        // Saving without any recorded frame still enters PreProcessing, and the state lasts until
        // the world is stepped, so the four calls below all meet it.
        w.Recorder.Save();
        Assert.Equal(RecorderState.PreProcessing, w.Recorder.State);
        w.Recorder.Record();
        w.Recorder.Setup(false, 50, 50, 5, 1, 0, 10);
        w.Recorder.Save();
        w.Recorder.FlushMemory();
        // The warnings are compared in call order: Record, Setup, Save, FlushMemory. The filter on
        // the first word drops unrelated warnings.
        Assert.Equal(
            ["Attempting to resume recording during the pre-processing step.", "Attempting to setup the component during the pre-processing step.",
             "Attempting to save during the pre-processing step.", "Attempting to flush memory during the pre-processing step."],
            w.Log.Warnings.Where(m => m.StartsWith("Attempting", StringComparison.Ordinal)));
        // The refused second Save still raises OnStartSave, hence two. The refused Setup asked for
        // 5 frames a second, so the unchanged 15 shows that it had no effect.
        Assert.Equal(2, w.Raised("OnStartSave"));
        Assert.Equal(0, w.Raised("OnStartRecording"));
        Assert.Equal(15, w.Recorder.m_FramePerSecond);

        // A job without frames stores nothing, and its completion is still announced.
        w.Manager.tmpBytes = [1, 2, 3];
        // StartRecord was not used, so the completion handler and the front's link to the recorder
        // are set by hand, before the job can end.
        w.Recorder.OnFileSaved = w.Front.OnFileSaved;
        w.Front.m_Recorder = w.Recorder;
        w.FinishSave();
        Assert.Equal([1, 2, 3], w.Manager.tmpBytes);
        Assert.Equal(1, w.Raised("OnAnimCreate"));
    }

    [Fact]
    public void While_a_job_reads_the_frames_record_save_and_both_flushes_are_refused_and_the_frames_stay_whole()
    {
        using var w = new RecorderWorld();
        using var gate = new ManualResetEventSlim();
        // The callback runs on the save thread and holds it until the gate opens, which keeps the
        // job alive while the main thread tries every operation. The time limit stops a forgotten
        // gate from blocking the thread for good.
        w.Recorder.OnFileSaveProgress = (_, _) => gate.Wait(TimeSpan.FromSeconds(20));
        w.Recorder.Setup(false, 8, 8, 15, 0.5f, 0, 15);
        w.Front.StartRecord(w.Button);
        // One run of 0.6 s outlasts the 0.5 s buffer; the repeats leave room for the frames that
        // start the job.
        for (int i = 0; i < 5 && w.Recorder.LastJob is null; i++) w.Run(0.6f, 1 / 30f);
        Assert.NotNull(w.Recorder.LastJob);
        int frames = w.Recorder.gFrames.Count;
        Assert.True(w.Recorder.IsSaving);

        w.Front.StartRecord(w.Button);
        w.Recorder.FlushMemory();
        w.Recorder.FlushFrames();
        // The job is noted before Save so that the comparison below can tell whether a second
        // worker replaced it. The short run in between gives a wrongly accepted request time to
        // show.
        Worker job = w.Recorder.LastJob!;
        w.Recorder.Save();
        w.Run(0.2f, 1 / 30f);
        Assert.Same(job, w.Recorder.LastJob);
        Assert.Equal(frames, w.Recorder.gFrames.Count);
        Assert.Contains("Attempting to resume recording while the save job runs.", w.Log.Warnings);
        Assert.Contains("Attempting to flush memory while the save job runs.", w.Log.Warnings);
        Assert.Contains("Attempting to flush the frames while the save job runs.", w.Log.Warnings);
        Assert.Contains("Attempting to save while the save job runs.", w.Log.Warnings);

        gate.Set();
        w.FinishSave();
        // The count matches what was held when the job was blocked, so none of the refused calls
        // dropped or added a frame while the encoder was reading.
        Assert.Equal(frames, GifPictures.Decode(w.Manager.tmpBytes!).Count);
        Assert.Empty(w.Recorder.gFrames);

        // Once the job is over a new recording starts at once.
        w.Front.StartRecord(w.Button);
        Assert.Equal(RecorderState.Recording, w.Recorder.State);
    }

    [Fact]
    public void Starting_again_restarts_the_clock_keeps_the_frames_and_only_the_latest_button_hears()
    {
        using var w = new RecorderWorld();
        VornEvent other = CoreWorld.MakeObject("Other");
        w.Front.StartRecord(other);
        w.Run(1f, 1 / 60f);
        int frames = w.Recorder.gFrames.Count;
        float first = w.Recorder.startTime;
        w.Front.StartRecord(w.Button);
        Assert.True(w.Recorder.startTime > first);
        Assert.Equal(frames, w.Recorder.gFrames.Count);
        for (int i = 0; i < 400 && w.Recorder.State == RecorderState.Recording; i++) w.Frame.World.Step(1 / 60f);
        w.FinishSave();
        Assert.Equal((1, 1), (w.Frame.Count(other, "OnStartRecording"), w.Raised("OnStartRecording")));
        // The first button heard the start of its own recording, but the completion goes to the
        // button of the latest StartRecord.
        Assert.Equal((0, 1), (w.Frame.Count(other, "OnAnimCreate"), w.Raised("OnAnimCreate")));
        // The first second leaves about 15 frames, and the restarted clock then allows a full
        // three seconds more, so the result holds about 60 frames rather than 45.
        Assert.InRange(GifPictures.Decode(w.Manager.tmpBytes!).Count, frames + 44, frames + 46);
    }

    [Fact]
    public void With_the_game_clock_stopped_captures_end_at_the_buffers_frame_count_and_the_recording_waits()
    {
        using var w = new RecorderWorld();
        w.Front.StartRecord(w.Button);
        // With the time scale at zero the recording's duration never runs out, yet frames are
        // still captured. Six seconds of steps are twice the buffer, so only the limit of 15 * 3 =
        // 45 frames can hold the count there. The scale is static and is put back in the finally
        // block for later tests.
        Time.timeScale = 0f;
        try
        {
            w.Run(6f, 1 / 60f);
        }
        finally
        {
            Time.timeScale = 1f;
        }
        Assert.Equal(RecorderState.Recording, w.Recorder.State);
        Assert.Equal(45, w.Recorder.gFrames.Count);
    }

    [Fact]
    public void Screenshot_frames_carry_pixels_of_the_size_they_claim()
    {
        using var w = new RecorderWorld();
        // Two different sizes, so that swapped width and height would show. At four bytes a pixel
        // the data must be 96 * 64 * 4 = 24576 bytes long.
        w.Recorder.Img_Width = 96;
        w.Recorder.Img_Height = 64;
        w.Front.StartRecord(w.Button);
        w.Run(0.3f, 1 / 60f);
        Snapreel.Encoder.GifFrame f = w.Recorder.gFrames[0];
        Assert.Equal((96, 64, 96 * 64 * 4), (f.Width, f.Height, f.Data.Length));
    }

    [Fact]
    public void A_failing_job_logs_keeps_the_last_recording_and_announces_nothing()
    {
        using var w = new RecorderWorld();
        w.Manager.tmpBytes = [7];
        w.Front.StartRecord(w.Button);
        w.Run(0.2f, 1 / 60f);
        // The frame's data fits its own 9x9 size, so what makes the job fail is that the size
        // differs from the frames captured before it.
        w.Recorder.gFrames.Add(new Snapreel.Encoder.GifFrame { Width = 9, Height = 9, Data = new byte[9 * 9 * 4] });
        w.Front.SaveRecord();
        w.FinishSave();
        // Further frames give a late announcement the chance to arrive before its absence is
        // checked. After a failure the state is Paused, whereas a successful save ends in Ready.
        w.Run(0.1f, 1 / 60f);
        Assert.Equal([7], w.Manager.tmpBytes);
        Assert.Equal(RecorderState.Paused, w.Recorder.State);
        Assert.Equal(0, w.Raised("OnAnimCreate"));
        Assert.Contains(w.Log.Errors, m => m.Contains("9x9"));
    }

    [Fact]
    public void Render_mode_keeps_each_capture_for_the_save_job_to_encode_and_a_second_recording_starts_afresh()
    {
        using var w = new RecorderWorld();
        int mainThread = Environment.CurrentManagedThreadId;
        var encodedOn = new List<int>();
        // The callback comes on the save thread, so the list of thread ids is filled under a lock.
        w.Recorder.OnFileSaveProgress = (_, _) => { lock (encodedOn) encodedOn.Add(Environment.CurrentManagedThreadId); };
        w.Recorder.SetMode("render");
        w.Recorder.Setup(true, 0, 0, 10, 0.5f, 0, 15);
        // The second round must give the same count as its own captures; frames or encoder state
        // left over from the first would make the GIF longer or break it.
        for (int round = 0; round < 2; round++)
        {
            encodedOn.Clear();
            w.Front.StartRecord(w.Button);
            int captured = 0;
            for (int i = 0; i < 100 && w.Recorder.State == RecorderState.Recording; i++)
            {
                // The step that ends the recording may already lead to encoding, so the checks
                // hold only while the state is still Recording, and captured keeps the last count
                // seen in that state.
                w.Frame.World.Step(1 / 60f);
                // The frame callback only keeps the picture: nothing is encoded until the save job runs.
                if (w.Recorder.State != RecorderState.Recording) break;
                Assert.False(w.Recorder.encoder?.IsOpen ?? false);
                Assert.Empty(encodedOn);
                captured = w.Recorder.gFrames.Count;
            }
            w.FinishSave();
            Assert.Equal(round + 1, w.Raised("OnAnimCreate"));
            var decoded = GifPictures.Decode(w.Manager.tmpBytes!);
            Assert.Equal(captured, decoded.Count);
            // Half a second at 10 frames a second makes 5 frames, give or take one, each shown for
            // 100 ms.
            Assert.InRange(decoded.Count, 4, 6);
            Assert.All(decoded, f => Assert.Equal((256, 256, 100, 0), (f.Width, f.Height, f.DelayMs, RecorderWorld.HudPixels(f.Rgba))));
            Assert.Equal(captured, encodedOn.Count);
            Assert.DoesNotContain(mainThread, encodedOn);
        }
    }

    [Theory]
    [InlineData("", 640, 360, 288)]
    [InlineData("render", 640, 360, 360)]
    [InlineData("render", 300, 500, 300)]
    public void Each_mode_keeps_its_centred_square_of_the_scene(string mode, int w0, int h0, int side)
    {
        using var w = new RecorderWorld(screen: false);
        w.Recorder.SetMode(mode);
        // Red counts columns and green rows, so the frame's corners tell where the square was cut.
        var picture = new Texture2D(w0, h0);
        byte[] px = new byte[w0 * h0 * 4];
        for (int y = 0; y < h0; y++)
            for (int x = 0; x < w0; x++)
                (px[(y * w0 + x) * 4], px[(y * w0 + x) * 4 + 1], px[(y * w0 + x) * 4 + 3]) = ((byte)(x * 255 / (w0 - 1)), (byte)(y * 255 / (h0 - 1)), 255);
        picture.SetPixels(px);
        w.Recorder.Img_Width = w.Recorder.Img_Height = 64;
        w.Recorder.AddScreenFrame(picture);

        byte[] f = w.Recorder.gFrames[0].Data;
        // The empty mode cuts a square of 0.8 of the height, starting a tenth up: for 640 x 360
        // the side is 288, left 176 and bottom 36, so the first pixel is near red 70 and green 25.
        // Render mode takes the whole shorter side: 300 x 500 gives left 0 and bottom 100.
        int left = (w0 - side) / 2, bottom = mode == "" ? (int)(0.1f * h0) : (h0 - side) / 2;
        Assert.InRange(f[0], left * 255 / (w0 - 1) - 3, left * 255 / (w0 - 1) + 3);
        Assert.InRange(f[1], bottom * 255 / (h0 - 1) - 3, bottom * 255 / (h0 - 1) + 3);
        int last = (64 * 64 - 1) * 4, right = left + side - 1, top = bottom + side - 1;
        // The far corner has a wider margin because scaling down to 64 samples can leave the last
        // one almost a full sampling step inside the edge. For a side of 360 a step is about 5.6
        // pixels, or 4 levels of green.
        Assert.InRange(f[last], right * 255 / (w0 - 1) - 5, right * 255 / (w0 - 1) + 5);
        Assert.InRange(f[last + 1], top * 255 / (h0 - 1) - 5, top * 255 / (h0 - 1) + 5);
    }

    [Fact]
    public void A_save_writes_the_named_gif_in_the_data_folder_from_the_save_jobs_thread()
    {
        using var w = new RecorderWorld();
        w.Recorder.m_FileName = "clip.gif";
        int mainThread = Environment.CurrentManagedThreadId;
        var encodedOn = new HashSet<int>();
        (int Thread, bool FileThere) saved = (-1, false);
        string path = Path.Combine(w.DataFolder, "clip.gif");
        w.Recorder.OnFileSaveProgress = (_, _) => { lock (encodedOn) encodedOn.Add(Environment.CurrentManagedThreadId); };
        w.Front.StartRecord(w.Button);
        // StartRecord has just installed its own completion handler. The wrapper must call it,
        // otherwise the recording would never be announced; it notes the thread and whether the
        // file exists first.
        Action done = w.Recorder.OnFileSaved!;
        w.Recorder.OnFileSaved = () =>
        {
            saved = (Environment.CurrentManagedThreadId, File.Exists(path));
            done();
        };
        for (int i = 0; i < 400 && w.Recorder.State == RecorderState.Recording; i++)
        {
            w.Frame.World.Step(1 / 60f);
            Assert.Null(w.Recorder.SavedPath);
        }
        int frames = w.Recorder.gFrames.Count;
        w.FinishSave();

        byte[] file = File.ReadAllBytes(path);
        Assert.Equal("GIF89a"u8.ToArray(), file[..6]);
        Assert.Equal(frames, GifPictures.Decode(file).Count);
        Assert.Equal(file, w.Manager.tmpBytes);
        Assert.Equal(path, w.Recorder.SavedPath);
        Assert.Null(w.Recorder.SaveError);
        Assert.NotEqual(mainThread, saved.Thread);
        Assert.True(saved.FileThere, "the file was on disk when the job reported");
        // One id in the set, equal to the reporting thread's, shows that every frame was encoded
        // on the same thread that wrote the file.
        Assert.Equal([saved.Thread], encodedOn);
        Assert.True(w.Log.Contains("GIF saved: " + path));
    }

    [Theory]
    [InlineData("../escape.gif")]
    [InlineData("sub/clip.gif")]
    [InlineData("/tmp/clip.gif")]
    [InlineData("..")]
    [InlineData("")]
    public void A_name_that_is_not_a_plain_file_name_is_refused_once_with_an_error_and_the_frames_are_kept(string name)
    {
        using var w = new RecorderWorld();
        w.Manager.tmpBytes = [5];
        w.Recorder.m_FileName = name;
        w.Recorder.Setup(false, 8, 8, 15, 0.3f, 0, 15);
        w.Front.StartRecord(w.Button);
        // The recording ends on its own and saves under its name.
        w.Run(1f, 1 / 60f);
        int frames = w.Recorder.gFrames.Count;
        Assert.True(frames > 0);
        // The recording has already tried to save under this name when it ended, so this second
        // attempt brings the errors to two: one for each save, not one for each frame.
        w.Recorder.Save(name);
        w.Run(0.1f, 1 / 60f);

        Assert.Equal(2, w.Log.Errors.Count(m => m.Contains($"'{name}' is not a plain file name", StringComparison.Ordinal)));
        Assert.Null(w.Recorder.LastJob);
        Assert.Equal(RecorderState.Paused, w.Recorder.State);
        Assert.Equal(frames, w.Recorder.gFrames.Count);
        Assert.Equal([5], w.Manager.tmpBytes);
        // From inside the data folder, "../escape.gif" would land in the temp folder, which is
        // where this looks.
        Assert.False(File.Exists(Path.Combine(Path.GetTempPath(), "escape.gif")));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_with_its_reason_and_nothing_is_announced()
    {
        using var w = new RecorderWorld();
        // The data folder is a file, so no folder can be made there.
        File.WriteAllText(w.DataFolder, "in the way");
        w.Manager.tmpBytes = [3];
        w.RecordAndSave();
        w.Run(0.1f, 1 / 60f);

        Assert.Null(w.Recorder.SavedPath);
        Assert.Contains(w.DataFolder, w.Recorder.SaveError);
        Assert.Contains(w.Log.Errors, m => m.Contains("the GIF could not be written to", StringComparison.Ordinal));
        Assert.Equal(0, w.Raised("OnAnimCreate"));
        Assert.Equal([3], w.Manager.tmpBytes);
        // A successful save empties gFrames; after a failed one they stay, so the recording is not
        // lost.
        Assert.NotEmpty(w.Recorder.gFrames);
    }

    [Fact]
    public void Recorded_frames_hold_the_scene_picture_without_the_hud_asked_for_in_capture_frames_only()
    {
        using var w = new RecorderWorld();
        // The band lies inside the recorded square: a capture of the screen would film it.
        using (var control = new RecorderWorld(screen: false))
        {
            // This control proves that HudPixels can see the band after cutting and scaling. Even
            // the empty mode's square, which starts at row 72 of 720, keeps rows 72 to 119 of it.
            control.Recorder.AddScreenFrame(RecorderWorld.WithHud(RecorderWorld.Picture(1280, 720, 1)));
            Assert.True(RecorderWorld.HudPixels(control.Recorder.gFrames[0].Data) > 1000);
        }
        w.Recorder.saveButton = w.Button;
        w.RecordAndSave(1f);

        var decoded = GifPictures.Decode(w.Manager.tmpBytes!);
        Assert.InRange(decoded.Count, 14, 16);
        // One scene picture was taken for each frame in the GIF and none besides, so the costly
        // capture does not run in frames that keep nothing.
        Assert.Equal(decoded.Count, w.Shots);
        Assert.Equal(0, w.Unasked);
        Assert.All(decoded, f => Assert.Equal(0, RecorderWorld.HudPixels(f.Rgba)));
    }
}
