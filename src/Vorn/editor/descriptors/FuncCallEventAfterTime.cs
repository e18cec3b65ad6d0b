/*
 * Describes the CallEventAfterTime call for the editor: the constructor sets its name and scheme,
 * and Properties draws the slots and builds the caption.
 */
namespace Vorn.Editor.Descriptors;

/// <summary>Raises an event of an object after a delay.</summary>
[PropInfo("Simple/Call Event after time[CallEventAfterTime]")]
public sealed class FuncCallEventAfterTime : PropDialog
{
    public FuncCallEventAfterTime()
    {
        funcname = "CallEventAfterTime";
        schemedescfunc = "[In0]c[st1][nu2]";
        desc = "Raises an event of an object after a delay.";
    }

    public override string Properties()
    {
        return Compose(() =>
        {
            Row(0, IO, "Who");
            Row(1, S, "Events name");
            DefaultValue(2, "1");
            // The caption leaves the delay out, so calls that differ only in seconds read alike.
            Row(2, N, "Delay - Seconds");
        }, () => T(0) + " Call Event '" + T(1) + "'");
    }
}
