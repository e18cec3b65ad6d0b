using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Editor;
using Vorn.Engine;
using Vorn.Engine.Logging;
using Vorn.Engine.UI;

namespace Vorn.Benchmarks.Interface;

/// <summary>
/// The script editor's full redraw, <c>VSDrawDialog("")</c>, of a graph of 300 nodes of all four kinds and 450
/// links, on a block template with four ports (each with its line connector) and an input port, against a floor
/// that clones 300 blocks from the same template, writes the same four locals on each and sets the same 450
/// connector ends. Each invocation ends its frame, so the blocks of the one before are destroyed in both.
/// </summary>
[MemoryDiagnoser]
public class EditorGraphBenchmark
{
    private const int Nodes = 300, Links = 450;

    private World _world = null!;
    private VvsRuntime _editor = null!;
    private GameObject _root = null!, _template = null!;
    private VornDialog _graph = null!;
    private readonly List<GameObject> _floorBlocks = new();

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new Logger());
        new GameObject("VornCommon").AddComponent<VornCommon>();
        _editor = new GameObject("Editor").AddComponent<VvsRuntime>();
        Canvas canvas = UIFactory.CreateCanvas();
        _root = UIFactory.CreateRect(canvas.transform, "VSRoot", Vector2.Zero, Vector2.Zero).gameObject;
        _template = UIFactory.CreateRect(_root.transform, "template", Vector2.Zero, new Vector2(190, 250)).gameObject;
        VornEvent block = _template.AddComponent<VornEvent>();
        _template.AddComponent<VvsBlock>();
        for (int i = 0; i < 4; i++)
        {
            RectTransform port = UIFactory.CreateRect(_template.transform, "ADConnectOut" + i, new Vector2(95, -80 - 50 * i), new Vector2(14, 14));
            VornEvent pe = port.gameObject.AddComponent<VornEvent>();
            RectTransform line = UIFactory.CreateRect(port.transform, "DragLine", Vector2.Zero, new Vector2(4, 4));
            line.gameObject.AddComponent<UILineConnector>();
            line.gameObject.SetActive(false);
            pe.SetGOLocalValue("DragLine", line.gameObject);
            pe.SetStringLocalValue("text", "");
            block.SetGOLocalValue("ADConnectOut" + i, port.gameObject);
        }
        block.SetGOLocalValue("ADConnectIn", UIFactory.CreateRect(_template.transform, "ADConnectIn", new Vector2(-95, -20), new Vector2(12, 12)).gameObject);
        _editor.VSRoot = _root;

        _graph = new VornDialog();
        var random = new Random(47);
        for (int i = 0; i < Nodes; i++)
        {
            DialogElement n = _graph.CreateDialogElement(new Vector2(i % 20 * 220, i / 20 * 260));
            n.podrodzaj = i % 4;
            switch (n.podrodzaj)
            {
                case 0: n.conversationtxt = "[Anselm]\nPeace be with you, traveller.\nThe lamp is lit at dusk."; break;
                case 1 or 3: n.u_node.Instructions = "Lamp:SetActive(True)                 --{c:SetActive;d:c[go0][bo1];n0:g/QS_Lamp;v0:Lamp;n1:g/VS/True;v1:True;}"; break;
            }
            n.alternatives = n.podrodzaj switch { 2 => ["Ask", "Leave", "Pray"], 3 => ["", ""], _ => [] };
        }
        for (int k = 0; k < Links; k++)
        {
            DialogElement from = _graph.elements[k % Nodes];
            int exit = from.podrodzaj == 2 ? k / Nodes % 3 : from.podrodzaj == 3 ? k / Nodes % 2 : 0;
            from.l_inout.Add(new NodeInOut { node_out = exit, node_in = random.Next(Nodes) });
        }
        VvsRuntime.DialogInWork = _graph;
    }

    [Benchmark(Description = "VSDrawDialog(\"\"), 300 nodes, 450 links")]
    public int Ours()
    {
        _editor.VSDrawDialog("");
        _world.Step(0.016f);
        return _root.transform.childCount;
    }

    [Benchmark(Baseline = true, Description = "clone 300 blocks, same locals and connector ends (floor)")]
    public int Floor()
    {
        foreach (GameObject old in _floorBlocks) _world.Destroy(old, 0);
        _floorBlocks.Clear();
        _template.SetActive(false);
        var blocks = new VornEvent[Nodes];
        for (int i = 0; i < Nodes; i++)
        {
            DialogElement n = _graph.elements[i];
            GameObject b = _world.Instantiate(_template, Vector3.Zero, Quaternion.Identity);
            b.transform.SetParent(_root.transform, true);
            b.transform.localPosition = new Vector3(n.ed_pos.X, -n.ed_pos.Y, 0);
            VornEvent ve = b.GetComponent<VornEvent>()!;
            ve.SetFloatLocalValue("NodeId", n.element_id);
            ve.SetBoolLocalValue("StartNode", n.StartNode);
            ve.SetStringLocalValue("textInfo", n.podrodzaj == 0 ? n.conversationtxt : n.u_node.Instructions);
            ve.SetFloatLocalValue("typeInfo", n.podrodzaj);
            b.SetActive(true);
            blocks[i] = ve;
            _floorBlocks.Add(b);
        }
        for (int i = 0; i < Nodes; i++)
            foreach (NodeInOut link in _graph.elements[i].l_inout)
            {
                GameObject port = blocks[i].GetGOLocalValue("ADConnectOut" + link.node_out)!;
                GameObject line = port.GetComponent<VornEvent>()!.GetGOLocalValue("DragLine")!;
                line.SetActive(true);
                line.GetComponent<UILineConnector>()!.SetEnds(port, blocks[link.node_in].GetGOLocalValue("ADConnectIn"));
            }
        _world.Step(0.016f);
        return _root.transform.childCount;
    }
}
