/*
 * Describes the SetValue call, built from an object, a name and a value.
 */
namespace Vorn.Editor.Descriptors;

/// <summary>Sets a named value of an object.</summary>
[PropInfo("Simple/Set Value for object[SetValue]")]
public sealed class FuncSetValue : PropDialog
{
    public FuncSetValue()
    {
        funcname = "SetValue";
        schemedescfunc = "[In0]c[st1][Ev2]";
        desc = "Sets a named value of an object.";
    }

    public override string Properties()
    {
        return Compose(() =>
        {
            Row(0, IO, "Object");
            // The name is entered as a string, not picked through ListSlot as parameters and
            // resources are.
            Row(1, S, "Name value");
            Row(2, F, "Value");
        }, FormB);
    }
}
