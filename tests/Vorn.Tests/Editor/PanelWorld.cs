using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Editor;
using Vorn.Engine;
using Vorn.Engine.UI;
using Vorn.Tests.Core;

namespace Vorn.Tests.Editor;

/// <summary>
/// The constructor's world plus a graph editor with its property panel: the row templates under the panel (each
/// a scripted object with a "Label" text), the four choice rows, a kind selector with four toggles, the graph
/// view's root with a block "template" whose four ports are locals, and two speakers, "QS_Anselm" and the
/// player. A graph of its own is in work.
/// </summary>
internal sealed class PanelWorld : IDisposable
{
    public readonly EditorWorld W = new();
    public readonly VvsRuntime Editor;
    public readonly GameObject Panel;
    public readonly GameObject Root;
    public readonly GameObject BlockTemplate;
    public readonly VornEvent Anselm;
    public readonly VornEvent Player;
    public readonly VornDialog Graph = new();

    public PanelWorld()
    {
        Anselm = CoreWorld.MakeObject("Anselm");
        Player = CoreWorld.MakeObject("Player");
        W.Manager.SetVornGlobalValue("QS_Anselm", Anselm);
        W.Manager.SetVornGlobalValue("App/Player", Player);

        Editor = W.NewEditor();
        Panel = new GameObject("VSProp");
        Editor.VSProp = Panel;
        Editor.template = Row("template");
        Editor.templateDialog = Row("templateDialog");
        Editor.templateDialog.AddComponent<InputField>();
        Editor.templateInsCharacter = Row("templateInsCharacters");
        Editor.templateInsCharacter.AddComponent<Dropdown>();
        Editor.templateDialogEffect = Row("templateDialogEffect").GetComponent<VornEvent>();
        Editor.templateNewInstruction = Row("templateNewInstruction");
        Editor.templateDialogButtons = Row("templateDialogButtons");
        Editor.templateDialogChoice1 = Row("DialogChoice1").GetComponent<VornEvent>();
        Editor.templateDialogChoice2 = Row("DialogChoice2").GetComponent<VornEvent>();
        Editor.templateDialogChoice3 = Row("DialogChoice3").GetComponent<VornEvent>();
        Editor.templateDialogChoice4 = Row("DialogChoice4").GetComponent<VornEvent>();

        VornEvent kinds = CoreWorld.MakeObject("VSTypeNode");
        Editor.VSTypeNode = kinds.gameObject;
        for (int k = 0; k < 4; k++)
        {
            VornEvent toggle = CoreWorld.MakeObject("Kind" + k, parent: kinds.transform);
            toggle.gameObject.AddComponent<Toggle>();
            toggle.SetFloatLocalValue("value", k);
        }

        Root = new GameObject("VSRoot");
        Root.transform.position = new Vector3(0, -500, 0);
        Editor.VSRoot = Root;
        VornEvent block = CoreWorld.MakeObject("template", parent: Root.transform);
        block.gameObject.AddComponent<VvsBlock>();
        for (int exit = 0; exit < 4; exit++)
        {
            VornEvent port = CoreWorld.MakeObject("Out" + exit, parent: block.transform);
            block.SetGOLocalValue("ADConnectOut" + exit, port.gameObject);
            port.gameObject.SetActive(false);
        }
        BlockTemplate = block.gameObject;

        Editor.CanvasReorderable = new GameObject("CanvasReorderable");
        Editor.CanvasReorderable.SetActive(false);
        W.Core.Step();
        Current = Block();
        W.Manager.SetVornGlobalValue("CurNode", Current);
        VvsRuntime.DialogInWork = Graph;
    }

    /// <summary>The block the editor refreshes: its current cell when the test began.</summary>
    public readonly VornEvent Current;

    public CoreWorld Core => W.Core;

    /// <summary>How often the current block was refreshed with its links.</summary>
    public int Redraws => Core.Count(Current, "UpdateInfo");

    /// <summary>A block as the graph view makes them, with its four ports.</summary>
    public VornEvent Block()
    {
        VornEvent block = CoreWorld.MakeObject("template(Clone)", parent: Root.transform);
        block.gameObject.AddComponent<VvsBlock>();
        for (int exit = 0; exit < 4; exit++)
            block.SetGOLocalValue("ADConnectOut" + exit, CoreWorld.MakeObject("Out" + exit, parent: block.transform).gameObject);
        return block;
    }

    public Engine.Logging.MemoryLogSink Log => W.Log;

    /// <summary>A node of the graph in work, of the given kind.</summary>
    public DialogElement Node(int kind, string text = "", string lines = "")
    {
        DialogElement node = Graph.CreateDialogElement(Vector2.Zero);
        node.podrodzaj = kind;
        node.conversationtxt = text;
        node.u_node.Instructions = lines;
        return node;
    }

    /// <summary>The panel's children that are shown or built, in sibling order, with the frame's removals gone.</summary>
    public List<GameObject> Shown()
    {
        Core.Step();
        return Panel.transform.Children.Select(t => t.gameObject).Where(g => g.activeSelf).ToList();
    }

    public static string Local(GameObject row, string name) => row.GetComponent<VornEvent>()!.GetStringLocalValue(name);

    public static string Caption(GameObject row) => row.transform.Children.First(c => c.gameObject.name == "Label").GetComponent<Text>()!.text;

    /// <summary>A row added by the editor, then given what the user typed or chose; it sits just above the panel's last row.</summary>
    public GameObject Added(string typ, string? instruction = null, string? text = null, float? value = null)
    {
        int before = Panel.transform.childCount;
        Editor.VSNewLine(typ);
        Assert.Equal(before + 1, Panel.transform.childCount);
        GameObject row = Panel.transform.GetChild(Panel.transform.childCount - 2).gameObject;
        VornEvent ve = row.GetComponent<VornEvent>()!;
        if (instruction is not null) ve.SetStringLocalValue("instruction", instruction);
        if (text is not null) ve.SetStringLocalValue("text", text);
        if (value is { } v) ve.SetFloatLocalValue("value", v);
        return row;
    }

    private GameObject Row(string name)
    {
        VornEvent row = CoreWorld.MakeObject(name, parent: Panel.transform);
        new GameObject("Label").AddComponent<Text>().transform.SetParent(row.transform, false);
        return row.gameObject;
    }

    public void Dispose() => W.Dispose();
}
