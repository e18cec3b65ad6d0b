using System.Globalization;
using Snapreel;
using Vorn.Core;
using Vorn.Effects;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.UI;

namespace Vorn.Demo;

/// <summary>
/// The Replay demo's director: records a short clip when the scene opens and a longer one on R, says what the
/// recorder does ("● REC 2.1 s", "Saving 40%", "Saved: PATH" or why not), and hands each finished clip to the
/// monitor and the TV. The save job reports on its own thread; the label reads what it kept here, on the main
/// thread.
/// </summary>
[SceneComponent]
public sealed class ReplayDemo : Behaviour
{
    public Recorder? recorder;
    public Record? front;

    /// <summary>The object the recorder announces to ("OnStartRecording", "OnStartSave", "OnAnimCreate").</summary>
    public VornEvent? button;

    public AnimatedTextures? monitor;
    public AnimatedTextures? tv;
    public Text? status;

    public float firstSeconds = 0.5f;
    public float recordSeconds = 3f;

    /// <summary>Clips handed to the players so far.</summary>
    public int clips;

    private RecorderState _last = RecorderState.Paused;

    protected override void Start() => Begin(firstSeconds);

    protected override void Update()
    {
        if (recorder is null) return;
        if (Input.GetKeyDown(KeyCode.R) && recorder.State is RecorderState.Paused or RecorderState.Ready && !recorder.IsSaving) Begin(recordSeconds);
        Say(Describe(recorder));
    }

    protected override void LateUpdate()
    {
        if (recorder is null) return;
        RecorderState now = recorder.State;
        if (now == RecorderState.Ready && _last != RecorderState.Ready)
        {
            clips++;
            monitor?.LoadAnimFromGlobal();
            tv?.LoadAnimFromGlobal();
        }
        _last = now;
    }

    private void Begin(float seconds)
    {
        if (recorder is null || front is null || button is null) return;
        recorder.Setup(true, 0, 0, 15, seconds, 0, 15);
        front.StartRecord(button);
    }

    private static string Describe(Recorder r)
    {
        if (r.State == RecorderState.Recording)
            return "● REC " + Math.Max(0f, Time.time - r.startTime).ToString("F1", CultureInfo.InvariantCulture) + " s";
        if (r.State == RecorderState.PreProcessing || r.IsSaving)
            return "Saving " + ((int)(r.SaveProgress * 100)).ToString(CultureInfo.InvariantCulture) + "%";
        if (r.SaveError is { } error) return "Not saved: " + error;
        if (r.SavedPath is { } path) return "Saved: " + path;
        return "R: record 3 s";
    }

    private void Say(string text)
    {
        if (status is not null && status.IsAlive && status.text != text) status.text = text;
    }
}
