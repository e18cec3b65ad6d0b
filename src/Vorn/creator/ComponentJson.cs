using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vorn.Engine;
using Vorn.Engine.Rendering;

namespace Vorn.Creator;

/// <summary>
/// A component's public fields as one JSON object, and back into a live component. Values are plain JSON
/// (numbers, texts, vectors and colours as arrays, enums by name); records of the game's own model nest as
/// objects; objects of the running game are written as {"id": instance id} and found again among the loaded
/// scenes' objects and components. Reading builds only the kinds the fields declare, never a kind named by the
/// text, so a text from elsewhere cannot make arbitrary objects; nesting is bounded and a cycle is cut.
/// </summary>
internal static class ComponentJson
{
    private const int MaxDepth = 24;
    private const string IdKey = "id";
    private static readonly string ModelNamespace = typeof(Core.Model.EvNode).Namespace!;

    public static string Write(Component c)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance) { c };
        var root = new JsonObject();
        foreach (FieldInfo f in Fields(c.GetType()))
            if (Value(f.GetValue(c), f.FieldType, seen, 0) is { } v) root[f.Name] = v;
        return root.ToJsonString();
    }

    /// <summary>Overwrites <paramref name="c"/>'s fields from <paramref name="json"/>; false (with the reason) when the text is no JSON object.</summary>
    public static bool Read(string json, Component c, out string error)
    {
        error = "";
        JsonObject? root;
        try { root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { MaxDepth = MaxDepth * 2 + 8 }) as JsonObject; }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
        if (root is null)
        {
            error = "the text is not a JSON object";
            return false;
        }
        var objects = new Lazy<Dictionary<int, EngineObject>>(Loaded);
        foreach (FieldInfo f in Fields(c.GetType()))
        {
            if (!root.TryGetPropertyValue(f.Name, out JsonNode? node)) continue;
            if (Parse(node, f.FieldType, f.GetValue(c), objects, 0, out object? v)) f.SetValue(c, v);
        }
        return true;
    }

    private static IEnumerable<FieldInfo> Fields(Type t) =>
        t.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute)));

    private static bool IsModel(Type t) => t.IsClass && t.Namespace == ModelNamespace && t.GetConstructor(Type.EmptyTypes) is not null;

    private static Type? ElementOf(Type t) =>
        t.IsArray ? t.GetElementType() : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;

    // ---- writing ----

    private static JsonNode? Value(object? v, Type declared, HashSet<object> seen, int depth)
    {
        if (v is null) return null;
        switch (v)
        {
            case string s: return JsonValue.Create(s);
            case bool b: return JsonValue.Create(b);
            case Enum e: return JsonValue.Create(e.ToString());
            case float or double or int or long or short or byte or uint or ulong or ushort or sbyte or decimal:
                return JsonValue.Create(Convert.ToDouble(v, CultureInfo.InvariantCulture));
            case Vector2 a: return new JsonArray(a.X, a.Y);
            case Vector3 a: return new JsonArray(a.X, a.Y, a.Z);
            case Vector4 a: return new JsonArray(a.X, a.Y, a.Z, a.W);
            case Quaternion q: return new JsonArray(q.X, q.Y, q.Z, q.W);
            case Color k: return new JsonArray(k.r, k.g, k.b, k.a);
            case EngineObject o: return EngineObject.Alive(o) ? new JsonObject { [IdKey] = o.GetInstanceID() } : null;
        }
        if (depth >= MaxDepth || !seen.Add(v)) return null;
        try
        {
            if (v is IList list && ElementOf(declared) is { } element)
            {
                var a = new JsonArray();
                foreach (object? item in list) a.Add(Value(item, element, seen, depth + 1));
                return a;
            }
            if (!IsModel(v.GetType())) return null;
            var o = new JsonObject();
            foreach (FieldInfo f in Fields(v.GetType()))
                if (Value(f.GetValue(v), f.FieldType, seen, depth + 1) is { } fv) o[f.Name] = fv;
            return o;
        }
        finally
        {
            seen.Remove(v);
        }
    }

    // ---- reading ----

    private static bool Parse(JsonNode? node, Type t, object? current, Lazy<Dictionary<int, EngineObject>> objects, int depth, out object? value)
    {
        value = null;
        if (depth > MaxDepth) return false;
        if (node is null) return !t.IsValueType;
        try
        {
            if (t == typeof(string)) return Text(node, out value);
            if (t == typeof(bool)) { value = node.GetValue<bool>(); return true; }
            if (t.IsEnum) return Enum.TryParse(t, node.GetValue<string>(), out value);
            if (t.IsPrimitive || t == typeof(decimal)) { value = Convert.ChangeType(node.GetValue<double>(), t, CultureInfo.InvariantCulture); return true; }
            if (t == typeof(Vector2) && Floats(node, 2) is { } v2) { value = new Vector2(v2[0], v2[1]); return true; }
            if (t == typeof(Vector3) && Floats(node, 3) is { } v3) { value = new Vector3(v3[0], v3[1], v3[2]); return true; }
            if (t == typeof(Vector4) && Floats(node, 4) is { } v4) { value = new Vector4(v4[0], v4[1], v4[2], v4[3]); return true; }
            if (t == typeof(Quaternion) && Floats(node, 4) is { } q) { value = new Quaternion(q[0], q[1], q[2], q[3]); return true; }
            if (t == typeof(Color) && Floats(node, 4) is { } k) { value = new Color(k[0], k[1], k[2], k[3]); return true; }
            if (node is JsonObject r && r.Count == 1 && r.TryGetPropertyValue(IdKey, out JsonNode? id) && (typeof(EngineObject).IsAssignableFrom(t) || t == typeof(object)))
            {
                // A reference: found among the running game's objects, or the field keeps what it holds.
                if (!objects.Value.TryGetValue(id!.GetValue<int>(), out EngineObject? found) || !t.IsInstanceOfType(found)) return false;
                value = found;
                return true;
            }
            if (node is JsonArray items && ElementOf(t) is { } element)
            {
                var read = new List<object?>();
                foreach (JsonNode? item in items)
                    if (Parse(item, element, null, objects, depth + 1, out object? v)) read.Add(v);
                if (t.IsArray)
                {
                    var array = Array.CreateInstance(element, read.Count);
                    for (int i = 0; i < read.Count; i++) array.SetValue(read[i], i);
                    value = array;
                }
                else
                {
                    var list = (IList)Activator.CreateInstance(t)!;
                    foreach (object? v in read) list.Add(v);
                    value = list;
                }
                return true;
            }
            if (node is JsonObject fields && IsModel(t))
            {
                object record = current ?? Activator.CreateInstance(t)!;
                foreach (FieldInfo f in Fields(t))
                    if (fields.TryGetPropertyValue(f.Name, out JsonNode? fv) && Parse(fv, f.FieldType, f.GetValue(record), objects, depth + 1, out object? v))
                        f.SetValue(record, v);
                value = record;
                return true;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException or JsonException)
        {
            // A value of the wrong shape leaves the field as it was.
        }
        return false;
    }

    private static bool Text(JsonNode node, out object? value)
    {
        value = node is JsonValue v && v.TryGetValue(out string? s) ? s : null;
        return value is not null;
    }

    private static float[]? Floats(JsonNode node, int count)
    {
        if (node is not JsonArray a || a.Count != count) return null;
        var f = new float[count];
        for (int i = 0; i < count; i++) f[i] = a[i]!.GetValue<float>();
        return f;
    }

    /// <summary>The loaded scenes' objects and their components by instance id, inactive ones too.</summary>
    private static Dictionary<int, EngineObject> Loaded()
    {
        var byId = new Dictionary<int, EngineObject>();
        if (World.Current is not { } world) return byId;
        var open = new Stack<Transform>(world.RootObjects().Select(r => r.transform));
        while (open.Count > 0)
        {
            Transform t = open.Pop();
            GameObject o = t.gameObject;
            byId.TryAdd(o.GetInstanceID(), o);
            foreach (Component c in o.GetComponents()) byId.TryAdd(c.GetInstanceID(), c);
            foreach (Transform child in t.Children) open.Push(child);
        }
        return byId;
    }
}
