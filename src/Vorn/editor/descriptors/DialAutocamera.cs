/*
 * Builds the camera tag from one argument, with funcname as the word before the colon.
 */
namespace Vorn.Editor.Descriptors;

/// <summary>A conversation's tag that switches the automatic camera on or off.</summary>
[PropInfo("Dialog/Autocamera[autocamera]")]
public sealed class DialAutocamera : PropDialog
{
    public DialAutocamera()
    {
        funcname = "autocamera";
        schemedescfunc = "c[st0]";
        desc = "A conversation's tag that switches the automatic camera on or off.";
    }

    public override string Properties()
    {
        return Compose(() =>
        {
            // Set each time the rows are built, so an argument held as another kind becomes a bool
            // first.
            sindexsv[0] = "bool value";
            DefaultValue(0, "True");
            Row(0, B, "write 'on' or 'off' for autocamera");
        }, () => "[" + funcname + ":" + T(0) + "]");
    }
}
