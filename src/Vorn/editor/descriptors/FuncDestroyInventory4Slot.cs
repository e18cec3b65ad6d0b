/*
 * Describes the DestroyInventory4Slot call, whose scheme takes the object as slot 0 and the slot
 * name as slot 1.
 */
namespace Vorn.Editor.Descriptors;

/// <summary>Destroys the items an object holds in one slot.</summary>
[PropInfo("Simple/Destroy Inventory items in slot[DestroyInventory4Slot]")]
public sealed class FuncDestroyInventory4Slot : PropDialog
{
    public FuncDestroyInventory4Slot()
    {
        funcname = "DestroyInventory4Slot";
        schemedescfunc = "[In0]c[st1]";
        desc = "Destroys the items an object holds in one slot.";
    }

    public override string Properties()
    {
        return Compose(() =>
        {
            Row(0, IO, "Object");
            // The caption turns the order round: Hero and Belt give "DestroyInventory in Belt for
            // Hero".
            Row(1, S, "Slot name");
        }, () => "DestroyInventory in " + T(1) + " for " + T(0));
    }
}
