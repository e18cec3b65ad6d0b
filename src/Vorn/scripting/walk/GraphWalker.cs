using System.Collections;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Scripting.Lines;

namespace Vorn.Scripting.Walk;

/// <summary>
/// Walks a graph node by node, in both run modes: one step function (a node in; the walk goes on, waits or
/// ends) and the loop around it, with <see cref="WalkOptions"/> holding every way the modes differ. The walk is
/// a loop over the graph's current node, never recursion, so a graph that loops cannot overflow the stack; it
/// is bounded in steps, and synchronous walks started from inside walks are bounded in depth. Inside an event
/// raise, every node and line step also counts against the world's raise budget, which stops the walk once spent.
/// </summary>
internal sealed class GraphWalker
{
    /// <summary>Nodes one walk may visit before it is stopped as endless.</summary>
    public const int MaxSteps = 100_000;

    /// <summary>Synchronous walks started from within walks (a comparison running on, a choice taken by a script).</summary>
    public const int MaxDepth = 64;

    private const string OnceCondition = "once";

    [ThreadStatic] private static int _depth;

    /// <summary>Walkers of synchronous walks, which nest but never outlive their call: every event raise walks one.</summary>
    [ThreadStatic] private static Stack<GraphWalker>? _spare;

    private VornEvent _runner = null!;
    private VornDialog _graph = null!;
    private GameContext _context = null!;
    private WalkOptions _options = null!;
    private LineAnalise _lineRecord = null!;
    private bool _forced;
    private int _step;

    /// <summary>The current condition list's lines have just run: it decides next, without running them again.</summary>
    private bool _linesDone;

    private NodeLines? _waitingLines;

    /// <summary>What a frame-stepped walk waits for while <see cref="Advance"/> says it waits.</summary>
    public object? Waiting => _waitingLines;

    // ---- the ways in ----

    /// <summary>
    /// Walks <paramref name="graph"/> on <paramref name="runner"/> at once, from the graph's current node;
    /// <paramref name="forced"/> lets it start while the manager is speaking.
    /// </summary>
    public static void WalkNow(VornEvent runner, VornDialog graph, bool forced)
    {
        if (_depth >= MaxDepth)
        {
            Log.Error(ScriptErrors.WalkTooDeep(runner.gameObject.name, MaxDepth), runner);
            return;
        }
        _depth++;
        GraphWalker walker = _spare is { Count: > 0 } spare ? spare.Pop() : new GraphWalker();
        walker.Start(runner, graph, WalkOptions.Synchronous, LineAnalise.Rent(), forced);
        try
        {
            // A synchronous walk never waits: a line that would wait hands the graph over instead.
            walker.Advance();
        }
        finally
        {
            walker.GiveBack();
            _depth--;
        }
    }

    /// <summary>A frame-stepped walk of <paramref name="graph"/> on <paramref name="runner"/>, for a routine to run.</summary>
    public static IEnumerator Stepped(VornEvent runner, VornDialog graph)
    {
        var walker = new GraphWalker();
        walker.Start(runner, graph, WalkOptions.FrameStepped, new LineAnalise(), forced: false);
        while (walker.Advance()) yield return walker.Waiting;
    }

    /// <summary>The graph's current node follows exit <paramref name="alternative"/> and the graph walks on at once on its owner.</summary>
    public static void ChooseAndWalkOn(VornDialog? graph, int alternative)
    {
        if (graph?.o_element is not { } node) return;
        graph.o_element = graph.GetNodeOut(node, alternative);
        if (graph.aeparent is { } owner && owner) owner.AnalyseNOC(graph, 0);
    }

    /// <summary>As <see cref="ChooseAndWalkOn"/>, the walk frame-stepped.</summary>
    public static IEnumerator ChooseAndStep(VornDialog graph, int alternative)
    {
        if (graph.o_element is { } node) graph.o_element = graph.GetNodeOut(node, alternative);
        if (graph.aeparent is { } owner && owner) yield return Stepped(owner, graph);
        else yield return null;
    }

