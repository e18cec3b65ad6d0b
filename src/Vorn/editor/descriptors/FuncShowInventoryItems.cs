/*
 * Describes the ShowInventoryItems call, built from an object and a flag.
 */
namespace Vorn.Editor.Descriptors;

/// <summary>Shows or hides the items an object holds.</summary>
[PropInfo("Simple/Show Inventory Items [ShowInventoryItems]")]
public sealed class FuncShowInventoryItems : PropDialog
{
    public FuncShowInventoryItems()
    {
        funcname = "ShowInventoryItems";
        schemedescfunc = "[In0]c[bo1]";
        desc = "Shows or hides the items an object holds.";
    }

    public override string Properties()
    {
        return Compose(() =>
        {
            Row(0, IO, "Object");
            // The flag is not in the caption, so a call that shows the items and one that hides
            // them read the same.
            Row(1, B, "Enable");
        }, () => "ShowInventoryItems for " + T(0));
    }
}
