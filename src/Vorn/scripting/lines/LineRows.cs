namespace Vorn.Scripting.Lines;

/// <summary>
/// Which row runs a line, and the schema it runs with. Both depend on the schema and function texts only, so a
/// line's plan keeps them; lines filled in by hand are looked at afresh.
/// </summary>
internal static class LineRows
{
    /// <summary>The schema a line runs with: a function part "ff" reads as a plain call "c".</summary>
    public static string RunSchema(string schema) => schema.Contains("]ff[", StringComparison.Ordinal)
        ? schema.Replace("]ff[", "]c[", StringComparison.Ordinal)
        : schema;

    /// <summary>The row of a run schema; the order of the tests is the order in which rows claim a line.</summary>
    public static LineRow Of(string schema, string? fn)
    {
        switch (schema)
        {
            case "c[go0][ma1][in2]": return LineRow.SetMaterial;
            case "Enable[go0]": return LineRow.Enable;
            case "Disable[go0]": return LineRow.Disable;
            case "[nu3]=[In0]class[st1][st2]": return LineRow.ReadClass;
            case "[0]==[1]" or "[0]~=[1]": return LineRow.Compare;
            case "[0]=[1]": return LineRow.Assign;
            case "[0]=[1]+[2]" or "[0]=[1]-[2]" or "[0]=[1]*[2]" or "[0]=[1]/[2]" or "[0]=[1]![2]": return LineRow.Arithmetic;
            case "FC[go0][st1][st2][fv3]": return LineRow.SetMember;
            case "FC[go0][st1][st2][fv3][fv4]" or "[Ev5]=FC[go0][st1][st2][fv3][fv4]": return LineRow.CallMethod;
            case "cc[nu0]": return LineRow.CommonNumber;
            case "cc[In0]": return LineRow.CommonObject;
            case "cc[st0]": return LineRow.CommonText;
            case "cc": return LineRow.CommonNone;
        }
        if (fn == "Log") return LineRow.Log;
        switch (schema)
        {
            case "[bo1]=GetActive[go0]": return LineRow.GetActive;
            case "ToggleObject[go0]": return LineRow.Toggle;
        }
        switch (fn)
        {
            case "Destroy": return LineRow.Destroy;
            case "SetActive": return LineRow.SetActive;
            case "UseItem": return LineRow.UseItem;
        }
        switch (schema)
        {
            case "[In0]c[st1][Ev2]": return LineRow.CellOnObject;
            case "c[go0][Ev1]": return LineRow.CellOnManager;
            case "[Ev3]=FC[go0][st1][st2]": return LineRow.ReadMember;
            case "[In0]c[vt1]": return LineRow.Vector;
        }
        return fn switch
        {
            "QuestMarker" or "QuestMarkerAdd" or "QuestMarkerRemove" => LineRow.QuestMarker,
            "SendMessageToObject" => LineRow.SendMessage,
            _ => LineRow.General,
        };
    }
}
