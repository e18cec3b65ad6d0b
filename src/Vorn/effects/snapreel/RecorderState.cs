namespace Snapreel;

public enum RecorderState
{
    /// <summary>The last GIF has been handed over.</summary>
    Ready = 0,
    Recording = 1,
    /// <summary>Set up and idle; also the state while a save job encodes.</summary>
    Paused = 2,
    /// <summary>A save was asked for and the job is being prepared.</summary>
    PreProcessing = 3,
    /// <summary>The save job has completed; the main thread still has to announce it.</summary>
    Finish = 4,
}
