/*
 * Describes an assignment whose scheme changes with the chosen operator, so Properties rewrites
 * schemedescfunc while it draws the rows.
 */
namespace Vorn.Editor.Descriptors;

/// <summary>Sets a variable, from one value or from two and an operator.</summary>
[PropInfo("Simple/Set Variable [Set Variable]")]
public sealed class FuncSetVariable : PropDialog
{
    public string[] func_types = ["Nothing", "+", "-", "*", "/", "ifNotExist"];
    public int func_type;

    public FuncSetVariable()
    {
        funcname = "Set Variable";
        schemedescfunc = "[0]=[1]";
        desc = "Sets a variable, from one value or from two and an operator.";
    }

    public override string Properties()
    {
        // Shared by both lambdas: the rows set it and the caption reads it, so the rows must run
        // first.
        string op = "";
        return Compose(() =>
        {
            Row(0, V, "Variable Target");
            Panel.Show(LConstructor.veTextDescLabel);
            Row(1, F, "Variable A");
            Panel.Show(LConstructor.veOperators);
            // With wasGen set, selected is read from the dropdown; otherwise the dropdown is set
            // from selected.
            if (LConstructor.wasGen) selected = Panel.DropdownValue(LConstructor.veOperators);
            else Panel.SetDropdown(LConstructor.veOperators, selected);
            op = selected switch
            {
                1 => "+",
                2 => "-",
                3 => "*",
                4 => "/",
                5 => "!",
                _ => "",
            };
            if (selected > 0) Row(2, F, "Variable B");
            // Choice 3 gives "[0]=[1]*[2]"; choice 0 gives "[0]=[1]", with no row for B.
            schemedescfunc = op.Length == 0 ? "[0]=[1]" : "[0]=[1]" + op + "[2]";
        }, () => T(0) + "=" + T(1) + (op.Length > 0 ? op + T(2) : ""));
    }
}
