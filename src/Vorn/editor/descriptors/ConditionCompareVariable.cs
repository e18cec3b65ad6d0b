/*
 * Describes a comparison whose operator comes from a dropdown, so Properties rebuilds the scheme
 * that the constructor sets to equality. The dropdown's order differs from the stored numbers in
 * selected, and the two are translated both ways.
 */
namespace Vorn.Editor.Descriptors;

/// <summary>Compares two values.</summary>
[PropInfo("Simple/Compare Variable\n[Compare Variable]")]
public sealed class ConditionCompareVariable : PropDialog
{
    public string[] func_types = ["== (Equal)", ">", "<", ">=", "<=", "~= (Not Equal)"];
    public int func_type;

    public ConditionCompareVariable()
    {
        funcname = "Compare Variable";
        schemedescfunc = "[0]==[1]";
        desc = "Compares two values.";
    }

    public override string Properties()
    {
        // Shared by both lambdas: the first sets it, the caption reads it.
        string op = "==";
        return Compose(() =>
        {
            Row(0, V, "Variable 1");
            Panel.Show(LConstructor.veConditions);
            // Opening a line shows the operator it was written with, so that writing it back keeps it.
            if (!LConstructor.wasGen) Panel.SetDropdown(LConstructor.veConditions, PositionOf(selected));
            // Without the control the stored number makes a round trip: 5 maps to position 1,
            // which gives "~=" and 5 again.
            int p = LConstructor.veConditions ? Panel.DropdownValue(LConstructor.veConditions) : PositionOf(selected);
            (op, selected) = p switch
            {
                1 => ("~=", 5),
                2 => (">", 1),
                3 => ("<", 2),
                4 => (">=", 3),
                5 => ("<=", 4),
                _ => ("==", p),
            };
            // Position 2 gives "[0]>[1]"; only the caption turns "~=" into "!=".
            schemedescfunc = "[0]" + op + "[1]";
            Row(1, F, "Variable 2");
        }, () => T(0) + (op == "~=" ? "!=" : op) + T(1));
    }

    /// <summary>The operator list's position of a stored operator number.</summary>
    private static int PositionOf(int selected) => selected switch
    {
        5 => 1,
        1 => 2,
        2 => 3,
        3 => 4,
        4 => 5,
        _ => 0,
    };
}