    private void Start(VornEvent runner, VornDialog graph, WalkOptions options, LineAnalise lineRecord, bool forced)
    {
        _runner = runner;
        _graph = graph;
        _context = GameContext.Current;
        _options = options;
        _lineRecord = lineRecord;
        _forced = forced;
        _step = 0;
        _linesDone = false;
        _waitingLines = null;
    }

    private void GiveBack()
    {
        LineAnalise.Return(_lineRecord);
        _runner = null!;
        _graph = null!;
        _context = null!;
        _lineRecord = null!;
        Stack<GraphWalker> spare = _spare ??= new();
        if (spare.Count < 16) spare.Push(this);
    }

    // ---- the loop ----

    /// <summary>Walks on until the graph ends or a step waits; true while it waits for <see cref="Waiting"/>.</summary>
    public bool Advance()
    {
        if (_waitingLines is { } lines)
        {
            _waitingLines = null;
            if (lines.Stopped || AfterLines(lines.Node) == StepOutcome.End) return false;
            _step++;
        }
        for (; ; _step++)
        {
            if (_step >= MaxSteps)
            {
                Log.Error(ScriptErrors.WalkTooLong(_runner.gameObject.name, _graph.dialog_name, _step), _runner);
                return false;
            }
            if (!_context.TakeStep()) return false;
            VornCommon? manager = VornCommon.Instance;
            if (_options.TracksTalk && manager) ClearShown(manager!);
            DialogElement? node = _graph.o_element;
            if (node is null)
            {
                if (_options.RestoresViewAtEnd && manager) RestoreView(manager!);
                return false;
            }
            if (_options.HoldsWhileSpeaking && !_forced && manager && manager!.talking == TalkStates.Speaking) return false;
            _forced = false;
            StepOutcome outcome;
            try
            {
                outcome = Step(node, manager);
            }
            catch (Exception e) when (_options.ResumesAfterFailure)
            {
                Log.Exception(e, _runner);
                // The walk resumes at the graph's current node, but never on the node that just failed.
                if (_graph.o_element == node) return false;
                continue;
            }
            if (outcome != StepOutcome.Continue) return outcome == StepOutcome.Wait;
        }
    }

    /// <summary>One step: the graph's current node in; the walk goes on from the node the step left current, waits or ends.</summary>
    private StepOutcome Step(DialogElement node, VornCommon? manager)
    {
        switch (node.podrodzaj)
        {
            case NodeKinds.Text:
                return Speak(node, manager);
            case NodeKinds.Choice:
                ShowChoices(node, manager);
                return StepOutcome.End;
            case NodeKinds.Lines:
            case NodeKinds.Condition when node.indexFn >= ConditionForms.ListAfterLines && !_linesDone:
                return RunNode(node);
            case NodeKinds.Condition:
                _linesDone = false;
                return Decide(node);
            default:
                return StepOutcome.End;
        }
    }

    // ---- texts and choices ----

    private StepOutcome Speak(DialogElement node, VornCommon? manager)
    {
        if (manager)
        {
            if (_options.TracksTalk)
            {
                manager!.talkingDialog = TalkStates.TextShown;
                manager.talkingAe = _runner;
            }
            if (_options.SpeaksEmptyTexts || !string.IsNullOrEmpty(node.conversationtxt)) GameContext.Current.Service<IVoice>().Speak(node.conversationtxt);
        }
        _graph.o_element = _graph.GetNodeOut(node, 0);
        return _graph.o_element is null && _options.EndsOnLastText ? StepOutcome.End : StepOutcome.Continue;
    }

    private void ShowChoices(DialogElement node, VornCommon? manager)
    {
        if (!manager) return;
        if (_options.TracksTalk)
        {
            manager!.talkingAe = _runner;
            manager.talkingDialog = TalkStates.ChoiceShown;
            manager.inputRestriction_MoveSave = manager.inputRestriction_Move;
            manager.inputRestriction_RotationSave = manager.inputRestriction_Rotation;
            manager.inputRestriction_Move = true;
            manager.inputRestriction_Rotation = true;
        }
        if (_options.HidesActionObject) manager!.HideActionObject();
        GameContext.Current.Service<IConversations>().ShowChoices(node, _graph);
    }

