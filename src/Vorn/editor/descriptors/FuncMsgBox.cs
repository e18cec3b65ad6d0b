/*
 * Describes the MsgBox call, whose single text slot fills [st0] in the scheme and the caption, as
 * in MsgBox(Hello).
 */
namespace Vorn.Editor.Descriptors;

/// <summary>Shows a message box.</summary>
[PropInfo("Simple/Message Box[MsgBox]")]
public sealed class FuncMsgBox : PropDialog
{
    public FuncMsgBox()
    {
        funcname = "MsgBox";
        schemedescfunc = "c[st0]";
        desc = "Shows a message box.";
    }

    public override string Properties()
    {
        return Compose(() => Row(0, S, "Text"), () => funcname + "(" + T(0) + ")");
    }
}
