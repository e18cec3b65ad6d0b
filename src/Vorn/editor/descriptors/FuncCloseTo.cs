/*
 * Describes the CloseTo call, which takes the object that moves, its goal and a distance that
 * defaults to 1.
 */
namespace Vorn.Editor.Descriptors;

/// <summary>Sends an object towards another until it is close enough.</summary>
[PropInfo("Simple/Go to[CloseTo]")]
public sealed class FuncCloseTo : PropDialog
{
    public FuncCloseTo()
    {
        funcname = "CloseTo";
        // Slots 0 and 1 are both edited as IO, yet carry different tags here.
        schemedescfunc = "[In0]c[go1][nu2]";
        desc = "Sends an object towards another until it is close enough.";
    }

    public override string Properties()
    {
        return Compose(() =>
        {
            Row(0, IO, "Who is coming?");
            Row(1, IO, "To whom?");
            DefaultValue(2, "1");
            Row(2, N, "How close?");
        }, FormB);
    }
}