    private static void ClearShown(VornCommon manager)
    {
        if (manager.talkingDialog == TalkStates.ChoiceShown)
        {
            manager.inputRestriction_Move = manager.inputRestriction_MoveSave;
            manager.inputRestriction_Rotation = manager.inputRestriction_RotationSave;
        }
        manager.talkingDialog = TalkStates.NothingShown;
    }

    private static void RestoreView(VornCommon manager)
    {
        GameContext.Current.Service<IVoice>().StopBackgroundSound();
        if (manager.CameraObject) manager.CameraObject!.gameObject.SetActive(false);
        if (manager.GameCamera)
        {
            manager.GameCamera!.gameObject.SetActive(true);
            manager.GameCamera.enabled = true;
        }
    }

    // ---- lines ----

    private StepOutcome RunNode(DialogElement node)
    {
        if (_graph.aeparent)
        {
            if (_options.LinesWait)
            {
                _waitingLines = new NodeLines(this, node);
                return StepOutcome.Wait;
            }
            int next = 0;
            object end = RunLines(node, ScriptText.Planned(node.u_node.Instructions), ref next);
            if (ReferenceEquals(end, FrameRun.EndRun)) return StepOutcome.End;
        }
        return AfterLines(node);
    }

    /// <summary>
    /// After a node's lines: an instruction node goes on along exit 0; a condition list whose lines just ran
    /// decides next, without running its lines again.
    /// </summary>
    private StepOutcome AfterLines(DialogElement node)
    {
        DialogElement? now = _graph.o_element;
        if (now is null) return StepOutcome.End;
        if (now.podrodzaj == NodeKinds.Lines)
        {
            _graph.o_element = _graph.GetNodeOut(now, 0);
            _linesDone = false;
            return StepOutcome.Continue;
        }
        _linesDone = now == node;
        return StepOutcome.Continue;
    }

    /// <summary>
    /// Runs the lines of <paramref name="node"/> from <paramref name="next"/> on until one waits or ends the run:
    /// <see cref="FrameRun.NoWait"/> once every line has run, else what the run waits for or <see cref="FrameRun.EndRun"/>.
    /// </summary>
    internal object RunLines(DialogElement node, ScriptLines lines, ref int next)
    {
        string[] text = lines.Lines;
        while (next < text.Length)
        {
            int index = next++;
            if (ScriptText.IsComment(text[index])) continue;
            if (!_context.TakeStep()) return FrameRun.EndRun;
            object wait = RunLine(node, lines, index);
            if (!ReferenceEquals(wait, FrameRun.NoWait)) return wait;
        }
        return FrameRun.NoWait;
    }

    private object RunLine(DialogElement node, ScriptLines lines, int index)
    {
        string line = lines.Lines[index];
        if (_options.RestoresClearedNode && _graph.o_element is null) _graph.o_element = node;
        if (!_options.LinesWait && ScriptLineRunner.TryRunCompiled(_runner, lines, index, _graph))
        {
            if (!_options.RestoresClearedNode && _graph.o_element is null) Log.Info(ScriptErrors.NodeCleared(lines.Plan(index).Function, line), _runner);
            return FrameRun.NoWait;
        }
        if (!_runner.TryAnalise(line, lines, index, _graph, _lineRecord)) return FrameRun.NoWait;
        if (_options.LinesWait)
        {
            if (_runner.RoutineLine(_graph, lines.Lines, index, _lineRecord) is { } wait) return wait;
        }
        else if (WaitsForBusyObject())
        {
            Log.Info(ScriptErrors.SwitchToFrameRun(Time.time), _runner);
            _runner.StartFrameRun(_graph);
            return FrameRun.EndRun;
        }
        _runner.AnaliseLineInvoke(line, _graph, _lineRecord);
        if (!_options.RestoresClearedNode && _graph.o_element is null) Log.Info(ScriptErrors.NodeCleared(_lineRecord.fullfuncname, line), _runner);
        return FrameRun.NoWait;
    }

