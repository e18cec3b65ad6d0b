using System.Numerics;
using System.Text.Json.Nodes;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Rendering;

namespace Vorn.Saving;

/// <summary>
/// One value cell as a JSON object: every field of <see cref="EvNode"/> in field order under its field name
/// (<c>obj_value</c> left out). References to engine objects are written as the running game's instance ids,
/// {"instanceID": n}, which mean nothing after a restart, so reading ignores them; only plain members are read,
/// so a text can never make objects of its own choosing. Members a text lacks keep a new cell's values.
/// </summary>
internal static class CellJson
{
    public static JsonObject Write(EvNode c)
    {
        var o = new JsonObject();
        WritePlain(o, c, "varname", "showIns", "type", "s_value");
        o["o_value"] = Reference(c.o_value);
        WritePlain(o, c, "f_value");
        o["go_value"] = Reference(c.go_value);
        var gos = new JsonArray();
        foreach (GameObject? g in c.go_valueSwitch ?? []) gos.Add(Reference(g));
        o["go_valueSwitch"] = gos;
        o["v3_value"] = new JsonObject { ["x"] = Number(c.v3_value.X), ["y"] = Number(c.v3_value.Y), ["z"] = Number(c.v3_value.Z) };
        o["v2_value"] = new JsonObject { ["x"] = Number(c.v2_value.X), ["y"] = Number(c.v2_value.Y) };
        WritePlain(o, c, "b_value");
        o["audio_value"] = Reference(c.audio_value);
        o["material"] = Reference(c.material);
        o["color_value"] = new JsonObject
        {
            ["r"] = Number(c.color_value.r), ["g"] = Number(c.color_value.g), ["b"] = Number(c.color_value.b), ["a"] = Number(c.color_value.a),
        };
        o["uobj_value"] = Reference(c.uobj_value as EngineObject);
        WritePlain(o, c, "typeInfo");
        o["last_type"] = c.last_type;
        o["last_int"] = c.last_int;
        o["last_bool"] = c.last_bool;
        WritePlain(o, c, "options");
        o["select"] = c.select;
        int[] a = c.a_int ?? new int[2];
        o["a_int"] = new JsonArray(a.Length > 0 ? a[0] : 0, a.Length > 1 ? a[1] : 0);
        o["updateParent"] = c.updateParent;
        return o;
    }

    /// <summary>A cell from its object; a member of the wrong JSON kind throws <see cref="FormatException"/>.</summary>
    public static EvNode Read(JsonObject o)
    {
        try
        {
            var c = new EvNode();
            ReadPlain(o, c);
            if (o["v3_value"] is JsonObject v3) c.v3_value = new Vector3(Float(v3["x"]), Float(v3["y"]), Float(v3["z"]));
            if (o["v2_value"] is JsonObject v2) c.v2_value = new Vector2(Float(v2["x"]), Float(v2["y"]));
            if (o["color_value"] is JsonObject col) c.color_value = new Color(Float(col["r"]), Float(col["g"]), Float(col["b"]), Float(col["a"]));
            if (o["last_type"] is { } lt) c.last_type = lt.GetValue<int>();
            if (o["last_int"] is { } li) c.last_int = li.GetValue<int>();
            if (o["last_bool"] is { } lb) c.last_bool = lb.GetValue<bool>();
            if (o["select"] is { } se) c.select = se.GetValue<bool>();
            // Always two numbers: code reads both slots, whatever length a text gives.
            if (o["a_int"] is JsonArray ai) c.a_int = [ai.Count > 0 ? ai[0]!.GetValue<int>() : 0, ai.Count > 1 ? ai[1]!.GetValue<int>() : 0];
            if (o["updateParent"] is { } up) c.updateParent = up.GetValue<bool>();
            return c;
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException or FormatException)
        {
            throw new FormatException("a value cell has a member of the wrong kind: " + e.Message, e);
        }
    }

    /// <summary>
    /// The members that every JSON form of a cell writes alike: name, inspector flag, kind, text, number, bool
    /// and type info as they are, and options as their number. The meta map's full form shares them.
    /// </summary>
    public static void WritePlain(JsonObject o, EvNode c, params string[] members)
    {
        foreach (string m in members)
            o[m] = m switch
            {
                "varname" => c.varname ?? "",
                "showIns" => c.showIns,
                "type" => c.type,
                "s_value" => c.s_value ?? "",
                "f_value" => Number(c.f_value),
                "b_value" => c.b_value,
                "typeInfo" => c.typeInfo ?? "",
                "options" => (int)c.options,
                _ => throw new ArgumentException("not a plain member of a cell: " + m, nameof(members)),
            };
    }

    /// <summary>Reads the plain members (see <see cref="WritePlain"/>) that the object has.</summary>
    public static void ReadPlain(JsonObject o, EvNode c)
    {
        if (o["varname"] is { } n) c.varname = n.GetValue<string>() ?? "";
        if (o["showIns"] is { } si) c.showIns = si.GetValue<bool>();
        if (o["type"] is { } t) c.type = t.GetValue<int>();
        if (o["s_value"] is { } s) c.s_value = s.GetValue<string>() ?? "";
        if (o["f_value"] is { } f) c.f_value = Float(f);
        if (o["b_value"] is { } b) c.b_value = b.GetValue<bool>();
        if (o["typeInfo"] is { } ti) c.typeInfo = ti.GetValue<string>() ?? "";
        if (o["options"] is { } op) c.options = (VornCommon.VariableOptions)op.GetValue<int>();
    }

    private static JsonNode Reference(EngineObject? e) => new JsonObject { ["instanceID"] = EngineObject.Alive(e) ? e!.GetInstanceID() : 0 };

    // Finite numbers stay numbers; NaN and infinities become their names, which Float reads back.
    private static JsonNode Number(float f) => float.IsFinite(f) ? JsonValue.Create(f) : JsonValue.Create(f.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private static float Float(JsonNode? n) => n switch
    {
        null => 0,
        JsonValue v when v.TryGetValue(out string? s) => s switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => throw new FormatException($"'{s}' is not a number"),
        },
        _ => n.GetValue<float>(),
    };
}
