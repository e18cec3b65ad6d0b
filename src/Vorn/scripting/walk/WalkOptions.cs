namespace Vorn.Scripting.Walk;

/// <summary>
/// Every way the two run modes walk a graph differently. A synchronous walk runs on the main thread at once and
/// keeps the manager's conversation state, as scripts and the conversation screens expect of it; a
/// frame-stepped run is a routine whose lines may wait, and leaves that state alone. The one difference that
/// is not a step's is the depth bound: only synchronous walks nest on the stack, so only they are counted
/// (<see cref="GraphWalker.WalkNow"/>).
/// </summary>
internal sealed class WalkOptions
{
    public static readonly WalkOptions Synchronous = new()
    {
        TracksTalk = true,
        HoldsWhileSpeaking = true,
        EndsOnLastText = true,
        SpeaksEmptyTexts = true,
        HidesActionObject = true,
        RestoresViewAtEnd = true,
        UnmetConditionIsError = true,
        ResumesAfterFailure = true,
    };

    public static readonly WalkOptions FrameStepped = new()
    {
        LinesWait = true,
        RestoresClearedNode = true,
    };

    /// <summary>
    /// The manager's talk state follows the walk: each step first gives back the movement and turning that a
    /// shown choice held and clears what is shown; a text or a choice node marks itself shown with this walk's
    /// object as the talker, and a choice holds movement and turning.
    /// </summary>
    public bool TracksTalk { get; private init; }

    /// <summary>A walk that is not forced does not go on while the manager is speaking a text (it may start forced).</summary>
    public bool HoldsWhileSpeaking { get; private init; }

    /// <summary>
    /// A graph whose last node is a spoken text ends on that node, so the text stays shown: the next step's
    /// clearing of the talk state and the end-of-graph restore do not come.
    /// </summary>
    public bool EndsOnLastText { get; private init; }

    /// <summary>A text node with no text still goes to the voice; otherwise only texts with words are spoken.</summary>
    public bool SpeaksEmptyTexts { get; private init; }

    /// <summary>A choice node hides the manager's action object before its choices go up.</summary>
    public bool HidesActionObject { get; private init; }

    /// <summary>At the end of the graph the conversation's sound stops, its camera goes off and the game camera comes back.</summary>
    public bool RestoresViewAtEnd { get; private init; }

    /// <summary>
    /// Lines may wait (a delay, a conversation, a busy object, a web reply) and "StopEventAndRemoveCommands" ends the
    /// run. Without it a line that would wait for a busy object hands the graph over to a frame-stepped run.
    /// </summary>
    public bool LinesWait { get; private init; }

    /// <summary>
    /// A line that cleared the graph's current node gets it back before the next line runs; otherwise the next
    /// lines run without one, and each such line is logged ("debDane5").
    /// </summary>
    public bool RestoresClearedNode { get; private init; }

    /// <summary>A condition list where nothing holds is logged as an error naming the object and graph; otherwise as a short warning.</summary>
    public bool UnmetConditionIsError { get; private init; }

    /// <summary>
    /// A step that fails is logged and the walk goes on from the graph's current node, unless the step left the
    /// node where it was. Otherwise a failing condition is logged and ends the walk, and any other failure ends
    /// the routine, as the routine runner reports it.
    /// </summary>
    public bool ResumesAfterFailure { get; private init; }
}
