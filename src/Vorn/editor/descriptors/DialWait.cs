/*
 * Builds the wait tag from one number row; when T(0) gives 2 the text is "[wait:2]", with funcname
 * before the colon.
 */
namespace Vorn.Editor.Descriptors;

/// <summary>A conversation's tag that waits some seconds.</summary>
[PropInfo("Dialog/Wait[wait]")]
public sealed class DialWait : PropDialog
{
    public DialWait()
    {
        funcname = "wait";
        schemedescfunc = "c[nu0]";
        desc = "A conversation's tag that waits some seconds.";
    }

    public override string Properties()
    {
        return Compose(() => Row(0, N, "Seconds"), () => "[" + funcname + ":" + T(0) + "]");
    }
}
