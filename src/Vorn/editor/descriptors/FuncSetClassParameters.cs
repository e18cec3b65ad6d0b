/*
 * Describes the SetClassParameter call, with an object, a parameter picked through ListSlot and a
 * value that defaults to 0.
 */
namespace Vorn.Editor.Descriptors;

/// <summary>Sets a class parameter of an object.</summary>
[PropInfo("Simple/Parameters/Set ClassParameter [SetClassParameter]")]
public sealed class FuncSetClassParameters : PropDialog
{
    public FuncSetClassParameters()
    {
        funcname = "SetClassParameter";
        schemedescfunc = "[In0]c[st1][Ev2]";
        desc = "Sets a class parameter of an object.";
    }

    public override string Properties()
    {
        return Compose(() =>
        {
            Row(0, IO, "Who");
            ListSlot(1, classParameters: true);
            DefaultValue(2, "0");
            // The value is edited as F and tagged Ev, where SetResource uses N and nu for its own.
            Row(2, F, "Set value");
        }, FormB);
    }
}
