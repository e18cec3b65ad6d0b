using System.Globalization;
using System.Numerics;
using Vorn.Core.Model;
using Vorn.Core.Stores;
using Vorn.Engine;
using Vorn.Engine.Rendering;

namespace Vorn.Core;

/// <summary>
/// Operand converters: whatever line analysis put into a slot, turned into the type a called operation takes,
/// picked by the two-letter tag of the schema. Conversions are total (the type's empty value) except where a
/// value of the wrong kind can only mean a broken line; those throw, and the runner logs the line.
/// </summary>
public sealed partial class VornEvent
{
    public object? GetValueFromObject(string e, object? v, string? type) => ValueForTag(Scripting.Calls.CallShape.TagOf(e), e, v, type);

    private object? ValueForTag(Scripting.Calls.ArgTag tag, string e, object? v, string? type)
    {
        switch (tag)
        {
            case Scripting.Calls.ArgTag.Vorn: return GetVornEventFromObject(v);
            case Scripting.Calls.ArgTag.Text: return GetStringFromObject(v);
            case Scripting.Calls.ArgTag.Number: return v is float ? v : GetFloatFromObject(v);
            case Scripting.Calls.ArgTag.Bool: return Scripting.ScriptValues.Box(GetBoolFromObject(v));
            case Scripting.Calls.ArgTag.SceneObject: return GetGameObjectFromObject(v, type);
            case Scripting.Calls.ArgTag.Integer: return Scripting.ScriptValues.Box(GetIntFromObject(v));
            case Scripting.Calls.ArgTag.Vector3: return GetVector3FromObject(v);
            case Scripting.Calls.ArgTag.Audio: return v is EvNode cell ? cell.audio_value : v;
            case Scripting.Calls.ArgTag.Cell: return GetEvNodeFromObject(v, type);
            case Scripting.Calls.ArgTag.Material: return v;
            case Scripting.Calls.ArgTag.Colour: return ColorFromObject(v);
            case Scripting.Calls.ArgTag.Object: return v;
            default:
                Log.Info(Scripting.ScriptErrors.UnknownTag(e));
                return null;
        }
    }

    public VornEvent? GetVornEventFromObject(object? o)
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
            Log.Exception(ex, this);
            return null;
        }
    }

    public GameObject? GetGameObjectFromObject(object? o, string? type)
    {
        switch (o)
        {
            case null:
                return null;
            case string s:
                if (s.Length == 0) return null;
                return GameObject.Find(s) ?? Scripting.SceneSearch.FindInAnyScene(s);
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

    public string GetStringFromObject(object? o) => o switch
    {
        null => "",
        string s => s,
        float f => f.ToString(CultureInfo.InvariantCulture),
        VornEvent ve => ve.gameObject.name,
        EvNode n => n.GetValueAsString(0),
        GameObject go => go.name,
        _ => throw WrongKind(o, "a text"),
    };

    public bool GetBoolFromObject(object? o) => o switch
    {
        null => false,
        bool b => b,
        string s => bool.Parse(s),
        _ => throw WrongKind(o, "a boolean"),
    };

    public int GetIntFromObject(object? o) => o switch
    {
        null => 0,
        float f => (int)f,
        _ => Convert.ToInt32(o, CultureInfo.InvariantCulture),
    };

    public Vector3 GetVector3FromObject(object? o) => o switch
    {
        null => Vector3.Zero,
        VornEvent ve => ve.transform.position,
        GameObject go => go.transform.position,
        string => Vector3.Zero,
        EvNode n => n.v3_value,
        Vector3 v => v,
        _ => throw WrongKind(o, "a 3D vector"),
    };

    public Vector2 GetVector2FromObject(object? o) => o switch
    {
        null => Vector2.Zero,
        Vector2 v => v,
        _ => throw WrongKind(o, "a 2D vector"),
    };

    public Material? GetMaterialFromObject(object? o) => o switch
    {
        null => null,
        Material m => m,
        _ => throw WrongKind(o, "a material"),
    };

    /// <summary>A cell stays itself; any other value goes into a new cell "tmpInternal" typed by the operand kind, then by the value.</summary>
    public EvNode GetEvNodeFromObject(object? o, string? arg)
    {
        if (o is EvNode cell) return cell;
        if (o is null) throw new Scripting.ScriptLineException("A value cell was expected, the operand is empty");
        var n = new EvNode { varname = "tmpInternal" };
        if (arg is "nu" or "in")
        {
            n.type = (int)EvType.EvNUMBER2;
            n.f_value = GetFloatFromObject(o);
            return n;
        }
        n.type = arg switch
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

    public float GetFloatFromObject(object? o) => o switch
    {
        null => 0f,
        string s => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : 0f,
        float f => f,
        _ => 0f,
    };

    private static Color ColorFromObject(object? o) => o switch
    {
        Color c => c,
        EvNode n => n.color_value,
        string s when ValueText.TryParseHtmlColor(s, out Color c) => c,
        _ => throw WrongKind(o, "a colour"),
    };

    private static Exception WrongKind(object? o, string wanted) =>
        new InvalidCastException("The operand " + (o is null ? "none" : "of type " + o.GetType().Name) + " is not " + wanted);
}
