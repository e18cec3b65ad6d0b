/*
 * Describes the CallEventForce call, with an object in slot 0 and an event name in slot 1.
 */
namespace Vorn.Editor.Descriptors;

/// <summary>Raises an event of an object.</summary>
[PropInfo("Simple/Call Event[CallEventForce]")]
public sealed class FuncCallEventForce : PropDialog
{
    public FuncCallEventForce()
    {
        funcname = "CallEventForce";
        schemedescfunc = "[In0]c[st1][bo2]";
        desc = "Raises an event of an object.";
    }

    public override string Properties()
    {
        return Compose(() =>
        {
            Row(0, IO, "Who");
            Row(1, S, "Events name");
            // The scheme needs a [bo2], so slot 2 is given false through Fixed rather than an
            // ordinary row.
            Fixed(2, "bool value", "false", B);
        }, () => T(0) + " Call Event '" + T(1) + "'");
    }
}
