/*
 * Describes the LookAt call between two objects, with the caption left to FormA.
 */
namespace Vorn.Editor.Descriptors;

/// <summary>Turns an object to look at another.</summary>
[PropInfo("Simple/Look At object[LookAt]")]
public sealed class FuncLookAt : PropDialog
{
    public FuncLookAt()
    {
        funcname = "LookAt";
        // Slot 1 is tagged go, not In as in PutOnItem, though both dialogs edit it as IO.
        schemedescfunc = "[In0]c[go1]";
        desc = "Turns an object to look at another.";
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
