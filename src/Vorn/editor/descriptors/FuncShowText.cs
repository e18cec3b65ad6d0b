/*
 * Describes the AutoText call, which has one text slot; its caption reads Show(Hello), without
 * using the call's own name.
 */
namespace Vorn.Editor.Descriptors;

/// <summary>Shows a text on the screen.</summary>
[PropInfo("Simple/Show Text [AutoText]")]
public sealed class FuncShowText : PropDialog
{
    public FuncShowText()
    {
        funcname = "AutoText";
        schemedescfunc = "c[st0]";
        desc = "Shows a text on the screen.";
    }

    public override string Properties()
    {
        return Compose(() => Row(0, S, "Text"), () => "Show(" + T(0) + ")");
    }
}
