using System.Text.Json.Nodes;
using Vorn.Core.Model;

namespace Vorn.Saving.Package;

/// <summary>
/// A graph (quest or conversation) as the save package keeps it: its run state and its own variables. Its nodes
/// are authored data that the scene already holds, so a stored graph is laid over the graph of the same symbol
/// rather than rebuilt from the file, and a graph the scene lacks comes back without nodes.
/// </summary>
public static class DialogJson
{
    internal static JsonObject Write(VornDialog d)
    {
        var cells = new JsonArray();
        foreach (EvNode c in d.LocalValues) cells.Add(CellJson.Write(c));
        return new JsonObject
        {
            ["menu"] = d.menu,
            ["dialog_name"] = d.dialog_name,
            ["dialog_symbol"] = d.dialog_symbol,
            ["last_id"] = d.last_id,
            ["active"] = d.active,
            ["LocalValues"] = cells,
            ["centerx"] = d.centerx,
            ["centery"] = d.centery,
            ["clone"] = d.clone,
            ["autocamera"] = d.autocamera,
        };
    }

    internal static Stored Read(JsonObject o)
    {
        try
        {
            var cells = (o["LocalValues"] as JsonArray ?? []).Select(n => CellJson.Read(n as JsonObject ?? throw new FormatException("a graph variable is not an object"))).ToList();
            return new Stored(Text(o, "menu"), Text(o, "dialog_name"), Text(o, "dialog_symbol"), o["last_id"]?.GetValue<int>() ?? 0,
                o["active"]?.GetValue<int>() ?? 1, cells, o["centerx"]?.GetValue<float>() ?? 0, o["centery"]?.GetValue<float>() ?? 0,
                Text(o, "clone"), o["autocamera"]?.GetValue<int>() ?? 0);
        }
        catch (InvalidOperationException e)
        {
            throw new FormatException("a stored graph has a member of the wrong kind: " + e.Message, e);
        }
    }

    private static string Text(JsonObject o, string key) => o[key]?.GetValue<string>() ?? "";

    /// <summary>One stored graph.</summary>
    public sealed record Stored(string menu, string dialog_name, string dialog_symbol, int last_id, int active, List<EvNode> LocalValues,
        float centerx, float centery, string clone, int autocamera)
    {
        /// <summary>The stored state on <paramref name="graph"/>, or on a new graph when there is none.</summary>
        public VornDialog Into(VornDialog? graph)
        {
            graph ??= new VornDialog { dialog_symbol = dialog_symbol };
            graph.menu = menu;
            graph.dialog_name = dialog_name;
            graph.last_id = last_id;
            graph.active = active;
            graph.LocalValues = LocalValues;
            graph.centerx = centerx;
            graph.centery = centery;
            graph.clone = clone;
            graph.autocamera = autocamera;
            return graph;
        }
    }
}
