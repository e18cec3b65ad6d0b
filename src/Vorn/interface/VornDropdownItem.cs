using Vorn.Core.Model;
using Vorn.Core;
using Vorn.Engine.Content;
using Vorn.Engine;

namespace Vorn.Interface;

/// <summary>Quick-select dropdown of the owner's items; the options themselves come with the interface controls.</summary>
[SceneComponent]
[StandIn("interface")]
public sealed class VornDropdownItem : Behaviour
{
    public VornEvent? Owner;

    /// <summary>The option texts last filled from the owner's items.</summary>
    internal List<string> Options { get; } = new();

    /// <summary>Refills the options from the owner's items.</summary>
    public void DropdownItems()
    {
        Options.Clear();
        if (!Owner) return;
        foreach (EvNode entry in Owner!.Items)
            if (entry.o_value) Options.Add(entry.o_value!.gameObject.name);
    }
}
