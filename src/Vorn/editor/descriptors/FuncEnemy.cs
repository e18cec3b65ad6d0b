/*
 * Describes the Enemy call, built from two objects and a flag.
 */
namespace Vorn.Editor.Descriptors;

/// <summary>Makes one object the enemy of another, or not.</summary>
[PropInfo("Simple/AI/Set Enemy[Enemy]")]
public sealed class FuncEnemy : PropDialog
{
    public FuncEnemy()
    {
        funcname = "Enemy";
        schemedescfunc = "[In0]c[In1][bo2]";
        desc = "Makes one object the enemy of another, or not.";
    }

    public override string Properties()
    {
        return Compose(() =>
        {
            // Both objects have the same kind of row, so only slot order tells who is set against
            // whom.
            Row(0, IO, "Who:");
            Row(1, IO, "To whom?");
            Row(2, B, "Is enemy?");
        }, FormB);
    }
}
