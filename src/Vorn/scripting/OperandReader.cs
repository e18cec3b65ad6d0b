using System.Globalization;
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Stores;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Scripting.Calls;

namespace Vorn.Scripting;

/// <summary>
/// Operand converters: whatever line analysis put into a slot, turned into the type a called operation takes,
/// picked by the two-letter tag of the schema. Conversions are total (the type's empty value) except where a
/// value of the wrong kind can only mean a broken line; those throw, and the runner logs the line.
/// </summary>
internal static class OperandReader
{
    /// <summary>The operand <paramref name="value"/> as the parameter of tag <paramref name="tag"/> takes it; <paramref name="self"/> is the object whose line it is, for the log.</summary>
    public static object? ForTag(ArgTag tag, string tagText, object? value, string? kind, VornEvent self)
    {
        switch (tag)
        {
            case ArgTag.Vorn: return VornEventOf(value, self);
            case ArgTag.Text: return TextOf(value);
            case ArgTag.Number: return value is float ? value : NumberOf(value);
            case ArgTag.Bool: return ScriptValues.Box(BoolOf(value));
            case ArgTag.SceneObject: return GameObjectOf(value, kind);
            case ArgTag.Integer: return ScriptValues.Box(IntegerOf(value));
            case ArgTag.Vector3: return Vector3Of(value);
            case ArgTag.Audio: return value is EvNode cell ? cell.audio_value : value;
            case ArgTag.Cell: return CellOf(value, kind);
            case ArgTag.Material: return value;
            case ArgTag.Colour: return ColourOf(value);
            case ArgTag.Object: return value;
            default:
                Log.Info(ScriptErrors.UnknownTag(tagText));
                return null;
        }
    }

    /// <summary>A scripted object: itself, a scene object's, a cell's, or the one at a scene path; a failure is logged against <paramref name="self"/>.</summary>
    public static VornEvent? VornEventOf(object? o, VornEvent self)
    {
        try
        {
            return o switch
            {
                null => null,
                string s => GameObject.Find(s)?.GetComponent<VornEvent>(),
                VornEvent ve => ve,
                EvNode n => n.go_value ? n.go_value!.GetComponent<VornEvent>() : n.o_value,
                GameObject go => go.GetComponent<VornEvent>(),
                _ => null,
            };
        }
        catch (Exception ex)
        {
            Log.Exception(ex, self);
            return null;
        }
    }

    public static GameObject? GameObjectOf(object? o, string? kind)
    {
        switch (o)
        {
            case null:
                return null;
            case string s:
                if (s.Length == 0) return null;
                return GameObject.Find(s) ?? SceneSearch.FindInAnyScene(s);
            case VornEvent ve:
                return ve.gameObject;
            case Vector3 p:
                // A fresh marker at every conversion, as lines that aim at a point expect an object there.
                var marker = new GameObject("TmpObj");
                marker.transform.position = p;
                return marker;
            case EvNode n:
                if (n.type == (int)EvType.EvGAMEOBJECT3) return n.go_value;
                if (n.type == (int)EvType.EvVORN1 && n.o_value) return n.o_value!.gameObject;
                return null;
            case Transform t:
                return t.gameObject;
            case GameObject go:
                return go;
            default:
                throw WrongKind(o, "a scene object");
        }
    }

    public static string TextOf(object? o) => o switch
    {
        null => "",
        string s => s,
        float f => f.ToString(CultureInfo.InvariantCulture),
        VornEvent ve => ve.gameObject.name,
        EvNode n => n.GetValueAsString(0),
        GameObject go => go.name,
        _ => throw WrongKind(o, "a text"),
    };

    public static bool BoolOf(object? o) => o switch
    {
        null => false,
        bool b => b,
        string s => bool.Parse(s),
        _ => throw WrongKind(o, "a boolean"),
    };

    public static int IntegerOf(object? o) => o switch
    {
        null => 0,
        float f => (int)f,
        _ => Convert.ToInt32(o, CultureInfo.InvariantCulture),
    };

    public static Vector3 Vector3Of(object? o) => o switch
    {
        null => Vector3.Zero,
        VornEvent ve => ve.transform.position,
        GameObject go => go.transform.position,
        string => Vector3.Zero,
        EvNode n => n.v3_value,
        Vector3 v => v,
        _ => throw WrongKind(o, "a 3D vector"),
    };

    public static Vector2 Vector2Of(object? o) => o switch
    {
        null => Vector2.Zero,
        Vector2 v => v,
        _ => throw WrongKind(o, "a 2D vector"),
    };

    public static Material? MaterialOf(object? o) => o switch
    {
        null => null,
        Material m => m,
        _ => throw WrongKind(o, "a material"),
    };

    /// <summary>A cell stays itself; any other value goes into a new cell "tmpInternal" typed by the operand kind, then by the value.</summary>
    public static EvNode CellOf(object? o, string? kind)
    {
        if (o is EvNode cell) return cell;
        if (o is null) throw new ScriptLineException("A value cell was expected, the operand is empty");
        var n = new EvNode { varname = "tmpInternal" };
        if (kind is "nu" or "in")
        {
            n.type = (int)EvType.EvNUMBER2;
            n.f_value = NumberOf(o);
            return n;
        }
        n.type = kind switch
        {
            "st" or "Sh" => (int)EvType.EvSTRING0,
            "th" or "se" => (int)EvType.EvVORN1,
            "bo" => (int)EvType.EvBOOL6,
            "Ve" => (int)EvType.EvVECTOR34,
            _ => n.type,
        };
        n.SetValue(o);
        return n;
    }

    public static float NumberOf(object? o) => o switch
    {
        null => 0f,
        string s => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : 0f,
        float f => f,
        _ => 0f,
    };

    private static Color ColourOf(object? o) => o switch
    {
        Color c => c,
        EvNode n => n.color_value,
        string s when ValueText.TryParseHtmlColor(s, out Color c) => c,
        _ => throw WrongKind(o, "a colour"),
    };

    private static Exception WrongKind(object? o, string wanted) =>
        new InvalidCastException("The operand " + (o is null ? "none" : "of type " + o.GetType().Name) + " is not " + wanted);
}
