using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Scripting;
using Vorn.Scripting.Lines;

namespace Vorn.Core;

/// <summary>
/// The synchronous walk of a graph: node after node on the main thread until the graph ends, a choice is shown,
/// a text is being spoken (unless forced) or a condition decides nothing. The walk is a loop over the graph's
/// current node, never recursion, so a graph that loops cannot overflow the stack; it is bounded in steps, and
/// walks started from inside walks are bounded in depth.
/// </summary>
public sealed partial class VornEvent
{
    /// <summary>Nodes one walk may visit before it is stopped as endless.</summary>
    internal const int MaxWalkSteps = 100_000;

    /// <summary>Walks started from within walks (a comparison running on, a choice taken by a script).</summary>
    internal const int MaxWalkDepth = 64;

    [ThreadStatic] private static int _walkDepth;

    public bool AnalyseNOC(VornDialog anad, int option)
    {
        if (anad is null) return true;
        if (_walkDepth >= MaxWalkDepth)
        {
            Log.Error(ScriptErrors.WalkTooDeep(gameObject.name, MaxWalkDepth), this);
            return true;
        }
        _walkDepth++;
        try
        {
            Walk(anad, option != 0);
        }
        finally
        {
            _walkDepth--;
        }
        return true;
    }

    /// <summary>Moves the graph along exit <paramref name="alternative"/> and walks on, on its owner.</summary>
    public void ChoiceAlternative(int alternative, VornDialog Curr_Dialog)
    {
        if (Curr_Dialog?.o_element is null) return;
        Curr_Dialog.o_element = Curr_Dialog.GetNodeOut(Curr_Dialog.o_element, alternative);
        if (Curr_Dialog.aeparent is { } owner && owner) owner.AnalyseNOC(Curr_Dialog, 0);
    }

    private void Walk(VornDialog anad, bool forced)
    {
        LineAnalise la = LineAnalise.Rent();
        try
        {
            Walk(anad, forced, la);
        }
        finally
        {
            LineAnalise.Return(la);
        }
    }

    private void Walk(VornDialog anad, bool forced, LineAnalise la)
    {
        bool linesDone = false;
        for (int step = 0; ; step++)
        {
            if (step >= MaxWalkSteps)
            {
                Log.Error(ScriptErrors.WalkTooLong(gameObject.name, anad.dialog_name, step), this);
                return;
            }
            VornCommon? vc = VornCommon.Instance;
            if (vc)
            {
                if (vc!.talkingDialog == 2)
                {
                    vc.inputRestriction_Move = vc.inputRestriction_MoveSave;
                    vc.inputRestriction_Rotation = vc.inputRestriction_RotationSave;
                }
                vc.talkingDialog = 0;
            }
            DialogElement? node = anad.o_element;
            if (node is null)
            {
                EndOfConversation(vc);
                return;
            }
            if (!forced && vc && vc!.talking == 1) return;
            forced = false;
            DialogElement? before = node;
            try
            {
                if (!WalkStep(anad, node, vc, la, ref linesDone)) return;
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
                // The walk resumes at the graph's current node, but never on the node that just failed.
                if (anad.o_element == before) return;
            }
        }
    }

    /// <summary>One node of the walk; false ends the walk.</summary>
    private bool WalkStep(VornDialog anad, DialogElement node, VornCommon? vc, LineAnalise la, ref bool linesDone)
    {
        switch (node.podrodzaj)
        {
            case 0:
                if (vc)
                {
                    vc!.talkingDialog = 1;
                    vc.talkingAe = this;
                    ManagerHook("playvoicetxt", node.conversationtxt);
                }
                anad.o_element = anad.GetNodeOut(node, 0);
                return anad.o_element is not null;
            case 2:
                if (vc)
                {
                    vc!.talkingAe = this;
                    vc.talkingDialog = 2;
                    vc.inputRestriction_MoveSave = vc.inputRestriction_Move;
                    vc.inputRestriction_RotationSave = vc.inputRestriction_Rotation;
                    vc.inputRestriction_Move = true;
                    vc.inputRestriction_Rotation = true;
                    ManagerHook("HideActionObject");
                    ManagerHook("Alternatives", node, anad);
                }
                return false;
            case 1:
            case 3 when node.indexFn >= 1 && !linesDone:
                if (!RunNodeLines(anad, node, la)) return false;
                DialogElement? now = anad.o_element;
                if (now is null) return false;
                if (now.podrodzaj == 1)
                {
                    anad.o_element = anad.GetNodeOut(now, 0);
                    linesDone = false;
                    return true;
                }
                // A condition list whose lines just ran decides next, without running its lines again.
                linesDone = now == node;
                return true;
            case 3:
                linesDone = false;
                return ConditionStep(anad, node, vc, la, frameRun: false);
            default:
                return false;
        }
    }

