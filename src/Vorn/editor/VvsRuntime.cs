using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Editor;

/// <summary>
/// The script editor: one component on the editor's own object, whose public operations the editor scene's
/// controls and scripts call by name. The editor state is class-wide in the stored form but lives per world
/// (its game context), so every editor of one world shares it and worlds side by side do not. Its operations
/// are split by concern: start-up and the node a scene object holds (here), the graph view (VvsRuntime.Graph.cs),
/// node blocks and kinds (.Blocks.cs), the value and object lists (.Lists.cs), the object choosers and the user's
/// scenes (.Scenes.cs), the property, class and resource rows (.Rows.cs) and variable editing (.Variables.cs).
/// </summary>
[SceneComponent]
public sealed partial class VvsRuntime : Behaviour
{
    private const string NodeLocal = "DialogElement";

    private static EditorState State => GameContext.Current.Part<EditorState>();

    /// <summary>The node under edit; the line constructor offers the condition functions while it is a condition node.</summary>
    public static DialogElement? o_element { get => State.Node; set => State.Node = value; }

    /// <summary>The source node of the link being drawn; none while no link is pending.</summary>
    public static DialogElement? connElement { get => State.LinkSource; set => State.LinkSource = value; }

    /// <summary>The graph in work; none while no graph is open.</summary>
    public static VornDialog? DialogInWork { get => State.Graph; set => State.Graph = value; }

    /// <summary>The scene's manager, set when an editor starts.</summary>
    public static VornCommon? container { get => State.Manager; set => State.Manager = value; }

    /// <summary>The exit number of the link being drawn.</summary>
    public static int connrx { get => State.LinkExit; set => State.LinkExit = value; }

    // ---- the editor scene's objects (set by scene data) ----

    public GameObject? DialogGrid;
    public GameObject? EmptyRow;
    public GameObject? EmptyCell;
    public VornEvent? CurrCell;
    public GameObject? CurrCellInsert;
    public List<GameObject> CurrChoices = new();
    public GameObject? parentCurrCell;
    public GameObject? CurrRow;
    public GameObject? CanvasReorderable;
    public int dzielnik = 60;
    public int lastRowNr = -1;
    public int lastColNr = -1;
    public GameObject? VSTemplateDialog;
    public GameObject? VSRoot;
    public GameObject? VSProp;
    public GameObject? VSTypeNode;

    // The line constructor's controls, in its order; StartLC hands them over.
    public VornEvent? veFuncList;
    public VornEvent? veScenes;
    public VornEvent? veCharacters;
    public VornEvent? veItems;
    public VornEvent? veVQVar1;
    public VornEvent? veVQVar2;
    public VornEvent? veVQVar3;
    public VornEvent? veVQVar4;
    public VornEvent? veAnimations;
    public VornEvent? veResources;
    public VornEvent? veClassParameters;
    public VornEvent? veAllItemsCharacters;
    public VornEvent? veAllItemsCharacters2;
    public VornEvent? veAllItemsCharacters3;
    public VornEvent? veAllItemsCharacters4;
    public VornEvent? veAllItemsCharacters5;
    public VornEvent? veAllItemsCharacters6;
    public VornEvent? veInputField;
    public VornEvent? veInputField2;
    public VornEvent? veInputField3;
    public VornEvent? veInputField4;
    public VornEvent? veNumField;
    public VornEvent? veNumField2;
    public VornEvent? veNumField3;
    public VornEvent? veNumField4;
    public VornEvent? veBools;
    public VornEvent? veBools2;
    public VornEvent? veBools3;
    public VornEvent? veBools4;
    public VornEvent? veEvents;
    public VornEvent? veEvents2;
    public VornEvent? veEvents3;
    public VornEvent? veEvents4;
    public VornEvent? veEventsVS;
    public VornEvent? veVarTypes;
    public VornEvent? veVarTypes2;
    public VornEvent? veVarTypes3;
    public VornEvent? veVarTypes4;
    public VornEvent? veConditions;
    public VornEvent? veOperators;
    public VornEvent? veTextDescLabel;
    public VornEvent? veAssetChoce;
    public VornEvent? veAssetChoce2;
    public VornEvent? veAssetChoce3;
    public VornEvent? veAssetChoce4;

    public NodeInOut? wstawicZaElementemUpelniajacym;
    public GameObject? template;
    public GameObject? templateDialog;
    public GameObject? templateNewInstruction;
    public GameObject? templateInsCharacter;
    public GameObject? templateDialogButtons;
    public VornEvent? templateDialogChoice1;
    public VornEvent? templateDialogChoice2;
    public VornEvent? templateDialogChoice3;
    public VornEvent? templateDialogChoice4;
    public VornEvent? templateDialogEffect;
    [NonSerialized] public LConstructor? lc;
    public int lastShift = -75;
    public List<DialogElement> clipboard_elements = new();
    public List<EvNode> clipboard_LocalValues = new();

    protected override void Start()
    {
        container = GameContext.Current.Manager;
        // A screen built in code may have started the constructor itself already; its lists stay as they are.
        if (lc is null) StartLC();
    }

