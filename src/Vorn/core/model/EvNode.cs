using System.Numerics;
using Vorn.Core.Stores;
using Vorn.Engine;
using Vorn.Engine.Audio;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Core.Model;

/// <summary>
/// The typed value cell of every variable store. The kind code in <see cref="type"/> says which slot holds the
/// value. Field names and order are part of saved data and scripts, so they break C# casing on purpose.
/// A colour is four floats red, green, blue, alpha (X, Y, Z, W) in 0..1.
/// </summary>
[FormerName("Vorn.Core.EvNode")]
[Serializable] // a copied object gets its own cells: the engine copies only marked data deeply
[Vorn.Serializer.Storable] // a plain record that a scripted object's saved block holds
public sealed class EvNode : ICloneable
{
    public string varname = "";
    public bool showIns = true;
    public int type;
    public string s_value = "";
    public VornEvent? o_value;
    public float f_value;
    public GameObject? go_value;
    public GameObject[]? go_valueSwitch;
    public Vector3 v3_value;
    public Vector2 v2_value;
    public bool b_value;
    public AudioClip? audio_value;
    public Material? material;
    public Color color_value = Color.white;
    public object? uobj_value;
    public object? obj_value;
    public string typeInfo = "";
    public int last_type;
    public int last_int;
    public bool last_bool;
    public VornCommon.VariableOptions options;
    public bool select;
    public int[] a_int = new int[2];
    public bool updateParent;

    public EvNode() { }

    /// <summary>A cell with a name and a kind, for code that builds stores.</summary>
    internal EvNode(string name, EvType kind)
    {
        varname = name;
        type = (int)kind;
    }

    /// <summary>A member-wise copy: referenced objects and the <see cref="a_int"/> and attach-point arrays are shared.</summary>
    public EvNode Clone() => (EvNode)MemberwiseClone();

    object ICloneable.Clone() => Clone();

    /// <summary>The kinds' names in kind order, as scripts and texts spell them.</summary>
    internal static readonly string[] KindNames =
        ["String", "VornEvent", "Float", "GameObject", "Vector3", "Vector2", "Bool", "AudioClip", "Material", "Color", "Object"];

    public string GetTypeName() => (uint)type < (uint)KindNames.Length ? KindNames[type] : "other";

    /// <summary>
    /// Stores a value by its exact run-time type (a derived type does not match) and sets the kind from it.
    /// None clears only the reference slots and keeps the kind.
    /// </summary>
    public void SetValue(object? o)
    {
        if (o is null)
        {
            go_value = null;
            o_value = null;
            uobj_value = null;
            obj_value = null;
            return;
        }
        switch (o)
        {
            // Exact types only, in this order: a subclass must not pass for the engine type it extends.
            case string s when o.GetType() == typeof(string): type = 0; s_value = s; return;
            case VornEvent e when o.GetType() == typeof(VornEvent): type = 1; o_value = e; return;
            case float f: type = 2; f_value = f; return;
            case int i: type = 2; f_value = i; return;
            case GameObject g: type = 3; go_value = g; return;
            case Vector3 v3: type = 4; v3_value = v3; return;
            case Vector2 v2: type = 5; v2_value = v2; return;
            case bool b: type = 6; b_value = b; return;
            case AudioClip a: type = 7; audio_value = a; return;
            case Material m: type = 8; material = m; return;
            case Color c: type = 9; color_value = c; return;
            case Sprite sp:
                type = 10;
                uobj_value = sp;
                obj_value = null;
                return;
            default:
                type = 10;
                obj_value = o;
                uobj_value = null;
                return;
        }
    }

    /// <summary>The value as text; with <paramref name="opt"/> 1 a scripted object gives its identity instead of its name.</summary>
    public string GetValueAsString(int opt = 0) => type switch
    {
        0 => s_value ?? "",
        1 => o_value ? (opt == 1 ? o_value!.MyGUID : o_value!.gameObject.name) : "",
        2 => ValueText.Number(f_value),
        3 => go_value ? go_value!.name : "",
        4 => ValueText.Vector(v3_value),
        5 => ValueText.Vector(v2_value),
        6 => b_value ? "True" : "False",
        7 => audio_value is null ? "" : audio_value.name + " (AudioClip)",
        8 => material ? material!.name + " (Material)" : "",
        9 => ValueText.ColorHex(color_value),
        10 => ObjectText(),
        _ => "",
    };

    private string ObjectText()
    {
        if (obj_value is not null)
        {
            if (obj_value is not EngineObject eo) return obj_value.ToString() ?? "";
            if (!eo.IsAlive) return "";
            string s = eo.ToString();
            int cut = s.LastIndexOf(" (", StringComparison.Ordinal);
            return cut >= 0 && s.EndsWith(')') ? s[..cut] : s;
        }
        return uobj_value switch
        {
            Sprite sp => sp.name,
            EngineObject { IsAlive: true } other => other.ToString(),
            EngineObject => "",
            { } other => other.ToString() ?? "",
            _ => "",
        };
    }

    /// <summary>Value equality: same kind, then by kind (references by identity, vectors and colours within 1e-10 squared).</summary>
    public bool isEqual(EvNode? v)
    {
        if (v is null || v.type != type) return false;
        return type switch
        {
            0 => string.Equals(s_value, v.s_value, StringComparison.Ordinal),
            1 => o_value == v.o_value,
            2 => f_value == v.f_value,
            3 => go_value == v.go_value,
            4 => (v3_value - v.v3_value).LengthSquared() < 1e-10f,
            5 => (v2_value - v.v2_value).LengthSquared() < 1e-10f,
            6 => b_value == v.b_value,
            7 => ReferenceEquals(audio_value, v.audio_value),
            8 => material == v.material,
            9 => ValueText.DistanceSquared(color_value, v.color_value) < 1e-10f,
            // Sprites are compared too: two cells holding different pictures are not equal.
            10 => ReferenceEquals(obj_value, v.obj_value) && ReferenceEquals(uobj_value, v.uobj_value),
            _ => false,
        };
    }

    public override string ToString() => $"{varname} ({GetTypeName()}) = {GetValueAsString()}";
}
