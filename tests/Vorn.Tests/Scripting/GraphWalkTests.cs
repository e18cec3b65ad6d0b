using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Dialogue;
using Vorn.Engine;
using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;
using static Vorn.Tests.Scripting.ScriptWorld;

namespace Vorn.Tests.Scripting;

/// <summary>
/// Walking graphs in both run modes: each case runs once synchronously (<c>AnalyseNOC</c>) and once
/// frame-stepped (<c>AnalyseC</c> as a routine), and pins where the two modes agree and where they differ:
/// the talk state, a speaking manager, the end-of-graph view, empty texts, unmet conditions, cleared nodes,
/// failures and the bounds. The conversation performer and voice are recorded through their seams.
/// </summary>
public class GraphWalkTests
{
    private static string Set(string name, string value) => Line("SetVariable", "[0]=[1]", ("l/" + name, name), ("nu", value));

    private static string Compares(string name, string value) => Line("Compare", "[0]==[1]", ("l/" + name, name), ("nu", value));

    private static VornDialog NewGraph(ScriptWorld w) => new() { dialog_symbol = "g", dialog_name = "Talk", aeparent = w.Hero };

    private static DialogElement Node(VornDialog graph, int kind, string lines = "", string text = "")
    {
        var node = new DialogElement { element_id = graph.elements.Count, podrodzaj = kind, conversationtxt = text, u_node = new UINode { Instructions = lines } };
        graph.elements.Add(node);
        return node;
    }

    private static DialogElement ConditionList(VornDialog graph, params string[] conditions)
    {
        DialogElement node = Node(graph, NodeKinds.Condition);
        foreach (string condition in conditions)
        {
            node.alternatives.Add("alternative");
            node.conditions.Add(condition);
        }
        return node;
    }

    private static void Link(DialogElement from, int exit, DialogElement to) => from.l_inout.Add(new NodeInOut { node_in = to.element_id, node_out = exit });

    /// <summary>Exit 0 of <paramref name="from"/> sets the hero's "path" to 1, exit 1 sets it to 2.</summary>
    private static void TwoPaths(VornDialog graph, DialogElement from)
    {
        graph.aeparent!.SetFloatLocalValue("path", 0);
        Link(from, 0, Node(graph, NodeKinds.Lines, Set("path", "1")));
        Link(from, 1, Node(graph, NodeKinds.Lines, Set("path", "2")));
    }

    /// <summary>Raises the hero's event: at once, or as a frame-stepped run given a few frames.</summary>
    private static void Raise(ScriptWorld w, string name, bool stepped)
    {
        if (!stepped)
        {
            w.Hero.CallEventForce(name, true);
            return;
        }
        w.Hero.CallEvent(name);
        w.Step(2);
    }

    /// <summary>Walks the graph from its first node on the hero: at once, or as a frame-stepped run given a few frames.</summary>
    private static void Walk(ScriptWorld w, VornDialog graph, bool stepped, bool forced = false)
    {
        graph.o_element = graph.elements[0];
        if (!stepped)
        {
            w.Hero.AnalyseNOC(graph, forced ? 1 : 0);
            return;
        }
        w.Hero.StartRoutine(w.Hero.AnalyseC(graph, ""));
        w.Step(2);
    }

