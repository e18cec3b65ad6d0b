using System.Collections;
using System.Drawing;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Vorn.Engine;

namespace Vorn.Core;

/// <summary>
/// Maps JSON onto the public fields of data records: numbers, texts, bools, enums by name or number, vectors
/// as arrays, colours as "#RRGGBB(AA)" or arrays, lists, nested records; pictures, sounds and materials by name;
/// objects by template name. An unknown field is a warning naming the file and the field's path.
/// </summary>
internal sealed class DataAssetReader
{
    private readonly string _file;

    public DataAssetReader(string file) => _file = file;

    public object? Read(JsonElement e, Type t, string path)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (t == typeof(string)) return e.GetString() ?? "";
        if (t == typeof(bool)) return e.GetBoolean();
        if (t == typeof(int)) return e.GetInt32();
        if (t == typeof(float)) return e.GetSingle();
        if (t == typeof(double)) return e.GetDouble();
        if (t == typeof(DateTime)) return DateTime.Parse(e.GetString() ?? "", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        if (t.IsEnum) return ReadEnum(e, t, path);
        if (t == typeof(Vector2)) return Floats(e, 2, path) is { } v2 ? new Vector2(v2[0], v2[1]) : Vector2.Zero;
        if (t == typeof(Vector3)) return Floats(e, 3, path) is { } v3 ? new Vector3(v3[0], v3[1], v3[2]) : Vector3.Zero;
        if (t == typeof(Vector4)) return ReadColor(e, path);
        if (t == typeof(RectangleF)) return Floats(e, 4, path) is { } r ? new RectangleF(r[0], r[1], r[2], r[3]) : RectangleF.Empty;
        if (t == typeof(Sprite)) return new Sprite { name = e.GetString() ?? "" };
        if (t == typeof(AudioClip)) return new AudioClip { name = e.GetString() ?? "" };
        if (t == typeof(Material)) return new Material { name = e.GetString() ?? "" };
        if (t == typeof(GameObject)) return Template(e, path);
        if (t == typeof(VornEvent)) return Template(e, path)?.GetComponent<VornEvent>();
        if (t.IsArray) return ReadArray(e, t.GetElementType()!, path);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(e, t, path);
        if (t.IsClass && t.GetConstructor(Type.EmptyTypes) is not null) return ReadRecord(e, t, path);
        Warn(path, $"values of type {t.Name} cannot be read from data");
        return null;
    }

    private object ReadRecord(JsonElement e, Type t, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"{Where(path)}: an object was expected");
        object record = Activator.CreateInstance(t)!;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            FieldInfo? f = t.GetField(p.Name, BindingFlags.Public | BindingFlags.Instance);
            string sub = path.Length == 0 ? p.Name : path + "." + p.Name;
            if (f is null || f.IsInitOnly)
            {
                Warn(sub, "unknown field");
                continue;
            }
            // A cell's kind may be written by name ("EvNUMBER2") as well as by its code.
            object? v = t == typeof(EvNode) && p.Name == nameof(EvNode.type) && p.Value.ValueKind == JsonValueKind.String
                ? (int)(EvType)ReadEnum(p.Value, typeof(EvType), sub)
                : Read(p.Value, f.FieldType, sub);
            if (v is not null || !f.FieldType.IsValueType) f.SetValue(record, v);
        }
        return record;
    }

    private IList ReadList(JsonElement e, Type listType, string path)
    {
        var list = (IList)Activator.CreateInstance(listType)!;
        Type element = listType.GetGenericArguments()[0];
        if (e.ValueKind != JsonValueKind.Array) throw new FormatException($"{Where(path)}: a list was expected");
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray()) list.Add(Read(item, element, $"{path}[{i++}]"));
        return list;
    }

    private Array ReadArray(JsonElement e, Type element, string path)
    {
        IList items = ReadList(e, typeof(List<>).MakeGenericType(element), path);
        Array a = Array.CreateInstance(element, items.Count);
        items.CopyTo(a, 0);
        return a;
    }

    private object ReadEnum(JsonElement e, Type t, string path)
    {
        if (e.ValueKind == JsonValueKind.Number) return Enum.ToObject(t, e.GetInt32());
        string s = e.GetString() ?? "";
        if (Enum.TryParse(t, s, ignoreCase: false, out object? v)) return v!;
        throw new FormatException($"{Where(path)}: '{s}' is no {t.Name}");
    }

    private float[]? Floats(JsonElement e, int n, string path)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() < n)
            throw new FormatException($"{Where(path)}: an array of {n} numbers was expected");
        var v = new float[e.GetArrayLength()];
        int i = 0;
        foreach (JsonElement x in e.EnumerateArray()) v[i++] = x.GetSingle();
        return v;
    }

    private Vector4 ReadColor(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            if (ValueText.TryParseHtmlColor(e.GetString(), out Vector4 c)) return c;
            throw new FormatException($"{Where(path)}: '{e.GetString()}' is no colour");
        }
        float[] f = Floats(e, 3, path)!;
        return new Vector4(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
    }

    private GameObject? Template(JsonElement e, string path)
    {
        string name = e.GetString() ?? "";
        GameObject? found = VornPlatform.FindTemplate?.Invoke(name);
        if (found is null) Warn(path, $"no template named '{name}'");
        return found;
    }

    private string Where(string path) => $"{_file} {path}";

    private void Warn(string path, string what) => Log.Warning($"{Where(path)}: {what}");
}
