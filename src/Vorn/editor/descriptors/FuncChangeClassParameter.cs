namespace Vorn.Editor.Descriptors;

/// <summary>Changes a class parameter of an object by a value, and may keep the new value.</summary>
[PropInfo("Simple/Parameters/Change ClassParameter[ChangeClassParameter]")]
public sealed class FuncChangeClassParameter : PropDialog
{
    public FuncChangeClassParameter()
    {
        funcname = "ChangeClassParameter";
        schemedescfunc = "[In0]c[st1][nu2]";
        desc = "Changes a class parameter of an object by a value, and may keep the new value.";
    }

    public override string Properties()
    {
        string text = Compose(() =>
        {
            Row(0, IO, "Who");
            ListSlot(1, classParameters: true);
            Row(2, N, "Change by value");
            Row(3, V, "Save New value");
        }, () => (T(3).Length > 0 ? T(3) + "=" : "") + FormB());
        // The result form only while a result is named; the stored line is written after this.
        schemedescfunc = T(3).Length > 0 ? "[nu3]=[In0]c[st1][nu2]" : "[In0]c[st1][nu2]";
        return text;
    }
}
