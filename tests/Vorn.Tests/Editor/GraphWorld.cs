/*
 * Gives each test an editor whose graph view can draw nodes from a prepared block. The constructor
 * builds the scene by hand, stores ports and connectors as named values on the block's VornEvent,
 * then steps the world once. A test adds nodes with Node and Link, has the editor draw them, and
 * reaches the drawn parts through Block, Port, Line and Input, which follow those same names. The
 * graph is published through the static VvsRuntime.DialogInWork, so a second instance takes that
 * slot over from the first.
 */
using System.Drawing;
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Editor;
using Vorn.Engine;
using Vorn.Engine.UI;
using Vorn.Tests.Core;

namespace Vorn.Tests.Editor;

/// <summary>
/// The editor world with a graph view: a canvas holding the view root and its block "template" (four output
/// ports at y −80, −130, −180, −230, each with a "DragLine" connector, and an input port), a graph in work
/// whose nodes the tests add, and the editor's own scripted object.
/// </summary>
internal sealed class GraphWorld : IDisposable
{
    public static readonly float[] TemplatePortY = [-80, -130, -180, -230];

    public readonly EditorWorld W = new();
    public readonly VvsRuntime Editor;
    public readonly GameObject Root;
    public readonly GameObject Template;
    public readonly VornDialog Graph = new() { dialog_name = "Test graph" };

    public GraphWorld()
    {
        Editor = W.Editor;
        Canvas canvas = UIFactory.CreateCanvas();
        Root = UIFactory.CreateRect(canvas.transform, "VSRoot", Vector2.Zero, new Vector2(2000, 2000)).gameObject;
        Template = UIFactory.CreateRect(Root.transform, "template", Vector2.Zero, new Vector2(190, 70)).gameObject;
        VornEvent block = Template.AddComponent<VornEvent>();
        Template.AddComponent<VvsBlock>();
        for (int i = 0; i < 4; i++)
        {
            RectTransform port = UIFactory.CreateRect(Template.transform, "Out" + i, new Vector2(95, TemplatePortY[i]), new Vector2(16, 16));
            VornEvent pe = port.gameObject.AddComponent<VornEvent>();
            RectTransform line = UIFactory.CreateRect(port.transform, "Line", Vector2.Zero, new Vector2(4, 4));
            line.gameObject.AddComponent<UILineConnector>();
            line.gameObject.SetActive(false);
            // Line finds the connector under this name and Port finds the port under
            // "ADConnectOut" plus its index, so a renamed key breaks the lookups and not the
            // build.
            pe.SetGOLocalValue("DragLine", line.gameObject);
            pe.SetStringLocalValue("text", "template label");
            block.SetGOLocalValue("ADConnectOut" + i, port.gameObject);
        }
        RectTransform input = UIFactory.CreateRect(Template.transform, "In", new Vector2(-95, -20), new Vector2(16, 16));
        block.SetGOLocalValue("ADConnectIn", input.gameObject);
        Editor.VSRoot = Root;
        Editor.gameObject.AddComponent<VornEvent>();
        VvsRuntime.DialogInWork = Graph;
        W.Core.Step();
    }

    public CoreWorld Core => W.Core;

    /// <summary>
    /// Kind 0 keeps its text in conversationtxt, each other kind in u_node.Instructions. The count
    /// is read before the element is created, so nodes stand 100 apart: x is 0 for the first, 100
    /// for the second.
    /// </summary>
    public DialogElement Node(int kind, string text = "", params string[] exits)
    {
        DialogElement n = Graph.CreateDialogElement(new Vector2(100 * Graph.elements.Count, 50));
        n.podrodzaj = kind;
        if (kind == 0) n.conversationtxt = text;
        else n.u_node.Instructions = text;
        n.alternatives = exits.ToList();
        return n;
    }

    /// <summary>
    /// Only the source node records the link: Link(a, 1, b) adds an entry to a with exit 1 and b's
    /// id, and leaves b untouched.
    /// </summary>
    public static void Link(DialogElement from, int exit, DialogElement to) => from.l_inout.Add(new NodeInOut { node_out = exit, node_in = to.element_id });

    /// <summary>
    /// Needs a node that has already been drawn, since the block is read from the node's first game
    /// object.
    /// </summary>
    public static VornEvent Block(DialogElement n) => n.m_GameObject[0]!.GetComponent<VornEvent>()!;

    public static GameObject Port(DialogElement n, int exit) => Block(n).GetGOLocalValue("ADConnectOut" + exit)!;

    public static VornEvent PortEvent(DialogElement n, int exit) => Port(n, exit).GetComponent<VornEvent>()!;

    public static UILineConnector Line(DialogElement n, int exit) => PortEvent(n, exit).GetGOLocalValue("DragLine")!.GetComponent<UILineConnector>()!;

    public static GameObject Input(DialogElement n) => Block(n).GetGOLocalValue("ADConnectIn")!;

    /// <summary>
    /// The "(Clone)" name leaves out the template itself, and IsAlive leaves out blocks already
    /// destroyed. The query is lazy, so each enumeration looks at the root afresh.
    /// </summary>
    public IEnumerable<GameObject> Blocks() => Root.transform.Children.Select(c => c.gameObject).Where(o => o.IsAlive && o.name == "template(Clone)");

    public int Raised(VornEvent o, string e) => Core.Count(o, e);

    public void Dispose() => W.Dispose();
}
