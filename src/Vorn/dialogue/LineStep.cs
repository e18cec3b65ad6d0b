using System.Collections;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;

namespace Vorn.Dialogue;

/// <summary>
/// One step of a performance: it starts speaking, waits the current line's time and then has the performer
/// process the next line (which starts the next step). It yields once, so it can be advanced from outside (a
/// skip) as well as by the scheduler: whichever comes second finds it finished. A skip in the frame the step
/// began to wait is ignored, so a click and Return in one frame skip one line, not two.
/// </summary>
internal sealed class LineStep : IEnumerator
{
    /// <summary>Extra wait of every line from the first performance on.</summary>
    public const float ExtraWait = 0.002f;

    private readonly Performer _performer;
    private int _state;
    private int _waitFrame;

    public LineStep(Performer performer) => _performer = performer;

    public object? Current { get; private set; }

    /// <summary>A replaced step does nothing more, however it is advanced.</summary>
    public void Cancel() => _state = Finished;

    public bool MoveNext()
    {
        VornCommon hub = _performer.Hub;
        switch (_state)
        {
            case NotStarted:
                if (hub.talking == TalkStates.Silent) hub.wait_ = ExtraWait;
                hub.talking = TalkStates.Speaking;
                _state = Waiting;
                _waitFrame = Time.frameCount;
                Current = new WaitForSeconds(hub.czastrwania + hub.wait_);
                return true;
            case Waiting:
                if (Time.frameCount == _waitFrame) return true;
                _state = Finished;
                Current = null;
                _performer.NextLine(this);
                return false;
            default:
                return false;
        }
    }

    public void Reset() => throw new NotSupportedException();

    private const int NotStarted = 0, Waiting = 1, Finished = 2;
}
