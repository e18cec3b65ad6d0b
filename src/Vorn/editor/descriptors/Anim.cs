namespace Vorn.Editor.Descriptors;

/// <summary>Plays an animation of an object.</summary>
[PropInfo("Simple/Animation[Anim]")]
public sealed class Anim : PropDialog
{
    public string[] func_types = ["Auto", "SetBool", "SetFloat", "SetInteger", "SetTrigger"];
    public int func_type;

    public Anim()
    {
        funcname = "Anim";
        desc = "Plays an animation of an object.";
    }

    public override string Properties()
    {
        string text = Compose(() =>
        {
            Row(0, IO, "Anim Object");
            Fixed(1, "string value", "Action", S);
            Row(2, N, "Animation[AnimationsAsset]");
            Row(3, S, "Animation name");
        }, () => T(0) + " Anim " + (sindexsv[2] == "number value" ? T(3) : T(2)));
        // Set after the first writing, so only the stored line carries them.
        schemedescfunc = "[In0]c[st1][in2]";
        fullfuncname = "AnimSetInteger";
        return text;
    }
}
