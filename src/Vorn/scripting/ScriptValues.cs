using Vorn.Core.Model;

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

    /// <summary>
    /// As <see cref="CellValue(EvNode)"/>, but a number equal to the one in <paramref name="boxes"/>[<paramref name="k"/>]
    /// comes back in that same box: boxes are never changed, so a caller cannot tell, and an unchanged variable
    /// costs no allocation.
    /// </summary>
    public static object? CellValue(EvNode cell, object?[] boxes, int k)
    {
        if (cell.type != (int)EvType.EvNUMBER2) return CellValue(cell);
        float f = cell.f_value;
        object? box = boxes[k];
        if (box is float last && BitConverter.SingleToInt32Bits(last) == BitConverter.SingleToInt32Bits(f)) return box;
        return boxes[k] = f;
    }

    private static readonly object[] SmallInts = Enumerable.Range(-1, 130).Select(i => (object)i).ToArray();

    /// <summary>A boxed integer; the small ones scripts pass most (indices, counts, flags) are boxed once.</summary>
    public static object Box(int i) => (uint)(i + 1) < (uint)SmallInts.Length ? SmallInts[i + 1] : i;
}
