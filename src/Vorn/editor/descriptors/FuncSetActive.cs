/*
 * Describes the SetActive call, built from an object and a flag.
 */
namespace Vorn.Editor.Descriptors;

/// <summary>Shows or hides an object.</summary>
[PropInfo("Simple/Set Active[SetActive]")]
public sealed class FuncSetActive : PropDialog
{
    public FuncSetActive()
    {
        funcname = "SetActive";
        // The object stands after the c here, unlike in the schemes that begin with [In0]c.
        schemedescfunc = "c[go0][bo1]";
        desc = "Shows or hides an object.";
    }

    public override string Properties()
    {
        return Compose(() =>
        {
            Row(0, IO, "Who");
            Row(1, B, "Enable");
        }, FormA);
    }
}
