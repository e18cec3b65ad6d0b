using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Snapreel;

/// <summary>The scripts' side of the GIF recorder on the same object: start a recording for a button, end it early.</summary>
[SceneComponent]
[RequireComponent(typeof(Recorder))]
public sealed class Record : Behaviour
{
    public Recorder? m_Recorder;

    public void StartRecord(VornEvent sb)
    {
        m_Recorder = GetComponent<Recorder>();
        if (m_Recorder is null)
        {
            Log.Warning("There is no GIF recorder on this object to record with.", this);
            return;
        }
        m_Recorder.OnFileSaved = OnFileSaved;
        m_Recorder.saveButton = sb;
        m_Recorder.Record();
    }

    public void SaveRecord() => m_Recorder?.Save();

    /// <summary>The save job's completion, on the job's thread.</summary>
    public void OnFileSaved()
    {
        if (m_Recorder is not { } r) return;
        // The clear is asked for first, so the main thread that sees Finish also sees the frames go.
        r.FlushFrames();
        r.State = RecorderState.Finish;
    }
}
