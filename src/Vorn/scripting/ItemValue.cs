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
        var value = new ItemValue();
        switch (cell.type)
        {
            case (int)EvType.EvSTRING0: value.Text = cell.s_value; break;
            case (int)EvType.EvVORN1: value.Obj = cell.o_value; break;
            case (int)EvType.EvNUMBER2: value.Number = cell.f_value; break;
            case (int)EvType.EvGAMEOBJECT3: value.Obj = cell.go_value; break;
            case (int)EvType.EvVECTOR34: value.V3 = cell.v3_value; break;
            case (int)EvType.EvVECTOR25: value.V2 = cell.v2_value; break;
            case (int)EvType.EvBOOL6: value.Bool = cell.b_value; break;
            case (int)EvType.EvAUDIOCLIP7: value.Obj = cell.audio_value; break;
            case (int)EvType.EvCOLOR9: value.Color = cell.color_value; break;
            case (int)EvType.EvOBJECT:
                value.Obj = cell.obj_value;
                value.Engine = cell.uobj_value;
                break;
        }
        return value;
    }

    /// <summary>Vectors and colours count as equal below this squared distance (the nearest single to 1e-10).</summary>
    public const float Closeness = 9.9999994e-11f;

    public static bool Near(Color a, Color b) => ValueText.DistanceSquared(a, b) < Closeness;

    /// <summary>Engine objects by the engine's equality (a destroyed one equals none); anything else by reference.</summary>
    public static bool SameObject(object? a, object? b) => a is EngineObject ea && b is EngineObject eb ? ea == eb
        : a is EngineObject onlyA ? !onlyA && b is null
        : b is EngineObject onlyB ? !onlyB && a is null
        : ReferenceEquals(a, b);
}
