/*
 * Describes the SetPosition call, which takes two objects and captions them as "Box change
 * position on Table".
 */
namespace Vorn.Editor.Descriptors;

/// <summary>Moves an object to another's position.</summary>
[PropInfo("Simple/Set Position [SetPosition]")]
public sealed class FuncSetPosition : PropDialog
{
    public FuncSetPosition()
    {
        funcname = "SetPosition";
        schemedescfunc = "c[go0][vt1]";
        desc = "Moves an object to another's position.";
    }

    public override string Properties()
    {
        return Compose(() =>
        {
            Row(0, IO, "Object");
            // The new position is picked as an object, though the scheme tags this slot vt, not
            // go.
            Row(1, IO, "New Position");
        }, () => T(0) + " change position on " + T(1));
    }
}
