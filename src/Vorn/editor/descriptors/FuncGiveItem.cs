/*
 * Describes the GiveItem call, in which the item is given by name and the two holders as objects.
 */
namespace Vorn.Editor.Descriptors;

/// <summary>Moves an item from one object to another.</summary>
[PropInfo("Simple/Give Item[GiveItem]")]
public sealed class FuncGiveItem : PropDialog
{
    public FuncGiveItem()
    {
        funcname = "GiveItem";
        schemedescfunc = "c[st0][In1][In2]";
        desc = "Moves an item from one object to another.";
    }

    public override string Properties()
    {
        return Compose(() =>
        {
            // Row order is argument order: Key, Chest and Hero give GiveItem(Key,Chest,Hero).
            Row(0, S, "Item name");
            Row(1, IO, "Object source");
            Row(2, IO, "Object target");
        }, () => funcname + "(" + T(0) + "," + T(1) + "," + T(2) + ")");
    }
}
