using System.Collections;
using System.Globalization;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Scripting;
using Vorn.Scripting.Walk;

namespace Vorn.Core;

/// <summary>
/// The frame-stepped walk: a graph run as a routine of the scripted object, so its lines can wait for the
/// manager's routines ("Delay", conversations), for an object's running action ("WaitForEndAction") or for a
/// web reply. <see cref="GraphWalker"/> walks the graph; here are the operations scripts call, the runs this
/// object keeps, and the lines that wait or stop, which the walker hands back to this object.
/// </summary>
public sealed partial class VornEvent
{
    private Routine? _lastRun;

    public IEnumerator AnalyseC(VornDialog anad, string? evName) => new FrameRun(GraphWalker.Stepped(this, anad));

    public IEnumerator ChoiceAlternativeC(int alternative, VornDialog Curr_Dialog) => new FrameRun(GraphWalker.ChooseAndStep(Curr_Dialog, alternative));

    /// <summary>Stops the frame-stepped run started last; earlier runs go on.</summary>
    public void StopEvent()
    {
        _lastRun?.Stop();
        _lastRun = null;
    }

    /// <summary>Starts a frame-stepped run of <paramref name="graph"/> on this object and keeps it as the last run.</summary>
    internal void StartFrameRun(VornDialog graph, Action? whenDone = null)
    {
        graph.HandedOver = true;
        IEnumerator run = whenDone is null ? AnalyseC(graph, "") : new FrameRun(Then(GraphWalker.Stepped(this, graph), whenDone));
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

    /// <summary>
    /// A line of a frame-stepped run that waits or stops the run, already analysed into <paramref name="lineRecord"/>:
    /// what the run waits for, <see cref="FrameRun.NoWait"/> or <see cref="FrameRun.EndRun"/>; null for any other
    /// line, which the walker runs as usual.
    /// </summary>
    internal object? RoutineLine(VornDialog graph, string[] lines, int index, LineAnalise lineRecord)
    {
        VornCommon? manager = VornCommon.Instance;
        string? function = lineRecord.fullfuncname;
        try
        {
            switch (lineRecord.schemedescfunc)
            {
                case "StopEventAndRemoveCommands":
                    if (graph.parentEvent is { } parent) parent.Instructions = string.Join("\n", lines, index + 1, lines.Length - index - 1);
                    return FrameRun.EndRun;
                case "cc[nu0]":
                    float seconds = float.Parse(lineRecord.v_objectsArg[0] ?? "", NumberStyles.Float, CultureInfo.InvariantCulture);
                    return ScriptCommands.Common.Get(function).Call(NamedCalls.Manager(manager), [seconds]) ?? FrameRun.OneFrame;
                case "[st1]=cc[st0]" when function == "SQLQueryReturn":
                    object? query = ScriptCommands.Common.Get(function).Call(NamedCalls.Manager(manager), [lineRecord.v_objectsArg[0] ?? ""]);
                    return new WebQueryWait(this, query, lineRecord.v_objectsArg[1] ?? "");
                case "[st1]=cc[st0]":
                    ScriptCommands.Common.Get(function).Call(NamedCalls.Manager(manager), [lineRecord.v_objectsArg[0] ?? ""]);
                    return FrameRun.NoWait;
                case "cc[In0]" when function == "WaitForEndAction":
                    VornEvent busy = lineRecord.v_objects[0] as VornEvent ?? throw new ScriptLineException("WaitForEndAction needs a scripted object");
                    return WaitForAction(busy);
                case "cc[In0]":
                    VornEvent who = GetVornEventFromObject(lineRecord.v_objects[0]) ?? throw new ScriptLineException("The command needs a scripted object");
                    return ScriptCommands.Common.Get(function).Call(NamedCalls.Manager(manager), [who]) ?? FrameRun.OneFrame;
                case "cc[st0]":
                    return ScriptCommands.Common.Get(function).Call(NamedCalls.Manager(manager), [GetStringFromObject(lineRecord.v_objects[0])]) ?? FrameRun.OneFrame;
                case "cc":
                    return ScriptCommands.Common.Get(function).Call(NamedCalls.Manager(manager), []) ?? FrameRun.OneFrame;
            }
        }
        catch (Exception e)
        {
            // A routine line that cannot run ends the run, as its waits would make no sense without it.
            Log.Error(ScriptErrors.LineFailed(lastevent, gameObject.name, lines[index], e), this);
            return FrameRun.EndRun;
        }
        return null;
    }

    private static IEnumerator WaitForAction(VornEvent busy)
    {
        while (busy && busy.actioninprogres == ActionStates.InProgress) yield return new WaitForSeconds(0.01f);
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
            if (GameContext.Current.Service<IWebQueries>().LastReply() is { } reply)
                ResultWriter.Write(_runner, _target, reply);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