    /// <summary>Runs the node's lines in order; false when a line handed the node over to a frame-stepped run.</summary>
    private bool RunNodeLines(VornDialog anad, DialogElement node, LineAnalise la)
    {
        if (!anad.aeparent) return true;
        ScriptLines lines = ScriptText.Planned(node.u_node.Instructions);
        for (int k = 0; k < lines.Lines.Length; k++)
        {
            string line = lines.Lines[k];
            if (ScriptText.IsComment(line)) continue;
            if (!TryAnalise(line, lines, k, anad, la)) continue;
            if (la.fullfuncname == "WaitForEndAction" && la.v_objects[0] is VornEvent busy && busy && busy.actioninprogres == 1)
            {
                Log.Info(ScriptErrors.SwitchToFrameRun(Time.time), this);
                StartFrameRun(anad);
                return false;
            }
            AnaliseLineInvoke(line, anad, la);
            if (anad.o_element is null) Log.Info(ScriptErrors.NodeCleared(la.fullfuncname, line), this);
        }
        return true;
    }

    /// <summary>Analyses one line into <paramref name="la"/>; a line that cannot be analysed is logged and skipped.</summary>
    private bool TryAnalise(string line, VornDialog anad, LineAnalise la) => TryAnalise(line, null, 0, anad, la);

    /// <summary>As above, for line <paramref name="k"/> of <paramref name="lines"/> when given, which keeps the line's plan.</summary>
    private bool TryAnalise(string line, ScriptLines? lines, int k, VornDialog anad, LineAnalise la)
    {
        // Records given to this are the interpreter's own, which only analysis writes into.
        la.ClearAnalysed();
        try
        {
            LineAnalyser.Analyse(this, line, lines?.Plan(k) ?? LinePlanCache.Get(line), anad, la);
            return true;
        }
        catch (Exception e)
        {
            Log.Error(ScriptErrors.LineFailed(lastevent, gameObject.name, line, e), this);
            return false;
        }
    }

    /// <summary>
    /// A condition node: a condition list takes the first alternative whose condition passes; otherwise each line
    /// is evaluated until one decides. True when the walk goes on from the graph's (moved) current node.
    /// </summary>
    private bool ConditionStep(VornDialog anad, DialogElement node, VornCommon? vc, LineAnalise la, bool frameRun)
    {
        VornEvent? owner = anad.aeparent;
        if (node.indexFn != 0)
        {
            if (!owner) return false;
            int count = node.alternatives.Count;
            for (int i = 0; i < count; i++)
            {
                string condition = i < node.conditions.Count ? node.conditions[i] : "";
                if (string.IsNullOrEmpty(condition)) return false;
                if (!ConditionHolds(condition, anad)) continue;
                if (condition == "once") node.conditions[i] = "false";
                return TakeExit(anad, node, i);
            }
            string firstCondition = node.conditions.Count > 0 ? node.conditions[0] : "";
            if (frameRun) Log.Warning(ScriptErrors.NoConditionMetFrame, this);
            else Log.Error(ScriptErrors.NoConditionMet(gameObject.name, anad.dialog_name, count, firstCondition), this);
            return TakeExit(anad, node, 0);
        }
        if (!owner) return false;
        string[] lines = ScriptText.Lines(node.u_node.Instructions);
        for (int k = 0; k < lines.Length; k++)
        {
            string line = lines[k];
            if (ScriptText.IsComment(line)) continue;
            if (!TryAnalise(line, anad, la)) return false;
            int r = AnaliseLineBool(anad, la, false);
            if (r == -3) continue;
            if (r == -2) anad.o_element = anad.GetNodeOut(node, k);
            return anad.o_element != node;
        }
        return false;
    }

    private static bool TakeExit(VornDialog anad, DialogElement node, int exit)
    {
        anad.o_element = anad.GetNodeOut(node, exit);
        return true;
    }

    /// <summary>
    /// A choice condition: the conversation performer's test when the game has one; otherwise "true", "false" and
    /// "once" as words and any other text as a condition line.
    /// </summary>
    private bool ConditionHolds(string condition, VornDialog anad)
    {
        if (VornCommon.Instance is { } vc && vc && ScriptCommands.Common.TryGet("implif", out var implif) && implif.Refusal is null)
            return implif.Call(vc, [condition, anad]) is true;
        switch (condition)
        {
            case "true" or "once": return true;
            case "false": return false;
        }
        var la = new LineAnalise();
        if (!TryAnalise(condition, anad, la)) return false;
        int r = AnaliseLineBool(anad, la, true);
        return r is 0 or -2;
    }

    private void EndOfConversation(VornCommon? vc)
    {
        if (!vc) return;
        ManagerHook("StopBackgroundAudio");
        if (vc!.CameraObject) vc.CameraObject!.gameObject.SetActive(false);
        if (vc.GameCamera)
        {
            vc.GameCamera!.gameObject.SetActive(true);
            vc.GameCamera.enabled = true;
        }
    }

    /// <summary>A manager command that another part of the game provides; until it exists the step does nothing.</summary>
    private static object? ManagerHook(string name, params object?[] arguments)
    {
        if (VornCommon.Instance is not { } vc || !vc) return null;
        if (!ScriptCommands.Common.TryGet(name, out var command) || command.Refusal is not null) return null;
        return command.Call(vc, arguments);
    }
}
