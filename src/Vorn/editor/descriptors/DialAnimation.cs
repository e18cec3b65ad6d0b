namespace Vorn.Editor.Descriptors;

/// <summary>A conversation's animation tag: which object plays which animation.</summary>
[PropInfo("Dialog/Animation[Anim]")]
public sealed class DialAnimation : PropDialog
{
    public DialAnimation()
    {
        funcname = "Anim";
        schemedescfunc = "[In0]c[st1][in2]";
        desc = "A conversation's animation tag: which object plays which animation.";
    }

    public override string Properties()
    {
        string text = Compose(() =>
        {
            if (sindexsv[0].Length == 0)
            {
                sindexsv[0] = "global variable/App/Player";
                svalue[0] = "Player";
            }
            Row(0, IO, "Anim Object");
            Fixed(1, "string value", "Action", S);
            Row(2, N, "Animation[AnimationsAsset]");
            Row(3, S, "Animation name");
        }, () => "[anim:" + T(0) + "," + T(3) + "]");
        // Set after the first writing, so only the stored line carries it.
        fullfuncname = "AnimSetInteger";
        return text;
    }
}
