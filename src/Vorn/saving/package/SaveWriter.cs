using System.Text.Json.Nodes;
using Vorn.Core.Model;

namespace Vorn.Saving.Package;

/// <summary>The members a descriptor writes for one component, in the order written, with the package's own forms of cells and graphs.</summary>
public sealed class SaveWriter
{
    internal JsonObject Members { get; } = new();

    public void Write(string member, IReadOnlyList<EvNode> cells)
    {
        var list = new JsonArray();
        foreach (EvNode c in cells) list.Add(CellJson.Write(c));
        Members[member] = list;
    }

    public void Write(string member, IReadOnlyList<VornDialog> dialogs)
    {
        var list = new JsonArray();
        foreach (VornDialog d in dialogs) list.Add(DialogJson.Write(d));
        Members[member] = list;
    }
}
