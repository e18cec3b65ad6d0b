using System.Collections;
using System.Globalization;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Scripting;

namespace Vorn.Core;

/// <summary>
/// The frame-stepped walk: a graph run as a routine of the scripted object, so its lines can wait for the
/// manager's routines ("Delay", conversations), for an object's running action ("WaitForEndAction") or for a
/// web reply. One routine walks the whole graph node by node in a loop; a line can end the run and cut the
/// event's script ("StopEventAndRemoveCommands").
/// </summary>
public sealed partial class VornEvent
{
    private Routine? _lastRun;

    public IEnumerator AnalyseC(VornDialog anad, string? evName) => new FrameRun(FrameWalk(anad));

    public IEnumerator ChoiceAlternativeC(int alternative, VornDialog Curr_Dialog) => new FrameRun(ChoiceWalk(alternative, Curr_Dialog));

    /// <summary>Stops the frame-stepped run started last; earlier runs go on.</summary>
    public void StopEvent()
    {
        _lastRun?.Stop();
        _lastRun = null;
    }

    /// <summary>Starts a frame-stepped run of <paramref name="anad"/> on this object and keeps it as the last run.</summary>
    internal void StartFrameRun(VornDialog anad, Action? whenDone = null)
    {
        anad.HandedOver = true;
        IEnumerator run = whenDone is null ? AnalyseC(anad, "") : new FrameRun(Then(FrameWalk(anad), whenDone));
        lastIEnumerator = run;
        _lastRun = isActiveAndEnabled ? StartRoutine(run) : null;
    }

    private static IEnumerator Then(IEnumerator walk, Action whenDone)
    {
        try
        {
            yield return walk;
        }
        finally
        {
            whenDone();
        }
    }

    private IEnumerator ChoiceWalk(int alternative, VornDialog graph)
    {
        if (graph.o_element is not null) graph.o_element = graph.GetNodeOut(graph.o_element, alternative);
        if (graph.aeparent is { } owner && owner) yield return owner.FrameWalk(graph);
        else yield return null;
    }

