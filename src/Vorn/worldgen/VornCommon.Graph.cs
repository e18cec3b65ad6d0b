using Vorn.Worldgen;

namespace Vorn.Core;

/// <summary>The graph of scripted objects: joining them, searching paths and writing the result back into them.</summary>
public sealed partial class VornCommon
{
    public Map? map;
    public byte[]? smap;

    /// <summary>Kept for stored scripts; it does nothing.</summary>
    public void AddNodeToGraph(string name, VornEvent? obj) { }

    public void ClearPipesMap() => map = new Map();

    public void ConnectOnePointInGraph(string name, VornEvent? A) => GraphCommands.ConnectOne(this, A);

    public void ConnectPointsInGraph(string name, VornEvent? A, VornEvent? B, float weight, string options) =>
        GraphCommands.Connect(this, A, B, options ?? "");

    public string DijkstraPath(string options, VornEvent? A, VornEvent? B) => GraphCommands.Path(this, options ?? "", A, B);

    public void DijkstraPathAllNode(string options, VornEvent? A, VornEvent? B) => GraphCommands.PathAllNodes(this, options ?? "", B);

    public void DijkstraPathBefore() => GraphCommands.Snapshot(this);

    public void DijkstraPathAfter() => GraphCommands.Restore(this);
}
