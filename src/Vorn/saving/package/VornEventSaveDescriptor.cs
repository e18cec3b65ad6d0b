/*
 * Turns a component's variables and quests into two named JSON lists, and on reading walks
 * whatever names were stored, passing over unknown ones.
 */
using Vorn.Core;

namespace Vorn.Saving.Package;

/// <summary>The save package's descriptor of scripted objects: their variables ("LocalValues"), then their quests ("Quests").</summary>
public sealed class VornEventSaveDescriptor : SaveDescriptor<VornEvent>
{
    public static readonly VornEventSaveDescriptor Instance = new();

    private VornEventSaveDescriptor() { }

    public override int Priority => 1;

    public override void Write(VornEvent component, SaveWriter writer)
    {
        writer.Write("LocalValues", component.LocalValues);
        writer.Write("Quests", component.Quests);
    }

    public override void Read(SaveReader reader, VornEvent component)
    {
        foreach (string name in reader.Names)
        {
            // ToList finishes before the assignment, so Find searches the old quests, whose nodes
            // are kept on a match; a quest the save lacks drops out of the new list.
            if (name == "LocalValues") component.LocalValues = reader.ReadCells(name);
            else if (name == "Quests")
                component.Quests = reader.ReadDialogs(name)
                    .Select(s => s.Into(component.Quests.Find(q => q.dialog_symbol == s.dialog_symbol))).ToList();
        }
    }
}
