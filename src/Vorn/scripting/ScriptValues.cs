using Vorn.Core;

namespace Vorn.Scripting;

/// <summary>Reading a value cell as the plain value its kind holds.</summary>
internal static class ScriptValues
{
    // Boxed once: the booleans scripts pass around most.
    private static readonly object True = true;
    private static readonly object False = false;

    /// <summary>The value of <paramref name="cell"/> by its kind: text, object, boxed number, vector and so on; an object cell gives its plain object, else its engine object.</summary>
    public static object? CellValue(EvNode cell) => cell.type switch
    {
        (int)EvType.EvSTRING0 => cell.s_value,
        (int)EvType.EvVORN1 => cell.o_value,
        (int)EvType.EvNUMBER2 => cell.f_value,
        (int)EvType.EvGAMEOBJECT3 => cell.go_value,
        (int)EvType.EvVECTOR34 => cell.v3_value,
        (int)EvType.EvVECTOR25 => cell.v2_value,
        (int)EvType.EvBOOL6 => cell.b_value ? True : False,
        (int)EvType.EvAUDIOCLIP7 => cell.audio_value,
        (int)EvType.EvMATERIAL8 => cell.material,
        (int)EvType.EvCOLOR9 => cell.color_value,
        (int)EvType.EvOBJECT => cell.obj_value ?? cell.uobj_value,
        _ => null,
    };

    public static object Box(bool b) => b ? True : False;
}