    private IEnumerator FrameWalk(VornDialog anad)
    {
        var la = new LineAnalise();
        VornCommon? vc = VornCommon.Instance;
        bool linesDone = false;
        for (int step = 0; step < MaxWalkSteps; step++)
        {
            DialogElement? node = anad.o_element;
            if (node is null) yield break;
            switch (node.podrodzaj)
            {
                case 0:
                    if (!string.IsNullOrEmpty(node.conversationtxt)) ManagerHook("playvoicetxt", node.conversationtxt);
                    anad.o_element = anad.GetNodeOut(node, 0);
                    continue;
                case 2:
                    ManagerHook("Alternatives", node, anad);
                    yield break;
                case 1:
                case 3 when node.indexFn >= 1 && !linesDone:
                    if (anad.aeparent)
                    {
                        var lines = new NodeLines(this, anad, node, la);
                        yield return lines;
                        if (lines.Stopped) yield break;
                    }
                    DialogElement? now = anad.o_element;
                    if (now is null) yield break;
                    if (now.podrodzaj == 1)
                    {
                        anad.o_element = anad.GetNodeOut(now, 0);
                        linesDone = false;
                    }
                    else linesDone = now == node;
                    continue;
                case 3:
                    linesDone = false;
                    bool goOn;
                    try
                    {
                        goOn = ConditionStep(anad, node, vc, la, frameRun: true);
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e, this);
                        goOn = false;
                    }
                    if (!goOn) yield break;
                    continue;
                default:
                    yield break;
            }
        }
        Log.Error(ScriptErrors.WalkTooLong(gameObject.name, anad.dialog_name, MaxWalkSteps), this);
    }

    /// <summary>Runs one line of a frame-stepped run; returns what the run waits for, or <see cref="FrameRun.EndRun"/>.</summary>
    private object? FrameLine(VornDialog anad, DialogElement node, string[] lines, int index, LineAnalise la)
    {
        string line = lines[index];
        if (anad.o_element is null) anad.o_element = node;
        if (!TryAnalise(line, anad, la)) return FrameRun.NoWait;
        VornCommon? vc = VornCommon.Instance;
        string? fn = la.fullfuncname;
        try
        {
            switch (la.schemedescfunc)
            {
                case "StopEventAndRemoveCommands":
                    if (anad.parentEvent is { } parent) parent.Instructions = string.Join("\n", lines, index + 1, lines.Length - index - 1);
                    return FrameRun.EndRun;
                case "cc[nu0]":
                    float seconds = float.Parse(la.v_objectsArg[0] ?? "", NumberStyles.Float, CultureInfo.InvariantCulture);
                    return ScriptCommands.Common.Get(fn).Call(NamedCalls.Manager(vc), [seconds]) ?? FrameRun.OneFrame;
                case "[st1]=cc[st0]" when fn == "SQLQueryReturn":
                    object? query = ScriptCommands.Common.Get(fn).Call(NamedCalls.Manager(vc), [la.v_objectsArg[0] ?? ""]);
                    return new WebQueryWait(this, query, la.v_objectsArg[1] ?? "");
                case "[st1]=cc[st0]":
                    ScriptCommands.Common.Get(fn).Call(NamedCalls.Manager(vc), [la.v_objectsArg[0] ?? ""]);
                    return FrameRun.NoWait;
                case "cc[In0]" when fn == "WaitForEndAction":
                    VornEvent busy = la.v_objects[0] as VornEvent ?? throw new ScriptLineException("WaitForEndAction needs a scripted object");
                    return WaitForAction(busy);
                case "cc[In0]":
                    VornEvent who = GetVornEventFromObject(la.v_objects[0]) ?? throw new ScriptLineException("The command needs a scripted object");
                    return ScriptCommands.Common.Get(fn).Call(NamedCalls.Manager(vc), [who]) ?? FrameRun.OneFrame;
                case "cc[st0]":
                    return ScriptCommands.Common.Get(fn).Call(NamedCalls.Manager(vc), [GetStringFromObject(la.v_objects[0])]) ?? FrameRun.OneFrame;
                case "cc":
                    return ScriptCommands.Common.Get(fn).Call(NamedCalls.Manager(vc), []) ?? FrameRun.OneFrame;
            }
        }
        catch (Exception e)
        {
            // A routine line that cannot run ends the run, as its waits would make no sense without it.
            Log.Error(ScriptErrors.LineFailed(lastevent, gameObject.name, line, e), this);
            return FrameRun.EndRun;
        }
        AnaliseLineInvoke(line, anad, la);
        return FrameRun.NoWait;
    }

    private static IEnumerator WaitForAction(VornEvent busy)
    {
        while (busy && busy.actioninprogres == 1) yield return new WaitForSeconds(0.01f);
    }

    /// <summary>The lines of one instruction node, stepped one at a time with their waits.</summary>
    private sealed class NodeLines : IEnumerator
    {
        private readonly VornEvent _runner;
        private readonly VornDialog _graph;
        private readonly DialogElement _node;
        private readonly LineAnalise _la;
        private readonly string[] _lines;
        private int _next;

        public NodeLines(VornEvent runner, VornDialog graph, DialogElement node, LineAnalise la)
        {
            _runner = runner;
            _graph = graph;
            _node = node;
            _la = la;
            _lines = ScriptText.Lines(node.u_node.Instructions);
        }

        public bool Stopped { get; private set; }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            while (_next < _lines.Length)
            {
                int index = _next++;
                if (ScriptText.IsComment(_lines[index])) continue;
                object? wait = _runner.FrameLine(_graph, _node, _lines, index, _la);
                if (ReferenceEquals(wait, FrameRun.NoWait)) continue;
                if (ReferenceEquals(wait, FrameRun.EndRun))
                {
                    Stopped = true;
                    return false;
                }
                Current = ReferenceEquals(wait, FrameRun.OneFrame) ? null : wait;
                return true;
            }
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>Waits for a web query routine, then stores its reply text in the first existing variable of the name.</summary>
    private sealed class WebQueryWait : IEnumerator
    {
        private readonly VornEvent _runner;
        private readonly object? _query;
        private readonly string _target;
        private int _state;

        public WebQueryWait(VornEvent runner, object? query, string target)
        {
            _runner = runner;
            _query = query;
            _target = target;
        }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            if (_state++ == 0)
            {
                Current = _query is IEnumerator routine ? _runner.StartRoutine(routine) : null;
                return true;
            }
            if (VornCommon.Instance is { } vc && vc && ScriptCommands.Common.TryGet("SQLGetResultJson", out var get) && get.Call(vc, []) is string reply)
                ResultWriter.Write(_runner, _target, reply, ResultKind.Text);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
