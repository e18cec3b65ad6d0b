using System.Text.Json.Nodes;
using Vorn.Engine;

namespace Vorn.Saving.Package;

/// <summary>Arrays of components of one kind, stored as a list of member sets through the element's descriptor.</summary>
public sealed class SaveArrayDescriptor<T> where T : Component
{
    private readonly SaveDescriptor<T> _element;

    internal SaveArrayDescriptor(SaveDescriptor<T> element) => _element = element;

    public JsonArray Write(IReadOnlyList<T> components)
    {
        var list = new JsonArray();
        foreach (T c in components)
        {
            var writer = new SaveWriter();
            _element.Write(c, writer);
            list.Add(writer.Members);
        }
        return list;
    }

    /// <summary>Reads element k of the stored list into component k; extra entries or components are left alone.</summary>
    public void Read(JsonArray stored, IReadOnlyList<T> components)
    {
        for (int k = 0; k < Math.Min(stored.Count, components.Count); k++)
            if (stored[k] is JsonObject members) _element.Read(new SaveReader(members), components[k]);
    }
}
