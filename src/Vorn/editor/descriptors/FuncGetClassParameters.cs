namespace Vorn.Editor.Descriptors;

/// <summary>Reads a class parameter of an object into a variable.</summary>
[PropInfo("Simple/Parameters/Get ClassParameter[GetClassParameter]")]
public sealed class FuncGetClassParameters : PropDialog
{
    public FuncGetClassParameters()
    {
        funcname = "GetClassParameter";
        schemedescfunc = "[In0]c[st1]";
        desc = "Reads a class parameter of an object into a variable.";
    }

    public override string Properties()
    {
        string text = Compose(() =>
        {
            Row(0, IO, "Who");
            ListSlot(1, classParameters: true);
            Row(2, V, "Save New value");
        }, () => (T(2).Length > 0 ? T(2) + "=" : "") + FormA());
        // The result form only while a result is named; the stored line is written after this.
        schemedescfunc = T(2).Length > 0 ? "[nu2]=[In0]c[st1]" : "[In0]c[st1]";
        return text;
    }
}
