using System.Text.Json.Nodes;
using Vorn.Core.Model;

namespace Vorn.Saving.Package;

/// <summary>The members stored for one component, in their stored order; a member of the wrong form throws <see cref="FormatException"/>.</summary>
public sealed class SaveReader
{
    private readonly JsonObject _members;

    internal SaveReader(JsonObject members) => _members = members;

    /// <summary>The stored member names, in the order they were written.</summary>
    public IReadOnlyList<string> Names => _members.Select(m => m.Key).ToList();

    public List<EvNode> ReadCells(string member) => Objects(member).Select(CellJson.Read).ToList();

    /// <summary>The stored graphs; see <see cref="DialogJson"/> for what a stored graph carries.</summary>
    public List<DialogJson.Stored> ReadDialogs(string member) => Objects(member).Select(DialogJson.Read).ToList();

    private IEnumerable<JsonObject> Objects(string member) =>
        (_members[member] as JsonArray ?? throw new FormatException($"the stored member \"{member}\" is not a list"))
        .Select(n => n as JsonObject ?? throw new FormatException($"an entry of \"{member}\" is not an object"));
}
