/*
 * Describes the item test as a function name, an argument scheme and two rows, which Properties
 * gives to Compose with FormA as the text writer.
 */
namespace Vorn.Editor.Descriptors;

/// <summary>Tests whether an object holds an item.</summary>
[PropInfo("Simple/Check item in inventory[CheckItemInPocket]")]
public sealed class ConditionCheckItemInPocket : PropDialog
{
    public ConditionCheckItemInPocket()
    {
        funcname = "CheckItemInPocket";
        schemedescfunc = "[In0]c[st1]";
        desc = "Tests whether an object holds an item.";
    }

    public override string Properties()
    {
        return Compose(() =>
        {
            Row(0, IO, "Who?");
            // Both kinds are combined, unlike the row above.
            Row(1, S | IO, "Item");
        }, FormA);
    }
}
