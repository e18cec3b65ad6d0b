/*
 * Describes the DestroyInventoryItems call, whose only slot is the object, so the scheme has
 * nothing after the c and the caption needs just T(0).
 */
namespace Vorn.Editor.Descriptors;

/// <summary>Destroys every item an object holds.</summary>
[PropInfo("Simple/Destroy Inventory Items[DestroyInventoryItems]")]
public sealed class FuncDestroyInventoryItems : PropDialog
{
    public FuncDestroyInventoryItems()
    {
        funcname = "DestroyInventoryItems";
        schemedescfunc = "[In0]c";
        desc = "Destroys every item an object holds.";
    }

    public override string Properties()
    {
        return Compose(() => Row(0, IO, "Object"), () => "DestroyInventoryItems for " + T(0));
    }
}
