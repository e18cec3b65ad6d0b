using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.UI;
using Vorn.Scripting;

namespace Vorn.Dialogue;

/// <summary>
/// Starting conversations, putting up the answers of a choice node and judging their conditions. A conversation
/// text may start another conversation while it is read ("[dialog"), and all of that runs at once on the stack,
/// so starts nested inside starts are bounded.
/// </summary>
internal sealed class ConversationEntry
{
    /// <summary>Conversations started from inside the start of another, before the start is refused.</summary>
    public const int MaxNesting = 16;

    /// <summary>The answer buttons that can be bound to an answer.</summary>
    public const int BindableButtons = 4;

    private const string OnceCondition = "once";
    private static readonly string[] EqualsSeparators = ["==", " == ", "== ", " =="];
    private static readonly string[] ContainsSeparator = [" Contains "];

    private readonly VornCommon _hub;
    private readonly string?[] _offered = new string?[BindableButtons];
    private int _nesting;

    public ConversationEntry(VornCommon hub) => _hub = hub;

    // ---- starting ----

    public void Start(VornDialog graph, VornEvent? owner)
    {
        if (_nesting >= MaxNesting)
        {
            Log.Error($"Conversation \"{graph.dialog_name}\" not started: conversations started inside each other more than {MaxNesting} deep (a text that starts its own conversation?)", _hub);
            return;
        }
        _nesting++;
        try
        {
            if (owner is null) graph.aeparent = _hub.ObjectsForAE;
            _hub.Curr_Dialog = graph;
            _hub.BackgroundClip = graph.BackgroundClip;
            graph.o_element = null;
            _hub.talking = TalkStates.Silent;
            VornEvent? runner = owner ?? graph.aeparent;
            if (runner is null || !runner) return;
            runner.DialogLocalValues = graph.LocalValues;
            graph.o_element = graph.FirstStartNode();
            runner.AnalyseNOC(graph, 0);
        }
        finally
        {
            _nesting--;
        }
    }

    /// <summary>A graph with texts or choices that an event runs: it becomes the current conversation, from the node the event chose.</summary>
    public bool Perform(VornDialog graph, VornEvent owner)
    {
        _hub.Curr_Dialog = graph;
        _hub.BackgroundClip = graph.BackgroundClip;
        _hub.talking = TalkStates.Silent;
        owner.DialogLocalValues = graph.LocalValues;
        owner.AnalyseNOC(graph, 0);
        return true;
    }

    // ---- choices ----

    public void ShowChoices(DialogElement node, VornDialog graph)
    {
        int last = -1;
        int buttons = Math.Min(BindableButtons, _hub.AlternativeObjects.Count);
        Array.Clear(_offered);
        for (int i = 0; i < node.alternatives.Count; i++)
        {
            // A node whose condition list is shorter than its answers offers the others always.
            string condition = i < node.conditions.Count ? node.conditions[i] ?? "" : "";
            if (condition.Length > 0 && !Holds(condition, graph)) continue;
            int slot = last + 1;
            if (slot >= buttons)
            {
                Log.Warning($"Answer {i} of \"{graph.dialog_name}\" not offered: only {buttons} answer buttons can be bound", _hub);
                continue;
            }
            if (condition == OnceCondition) node.conditions[i] = "false";
            string answer = node.alternatives[i] ?? "";
            if (answer.Trim().Length > 0 && _hub.AlternativeObjects[slot] is { } button && button && TextChild(button) is { } label)
            {
                button.SetActive(true);
                if (button.GetComponent<Button>() is { } press)
                {
                    press.onClick.RemoveAllListeners();
                    int chosen = slot;
                    press.onClick.AddListener(() => _hub.NextAction(chosen));
                }
                _hub.step2but[slot] = i;
                _offered[slot] = answer;
                _hub.FindSetText(label, _hub.dTtranslate(answer));
            }
            last = slot;
        }
    }

    /// <summary>The answers on show are written again in the language chosen now, from the texts they were offered in.</summary>
    public void TranslateOffered()
    {
        int buttons = Math.Min(BindableButtons, _hub.AlternativeObjects.Count);
        for (int slot = 0; slot < buttons; slot++)
            if (_offered[slot] is { Length: > 0 } answer && _hub.AlternativeObjects[slot] is { } button && button && button.activeSelf && TextChild(button) is { } label)
                _hub.FindSetText(label, _hub.dTtranslate(answer));
    }

    private static GameObject? TextChild(GameObject button)
    {
        foreach (Transform child in button.transform.Children)
            if (child.gameObject.name == "Text") return child.gameObject;
        return null;
    }

    // ---- conditions ----

    public bool? ConditionHolds(string condition, VornDialog graph) => Holds(condition, graph);

    public bool Holds(string condition, VornDialog? graph)
    {
        condition ??= "";
        switch (condition)
        {
            case "true" or OnceCondition: return true;
            case "false": return false;
        }
        if (graph?.aeparent is not { } owner || !owner) return HoldsOnGlobals(condition);
        if (condition.StartsWith("--", StringComparison.Ordinal)) return true;
        // A comparison of texts moves a graph along its exits; judging an answer must leave the choice node current.
        DialogElement? current = graph.o_element;
        try
        {
            var record = new LineAnalise();
            owner.AnaliseLineGetType(condition, graph, ref record);
            int result = owner.AnaliseLineBool(graph, record, true);
            return result is ConditionResults.Holds or ConditionResults.ListTextHolds;
        }
        catch (Exception e)
        {
            Log.Error($"Condition \"{condition}\" of \"{graph.dialog_name}\" could not be read: {e.Message}", owner);
            return false;
        }
        finally
        {
            graph.o_element = current;
        }
    }

    private bool HoldsOnGlobals(string condition)
    {
        if (condition.Contains("==", StringComparison.Ordinal))
        {
            string[] parts = condition.Split(EqualsSeparators, StringSplitOptions.None);
            return parts.Length >= 2 && _hub.GetGlobalValue(parts[0]) is { } value && value.GetValueAsString() == parts[1];
        }
        if (condition.Contains(ContainsSeparator[0], StringComparison.Ordinal))
        {
            string[] parts = condition.Split(ContainsSeparator, StringSplitOptions.None);
            return parts.Length >= 2 && _hub.GetGlobalValue(parts[0]) is { } value && value.GetValueAsString().Contains(parts[1], StringComparison.Ordinal);
        }
        return false;
    }
}