    private bool WaitsForBusyObject() =>
        _lineRecord.fullfuncname == "WaitForEndAction" && _lineRecord.v_objects[0] is VornEvent busy && busy && busy.actioninprogres == ActionStates.InProgress;

    // ---- conditions ----

    private StepOutcome Decide(DialogElement node)
    {
        bool goOn;
        try
        {
            goOn = DecideExit(node);
        }
        catch (Exception e) when (!_options.ResumesAfterFailure)
        {
            Log.Exception(e, _runner);
            goOn = false;
        }
        return goOn ? StepOutcome.Continue : StepOutcome.End;
    }

    /// <summary>
    /// A condition list takes the first alternative whose condition holds; otherwise each line is evaluated until
    /// one decides. True when the walk goes on from the graph's (moved) current node.
    /// </summary>
    private bool DecideExit(DialogElement node)
    {
        if (!_graph.aeparent) return false;
        if (node.indexFn != ConditionForms.ByLines) return TakeFirstAlternative(node);
        ScriptLines lines = ScriptText.Planned(node.u_node.Instructions);
        for (int index = 0; index < lines.Lines.Length; index++)
        {
            string line = lines.Lines[index];
            if (ScriptText.IsComment(line)) continue;
            if (ScriptLineRunner.TryDecideCompiled(_runner, lines, index, _graph, out int exit))
            {
                _graph.o_element = _graph.GetNodeOut(_graph.o_element, exit);
                return _graph.o_element != node;
            }
            if (!_runner.TryAnalise(line, lines, index, _graph, _lineRecord)) return false;
            int result = _runner.AnaliseLineBool(_graph, _lineRecord, false);
            if (result == ConditionResults.ListTextFails) continue;
            if (result == ConditionResults.ListTextHolds) _graph.o_element = _graph.GetNodeOut(node, index);
            return _graph.o_element != node;
        }
        return false;
    }

    private bool TakeFirstAlternative(DialogElement node)
    {
        int count = node.alternatives.Count;
        for (int i = 0; i < count; i++)
        {
            string condition = i < node.conditions.Count ? node.conditions[i] : "";
            if (string.IsNullOrEmpty(condition)) return false;
            if (!ConditionHolds(condition)) continue;
            if (condition == OnceCondition) node.conditions[i] = "false";
            _graph.o_element = _graph.GetNodeOut(node, i);
            return true;
        }
        if (_options.UnmetConditionIsError)
        {
            string firstCondition = node.conditions.Count > 0 ? node.conditions[0] : "";
            Log.Error(ScriptErrors.NoConditionMet(_runner.gameObject.name, _graph.dialog_name, count, firstCondition), _runner);
        }
        else Log.Warning(ScriptErrors.NoConditionMetFrame, _runner);
        _graph.o_element = _graph.GetNodeOut(node, 0);
        return true;
    }

    /// <summary>
    /// A choice condition: the conversation performer's answer when it gives one; otherwise "true", "false" and
    /// "once" as words and any other text as a condition line.
    /// </summary>
    private bool ConditionHolds(string condition)
    {
        if (GameContext.Current.Service<IConversations>().ConditionHolds(condition, _graph) is { } answer) return answer;
        switch (condition)
        {
            case "true" or OnceCondition: return true;
            case "false": return false;
        }
        // The walk's own record holds the node's line; a condition gets one of its own.
        var conditionRecord = new LineAnalise();
        if (!_runner.TryAnalise(condition, _graph, conditionRecord)) return false;
        int result = _runner.AnaliseLineBool(_graph, conditionRecord, true);
        return result is ConditionResults.Holds or ConditionResults.ListTextHolds;
    }
}
