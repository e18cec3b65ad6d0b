using System.Numerics;
using Vorn.Core.Model;
using Vorn.Core.Stores;
using Vorn.Engine;
using Vorn.Engine.Rendering;

namespace Vorn.Scripting;

/// <summary>
/// One operand of an assignment or comparison read by item position: every kind's value side by side, as the
/// working kind decides which one counts.
/// </summary>
internal struct ItemValue
{
    public string? Text;
    public object? Obj;
    public object? Engine;
    public float Number;
    public Vector3 V3;
    public Vector2 V2;
    public bool Bool;
    public Color Color;

    /// <summary>The value of a cell by its kind; a material gives nothing.</summary>
    public static ItemValue Of(EvNode cell)
    {
        var v = new ItemValue();
        switch (cell.type)
        {
            case (int)EvType.EvSTRING0: v.Text = cell.s_value; break;
            case (int)EvType.EvVORN1: v.Obj = cell.o_value; break;
            case (int)EvType.EvNUMBER2: v.Number = cell.f_value; break;
            case (int)EvType.EvGAMEOBJECT3: v.Obj = cell.go_value; break;
            case (int)EvType.EvVECTOR34: v.V3 = cell.v3_value; break;
            case (int)EvType.EvVECTOR25: v.V2 = cell.v2_value; break;
            case (int)EvType.EvBOOL6: v.Bool = cell.b_value; break;
            case (int)EvType.EvAUDIOCLIP7: v.Obj = cell.audio_value; break;
            case (int)EvType.EvCOLOR9: v.Color = cell.color_value; break;
            case (int)EvType.EvOBJECT:
                v.Obj = cell.obj_value;
                v.Engine = cell.uobj_value;
                break;
        }
        return v;
    }

    /// <summary>Vectors and colours count as equal below this squared distance (the nearest single to 1e-10).</summary>
    public const float Closeness = 9.9999994e-11f;

    public static bool Near(Color a, Color b) => ValueText.DistanceSquared(a, b) < Closeness;

    /// <summary>Engine objects by the engine's equality (a destroyed one equals none); anything else by reference.</summary>
    public static bool SameObject(object? a, object? b) => a is EngineObject ea && b is EngineObject eb ? ea == eb
        : a is EngineObject x ? !x && b is null
        : b is EngineObject y ? !y && a is null
        : ReferenceEquals(a, b);
}
