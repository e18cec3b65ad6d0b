/*
 * Describes the PutOnItem call, where slot 0 is the object that acts and slot 1 the item, both
 * tagged In in the scheme and edited as IO.
 */
namespace Vorn.Editor.Descriptors;

/// <summary>Makes an object put on an item.</summary>
[PropInfo("Simple/Put on item[PutOnItem]")]
public sealed class FuncPutOnItem : PropDialog
{
    public FuncPutOnItem()
    {
        funcname = "PutOnItem";
        schemedescfunc = "[In0]c[In1]";
        desc = "Makes an object put on an item.";
    }

    public override string Properties()
    {
        return Compose(() =>
        {
            Row(0, IO, "Who");
            Row(1, IO, "Look at object");
        }, FormA);
    }
}