    private static (RecordingConversations Conversations, RecordingVoice Voice) Record(ScriptWorld w)
    {
        var conversations = new RecordingConversations();
        var voice = new RecordingVoice();
        w.Core.Context.Provide<IConversations>(conversations);
        w.Core.Context.Provide<IVoice>(voice);
        return (conversations, voice);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Texts_and_choices_reach_the_seams_and_only_a_synchronous_walk_keeps_the_talk_state(bool stepped)
    {
        using var w = new ScriptWorld();
        (RecordingConversations conversations, RecordingVoice voice) = Record(w);
        VornDialog graph = NewGraph(w);
        DialogElement hello = Node(graph, NodeKinds.Text, text: "Hello");
        DialogElement silent = Node(graph, NodeKinds.Text, text: "");
        DialogElement choice = Node(graph, NodeKinds.Choice);
        Link(hello, 0, silent);
        Link(silent, 0, choice);
        (w.Manager.inputRestriction_Move, w.Manager.inputRestriction_Rotation) = (false, false);

        Walk(w, graph, stepped);

        // The synchronous walk gives the voice even a text without words.
        Assert.Equal(stepped ? ["Hello"] : ["Hello", ""], voice.Spoken);
        Assert.Equal([choice], conversations.Shown);
        Assert.Same(choice, graph.o_element);
        bool synchronous = !stepped;
        Assert.Equal(synchronous ? TalkStates.ChoiceShown : TalkStates.NothingShown, w.Manager.talkingDialog);
        Assert.Equal(synchronous ? w.Hero : null, w.Manager.talkingAe);
        Assert.Equal((synchronous, synchronous), (w.Manager.inputRestriction_Move, w.Manager.inputRestriction_Rotation));
        Assert.Equal((false, false), (w.Manager.inputRestriction_MoveSave, w.Manager.inputRestriction_RotationSave));
        Assert.Equal(stepped, w.Manager.showActionObject);
    }

    [Theory]
    [InlineData("object", true)]
    [InlineData("manager", true)]
    [InlineData("stepped", false)]
    public void Taking_a_choice_walks_on_and_a_synchronous_walk_gives_back_the_movement_it_held(string way, bool givenBack)
    {
        using var w = new ScriptWorld();
        Record(w);
        w.Hero.SetFloatLocalValue("picked", 0);
        VornDialog graph = NewGraph(w);
        DialogElement choice = Node(graph, NodeKinds.Choice);
        Link(choice, 1, Node(graph, NodeKinds.Lines, Set("picked", "1")));
        Walk(w, graph, stepped: false);
        Assert.True(w.Manager.inputRestriction_Move);

        switch (way)
        {
            case "object":
                w.Hero.ChoiceAlternative(1, graph);
                break;
            case "manager":
                w.Manager.Curr_Dialog = graph;
                w.Manager.ChoiceAlternative(1);
                break;
            default:
                w.Hero.StartRoutine(w.Hero.ChoiceAlternativeC(1, graph));
                w.Step(2);
                break;
        }

        Assert.Equal(1f, w.Hero.GetFloatLocalValue("picked"));
        Assert.Equal((!givenBack, !givenBack), (w.Manager.inputRestriction_Move, w.Manager.inputRestriction_Rotation));
        Assert.Equal(givenBack ? TalkStates.NothingShown : TalkStates.ChoiceShown, w.Manager.talkingDialog);
    }

    [Theory]
    // Forcing lets a synchronous walk start while the manager speaks, for its first node only.
    [InlineData(false, false, 0f, 0f)]
    [InlineData(false, true, 1f, 0f)]
    [InlineData(true, false, 1f, 1f)]
    public void Only_a_synchronous_walk_holds_while_the_manager_speaks(bool stepped, bool forced, float first, float second)
    {
        using var w = new ScriptWorld();
        w.Hero.SetFloatLocalValue("a", 0);
        w.Hero.SetFloatLocalValue("b", 0);
        VornDialog graph = NewGraph(w);
        Link(Node(graph, NodeKinds.Lines, Set("a", "1")), 0, Node(graph, NodeKinds.Lines, Set("b", "1")));
        w.Manager.talking = TalkStates.Speaking;
        Walk(w, graph, stepped, forced);
        Assert.Equal((first, second), (w.Hero.GetFloatLocalValue("a"), w.Hero.GetFloatLocalValue("b")));
    }

    [Theory]
    [InlineData(false, NodeKinds.Lines, true)]
    [InlineData(false, NodeKinds.Text, false)] // a graph ending on a spoken text leaves it up
    [InlineData(true, NodeKinds.Lines, false)]
    [InlineData(true, NodeKinds.Text, false)]
    public void The_end_of_a_synchronous_walk_stops_the_sound_and_brings_the_game_camera_back(bool stepped, int lastKind, bool restored)
    {
        using var w = new ScriptWorld();
        (_, RecordingVoice voice) = Record(w);
        Camera shot = new GameObject("Shot").AddComponent<Camera>();
        Camera game = new GameObject("Game").AddComponent<Camera>();
        game.enabled = false;
        game.gameObject.SetActive(false);
        (w.Manager.CameraObject, w.Manager.GameCamera) = (shot, game);
        VornDialog graph = NewGraph(w);
        Node(graph, lastKind, Set("a", "1"), text: "Bye");

        Walk(w, graph, stepped);

        Assert.Equal((!restored, restored, restored), (shot.gameObject.activeSelf, game.gameObject.activeSelf, game.enabled));
        Assert.Equal(restored ? 1 : 0, voice.BackgroundStops);
        bool textStaysShown = !stepped && lastKind == NodeKinds.Text;
        Assert.Equal(textStaysShown ? TalkStates.TextShown : TalkStates.NothingShown, w.Manager.talkingDialog);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void An_event_graph_with_texts_goes_to_the_performer_first_and_is_walked_when_it_declines(bool stepped, bool takes)
    {
        using var w = new ScriptWorld();
        (RecordingConversations conversations, RecordingVoice voice) = Record(w);
        conversations.Takes = takes;
        w.Hero.SetFloatLocalValue("ran", 0);
        VornDialog graph = NewGraph(w);
        DialogElement hello = Node(graph, NodeKinds.Text, text: "Hi");
        hello.StartNode = true;
        Link(hello, 0, Node(graph, NodeKinds.Lines, Set("ran", "1")));
        w.Hero.VisInstru.Add(graph);
        w.Hero.Events.Add(new UINode { Name = "OnTalk", VisInstruID = "g" });

        Raise(w, "OnTalk", stepped);

        Assert.Equal([graph], conversations.Performed);
        Assert.Equal(takes ? 0f : 1f, w.Hero.GetFloatLocalValue("ran"));
        Assert.Equal(takes ? [] : ["Hi"], voice.Spoken);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_graph_of_lines_alone_never_asks_the_performer(bool stepped)
    {
        using var w = new ScriptWorld();
        (RecordingConversations conversations, _) = Record(w);
        conversations.Takes = true;
        w.Hero.SetFloatLocalValue("ran", 0);
        VornDialog graph = NewGraph(w);
        Node(graph, NodeKinds.Lines, Set("ran", "1")).StartNode = true;
        w.Hero.VisInstru.Add(graph);
        w.Hero.Events.Add(new UINode { Name = "OnRun", VisInstruID = "g" });
        Raise(w, "OnRun", stepped);
        Assert.Empty(conversations.Performed);
        Assert.Equal(1f, w.Hero.GetFloatLocalValue("ran"));
    }

    [Theory]
    [InlineData(false, true, 1f)]
    [InlineData(false, false, 2f)]
    [InlineData(false, null, 2f)] // no answer: "ask" is read as a condition line, which decides nothing
    [InlineData(true, true, 1f)]
    [InlineData(true, false, 2f)]
    [InlineData(true, null, 2f)]
    public void The_performer_judges_choice_conditions_when_it_answers(bool stepped, bool? answer, float path)
    {
        using var w = new ScriptWorld();
        (RecordingConversations conversations, _) = Record(w);
        conversations.Answer = answer;
        VornDialog graph = NewGraph(w);
        DialogElement list = ConditionList(graph, "ask", "true");
        TwoPaths(graph, list);
        Walk(w, graph, stepped);
        Assert.Equal(path, w.Hero.GetFloatLocalValue("path"));
        Assert.Equal(answer is true ? ["ask"] : ["ask", "true"], conversations.Judged);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_once_condition_holds_the_first_time_only(bool stepped)
    {
        using var w = new ScriptWorld();
        VornDialog graph = NewGraph(w);
        DialogElement list = ConditionList(graph, "once", "true");
        TwoPaths(graph, list);
        Walk(w, graph, stepped);
        Assert.Equal(1f, w.Hero.GetFloatLocalValue("path"));
        Walk(w, graph, stepped);
        Assert.Equal((2f, "false"), (w.Hero.GetFloatLocalValue("path"), list.conditions[0]));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_condition_list_runs_its_own_lines_once_before_it_decides(bool stepped)
    {
        using var w = new ScriptWorld();
        w.Hero.SetFloatLocalValue("n", 0);
        w.Hero.SetFloatLocalValue("runs", 0);
        VornDialog graph = NewGraph(w);
        string count = Line("SetVariable", "[0]=[1]+[2]", ("l/runs", "runs"), ("l/runs", "runs"), ("nu", "1")).Replace("c:SetVariable;", "c:SetVariable;s:1;", StringComparison.Ordinal);
        DialogElement list = ConditionList(graph, LineS("Compare", "[0]>[1]", ("l/n", "n"), ("nu", "3")), "true");
        list.indexFn = ConditionForms.ListAfterLines;
        list.u_node.Instructions = Script(Set("n", "5"), count);
        TwoPaths(graph, list);
        Walk(w, graph, stepped);
        Assert.Equal((1f, 1f), (w.Hero.GetFloatLocalValue("path"), w.Hero.GetFloatLocalValue("runs")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_condition_list_where_nothing_holds_takes_the_first_exit_with_an_error_or_a_warning(bool stepped)
    {
        using var w = new ScriptWorld();
        w.Hero.SetFloatLocalValue("taken", 0);
        VornDialog graph = NewGraph(w);
        DialogElement list = ConditionList(graph, "false", "false");
        Link(list, 0, Node(graph, NodeKinds.Lines, Set("taken", "1")));
        Walk(w, graph, stepped);
        Assert.Equal(1f, w.Hero.GetFloatLocalValue("taken"));
        const string Short = "No condition could not be met - choose the first";
        const string Named = "No condition could not be met-choose 1-Hero,Talk-2false";
        Assert.Equal(stepped ? [] : [Named], w.Log.Errors.Where(e => e.StartsWith("No condition", StringComparison.Ordinal)));
        Assert.Equal(stepped ? [Short] : [], w.Log.Warnings);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_line_that_clears_the_current_node_is_logged_or_given_the_node_back(bool stepped)
    {
        using var w = new ScriptWorld();
        w.Hero.SetFloatLocalValue("n", 1);
        w.Hero.SetFloatLocalValue("after", 0);
        w.Hero.SetFloatLocalValue("next", 0);
        VornDialog graph = NewGraph(w);
        // The comparison fails and follows exit 1, which leads nowhere: the graph has no current node.
        DialogElement node = Node(graph, NodeKinds.Lines, Script(Compares("n", "2"), Set("after", "1")));
        Link(node, 0, Node(graph, NodeKinds.Lines, Set("next", "1")));
        Walk(w, graph, stepped);
        Assert.Equal(1f, w.Hero.GetFloatLocalValue("after"));
        // The synchronous walk ends with the node gone; the frame-stepped one has it back and goes on.
        Assert.Equal(stepped ? 1f : 0f, w.Hero.GetFloatLocalValue("next"));
        Assert.Equal(stepped ? 0 : 2, w.Log.Entries.Count(e => e.Level == LogLevel.Info && e.Message.StartsWith("debDane5:", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false, "voice", "InvalidOperationException: boom")]
    [InlineData(true, "voice", "InvalidOperationException in a routine of VornEvent: boom")]
    [InlineData(false, "condition", "InvalidOperationException: boom")]
    [InlineData(true, "condition", "InvalidOperationException: boom")]
    public void A_failing_step_is_logged_and_ends_the_walk(bool stepped, string failing, string logged)
    {
        using var w = new ScriptWorld();
        (RecordingConversations conversations, RecordingVoice voice) = Record(w);
        var boom = new InvalidOperationException("boom");
        w.Hero.SetFloatLocalValue("ran", 0);
        VornDialog graph = NewGraph(w);
        DialogElement first;
        if (failing == "voice")
        {
            voice.Failure = boom;
            first = Node(graph, NodeKinds.Text, text: "Hi");
        }
        else
        {
            conversations.Failure = boom;
            first = ConditionList(graph, "ask");
        }
        Link(first, 0, Node(graph, NodeKinds.Lines, Set("ran", "1")));
        Walk(w, graph, stepped);
        Assert.Equal(0f, w.Hero.GetFloatLocalValue("ran"));
        Assert.Equal([logged], w.Log.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_graph_that_loops_forever_is_stopped_after_its_step_bound(bool stepped)
    {
        using var w = new ScriptWorld();
        VornDialog graph = NewGraph(w);
        DialogElement loop = Node(graph, NodeKinds.Lines);
        Link(loop, 0, loop);
        Walk(w, graph, stepped);
        Assert.Equal(["Graph walk of Hero [Talk] stopped after 100000 nodes: it does not end"], w.Log.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Walks_started_from_inside_walks_stop_at_the_depth_bound(bool stepped)
    {
        using var w = new ScriptWorld();
        w.Hero.SetFloatLocalValue("n", 1);
        VornDialog graph = NewGraph(w);
        // Each holding comparison moves the graph on and walks on from inside the walk it runs in.
        DialogElement previous = Node(graph, NodeKinds.Lines, Compares("n", "1"));
        for (int k = 0; k < 70; k++)
        {
            DialogElement next = Node(graph, NodeKinds.Lines, Compares("n", "1"));
            Link(previous, 0, next);
            previous = next;
        }
        Walk(w, graph, stepped);
        Assert.Contains("Graph walk on Hero not started: walks nested deeper than 64", w.Log.Errors);
        Assert.Null(graph.o_element);
    }

    [Fact]
    public void An_event_graph_with_texts_is_performed_and_walked_on_to_its_choice_once_the_text_is_spoken()
    {
        using var w = new ScriptWorld();
        w.Core.Assets.Add(VoiceTables.AssetName, Tests.Dialogue.DialogueWorld.ShippedTables);
        VornDialog graph = NewGraph(w);
        DialogElement hello = Node(graph, NodeKinds.Text, text: "Hi");
        hello.StartNode = true;
        DialogElement list = ConditionList(graph, "true");
        Link(hello, 0, list);
        Link(list, 0, Node(graph, NodeKinds.Choice));
        w.Hero.VisInstru.Add(graph);
        w.Hero.Events.Add(new UINode { Name = "OnTalk", VisInstruID = "g" });

        w.Hero.CallEventForce("OnTalk", true);
        Assert.Same(graph, w.Manager.Curr_Dialog);
        Assert.Equal(TalkStates.Speaking, w.Manager.talking);
        Assert.Same(list, graph.o_element);
        w.Step(5);

        Assert.Equal(TalkStates.Silent, w.Manager.talking);
        Assert.Same(graph.elements[^1], graph.o_element);
        Assert.Equal(TalkStates.ChoiceShown, w.Manager.talkingDialog);
        Assert.Empty(w.Log.Warnings);
        Assert.Empty(w.Log.Errors);
    }

    private sealed class RecordingConversations : IConversations
    {
        public readonly List<VornDialog> Performed = new();
        public readonly List<DialogElement> Shown = new();
        public readonly List<string> Judged = new();
        public bool Takes;
        public bool? Answer;
        public Exception? Failure;

        public bool Perform(VornDialog graph, VornEvent owner)
        {
            Performed.Add(graph);
            return Takes;
        }

        public void ShowChoices(DialogElement node, VornDialog graph) => Shown.Add(node);

        /// <summary>Answers for "ask" only; any other condition is left to the script runner.</summary>
        public bool? ConditionHolds(string condition, VornDialog graph)
        {
            if (Failure is not null) throw Failure;
            Judged.Add(condition);
            return condition == "ask" ? Answer : null;
        }

        public void Start(VornCommon manager, VornDialog graph, VornEvent? owner) { }
    }

    private sealed class RecordingVoice : IVoice
    {
        public readonly List<string> Spoken = new();
        public int BackgroundStops;
        public Exception? Failure;

        public void Speak(string text)
        {
            if (Failure is not null) throw Failure;
            Spoken.Add(text);
        }

        public void StopBackgroundSound() => BackgroundStops++;

        public void SkipLine(VornCommon manager) { }

        public VornEvent? Speaker(VornCommon manager) => null;

        public GameObject? SpeechBox(VornCommon manager, VornEvent speaker) => null;

        public GameObject? WordsLabel(VornCommon manager) => null;

        public void KeepWordsLabel(VornCommon manager, GameObject? label) { }
    }
}
