/*
 * Describes the TakeItem call, in which the taker is slot 0, before the c, and the item is slot 1,
 * after it.
 */
namespace Vorn.Editor.Descriptors;

/// <summary>Makes an object take an item.</summary>
[PropInfo("Simple/Take Item [TakeItem]")]
public sealed class FuncTakeItem : PropDialog
{
    public FuncTakeItem()
    {
        funcname = "TakeItem";
        schemedescfunc = "[In0]c[In1]";
        desc = "Makes an object take an item.";
    }

    public override string Properties()
    {
        return Compose(() =>
        {
            Row(0, IO, "Who");
            Row(1, IO, "Item Object:");
        }, FormA);
    }
}