    // ---- start-up ----

    /// <summary>Makes the line constructor, hands it this editor's controls and the dropdowns on them, fills its lists and opens the last node's first line.</summary>
    public void StartLC()
    {
        lc = new LConstructor();
        LConstructor.SharedState shared = GameContext.Current.Part<LConstructor.SharedState>();
        VornEvent?[] controls = Controls();
        Array.Copy(controls, shared.Controls, controls.Length);
        for (int i = 0; i < LConstructor.DropdownNames.Length; i++)
        {
            // Each dropdown sits on the control whose name ends as the dropdown field's does.
            VornEvent? ve = controls[Array.IndexOf(LConstructor.ControlNames, "ve" + LConstructor.DropdownNames[i][2..])];
            shared.Dropdowns[i] = ve ? ve!.GetComponent<Vorn.Engine.UI.Dropdown>() : null;
        }
        LConstructor.ddFuncList?.ClearOptions();
        VSReadVariables();
        LConstructor.lFuncList = new List<string>(LConstructor.SimplePropFuncNamesList);
        if (LConstructor.ddFuncList is { } functions)
        {
            functions.ClearOptions();
            functions.AddOptions(LConstructor.lFuncList);
        }
        // An empty graph has no last node to open; the constructor then waits for a line like one without a graph.
        if (DialogInWork is { elements.Count: > 0 } graph)
        {
            DialogElement last = graph.elements[^1];
            string first = (last.u_node?.Instructions ?? "").Split('\n')[0];
            LConstructor.Init(first, 0, last, graph);
        }
    }

    /// <summary>The 45 control references in the constructor's order.</summary>
    internal VornEvent?[] Controls() => [veFuncList, veScenes, veCharacters, veItems, veVQVar1, veVQVar2, veVQVar3, veVQVar4, veAnimations, veResources, veClassParameters, veAllItemsCharacters, veAllItemsCharacters2, veAllItemsCharacters3, veAllItemsCharacters4, veAllItemsCharacters5, veAllItemsCharacters6, veInputField, veInputField2, veInputField3, veInputField4, veNumField, veNumField2, veNumField3, veNumField4, veBools, veBools2, veBools3, veBools4, veEvents, veEvents2, veEvents3, veEvents4, veEventsVS, veVarTypes, veVarTypes2, veVarTypes3, veVarTypes4, veConditions, veOperators, veTextDescLabel, veAssetChoce, veAssetChoce2, veAssetChoce3, veAssetChoce4];

    // ---- the node a scene object holds ----

    /// <summary>The current cell or block becomes <paramref name="o"/>'s scripted object (none without one).</summary>
    public void SetCurrCell(GameObject? o) => CurrCell = o ? o!.GetComponent<VornEvent>() : null;

    /// <summary>The node held by <paramref name="o"/>'s local "DialogElement"; none for every missing piece.</summary>
    public object? GetDialogElementFromObject(GameObject? o)
    {
        if (o is null || !o || o.GetComponent<VornEvent>() is not { } ve || !ve) return null;
        return ve.GetLocalValue(NodeLocal) is { } node ? node.uobj_value : null;
    }

    /// <summary>Stores <paramref name="obj"/> in <paramref name="o"/>'s local "DialogElement" (which raises its change event).</summary>
    public void SetDialogElementToObject(GameObject? o, object? obj)
    {
        if (o is null || !o || o.GetComponent<VornEvent>() is not { } ve || !ve) return;
        ve.SetLocalValue(NodeLocal, new EvNode { type = (int)EvType.EvOBJECT, uobj_value = obj, varname = NodeLocal });
    }

    /// <summary>Runs <paramref name="de"/>'s script lines on their own, in a graph of their own that holds no node.</summary>
    public void RunDialogElement(DialogElement? de)
    {
        if (de is null || Manager() is not { } manager || manager.vornCommonEvent is not { } runner || !runner) return;
        var graph = new VornDialog { aeparent = runner };
        graph.o_element = new DialogElement { podrodzaj = NodeKinds.Lines, u_node = new UINode { Instructions = de.u_node?.Instructions ?? "" } };
        if (runner.gameObject.activeSelf) StartRoutine(runner.AnalyseC(graph, ""));
        else runner.AnalyseNOC(graph, 0);
    }

    // ---- private helpers ----

    /// <summary>The manager the operations work on: the one set at start, else the world's.</summary>
    private static VornCommon? Manager() => container is { } m && m ? m : GameContext.Current.Manager;

    /// <summary>The editor's own scripted object, which receives the web replies.</summary>
    private VornEvent? Own() => GetComponent<VornEvent>();

    internal sealed class EditorState
    {
        public DialogElement? Node;
        public DialogElement? LinkSource;
        public VornDialog? Graph;
        public VornCommon? Manager;
        public int LinkExit;

        /// <summary>Graphs already told to have exits outside 0 to 3.</summary>
        public readonly HashSet<VornDialog> ToldOutside = new(ReferenceEqualityComparer.Instance);
    }
}
