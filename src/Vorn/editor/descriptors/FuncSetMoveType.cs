/*
 * Describes the SetMoveType call, built from an object, a move type and a flag.
 */
namespace Vorn.Editor.Descriptors;

/// <summary>Switches how an object moves: running or fighting.</summary>
[PropInfo("Simple/Set Move Type[SetMoveType]")]
public sealed class FuncSetMoveType : PropDialog
{
    public FuncSetMoveType()
    {
        funcname = "SetMoveType";
        schemedescfunc = "[In0]c[st1][bo2]";
        desc = "Switches how an object moves: running or fighting.";
    }

    public override string Properties()
    {
        return Compose(() =>
        {
            Row(0, IO, "Object");
            // The type is an ordinary string row, so the label is what tells the user which words
            // to enter.
            Row(1, S, "type:run or fight");
            Row(2, B, "Enable");
        }, FormB);
    }
}
