using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Vorn.Engine.Content;

/// <summary>
/// Reads one JSON value into a target type: numbers, texts, booleans, vectors, rotations, colours, enums,
/// lists, dictionaries, nested records and references. A value that does not fit is reported (file, object,
/// field) and left out, so the member keeps the value it had.
/// </summary>
internal sealed class ValueReader(ContentReport report, References references)
{
    /// <summary>Sets the members named in <paramref name="fields"/> on <paramref name="target"/> (a component or a boxed record).</summary>
    public void ApplyMembers(object target, JsonElement fields, Where where, object? context)
    {
        if (fields.ValueKind != JsonValueKind.Object)
        {
            report.Error(where, ContentErrors.Expected("an object of field values", fields), context);
            return;
        }
        MemberMap map = MemberMap.For(target.GetType());
        foreach (JsonProperty p in fields.EnumerateObject())
        {
            Where at = where.Member(p.Name);
            MemberSlot? slot = map.Find(p.Name);
            if (slot is null)
            {
                report.Warning(at, ContentErrors.UnknownField(p.Name, target.GetType(), map.Suggest(p.Name)), context);
                continue;
            }
            try
            {
                // Only records are read over the current value (to keep what the file leaves out); asking
                // other getters could run code for nothing.
                object? current = slot.Shape.Kind == ValueKind.Record ? slot.Get(target) : null;
                if (TryRead(p.Value, slot.Type, current, at, out object? value, context)) slot.Set(target, value);
            }
            catch (Exception e)
            {
                report.Error(at, ContentErrors.Refused(e), context);
            }
        }
    }

    public bool TryRead(JsonElement e, Type type, object? current, Where where, out object? value, object? context = null)
    {
        value = null;
        ValueShape shape = ValueShape.For(type);
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (!type.IsValueType || shape.Kind == ValueKind.Nullable) return true;
            return Bad(where, ContentErrors.NullForValue(type), context);
        }
        switch (shape.Kind)
        {
            case ValueKind.Bool:
                if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return Bad(where, ContentErrors.Expected("true or false", e), context);
                value = e.GetBoolean();
                return true;
            case ValueKind.Text:
                // A long text (translation rows, say) may live in a data file of its own whose value is one text.
                if (IsAssetReference(e, shape)) return references.TryAsset(e, type, where, out value, context);
                if (e.ValueKind != JsonValueKind.String) return Bad(where, ContentErrors.Expected("a text", e), context);
                value = e.GetString();
                return true;
            case ValueKind.Char:
                if (e.ValueKind != JsonValueKind.String || e.GetString()!.Length != 1) return Bad(where, ContentErrors.Expected("a text of one character", e), context);
                value = e.GetString()![0];
                return true;
            case ValueKind.Integer:
                return ReadInteger(e, type, where, out value, context);
            case ValueKind.Single:
            case ValueKind.Double:
            case ValueKind.Decimal:
                return ReadReal(e, shape.Kind, where, out value, context);
            case ValueKind.Enum:
                return ReadEnum(e, shape, where, out value, context);
            case ValueKind.Vector2:
            case ValueKind.Vector3:
            case ValueKind.Vector4:
            case ValueKind.Quaternion:
                return ReadVector(e, shape.Kind, where, out value, context);
            case ValueKind.Color:
                return ReadColor(e, shape, where, out value, context);
            case ValueKind.Nullable:
                return TryRead(e, shape.Element!, current, where, out value, context);
            case ValueKind.Array:
            case ValueKind.List:
                return IsAssetReference(e, shape) ? references.TryAsset(e, type, where, out value, context) : ReadList(e, shape, where, out value, context);
            case ValueKind.Dictionary:
                return ReadDictionary(e, shape, where, out value, context);
            case ValueKind.GameObject:
            case ValueKind.Component:
            case ValueKind.AnyObject:
                return references.TryObject(e, shape, where, out value, context);
            case ValueKind.Asset:
                return IsAssetReference(e, shape)
                    ? references.TryAsset(e, type, where, out value, context)
                    : Bad(where, ContentErrors.Expected("an asset reference {\"asset\": name}", e), context);
            case ValueKind.Record:
                return IsAssetReference(e, shape) ? references.TryAsset(e, type, where, out value, context) : ReadRecord(e, shape, current, where, out value, context);
            default:
                return Bad(where, ContentErrors.UnsupportedType(type), context);
        }
    }

    private bool ReadInteger(JsonElement e, Type type, Where where, out object? value, object? context)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Number) return Bad(where, ContentErrors.Expected("a whole number", e), context);
        try
        {
            if (type == typeof(ulong) && e.TryGetUInt64(out ulong u)) value = u;
            else if (e.TryGetInt64(out long l)) value = Convert.ChangeType(l, type, CultureInfo.InvariantCulture);
            else return Bad(where, ContentErrors.Expected("a whole number", e), context);
            return true;
        }
        catch (OverflowException)
        {
            return Bad(where, ContentErrors.OutOfRange(e, type), context);
        }
    }

    private bool ReadReal(JsonElement e, ValueKind kind, Where where, out object? value, object? context)
    {
        value = null;
        if (kind == ValueKind.Decimal)
        {
            if (e.ValueKind == JsonValueKind.Number && e.TryGetDecimal(out decimal m)) value = m;
            return value is not null || Bad(where, ContentErrors.Expected("a number", e), context);
        }
        if (!TryNumber(e, out double d)) return Bad(where, ContentErrors.Expected("a number", e), context);
        if (kind == ValueKind.Double)
        {
            value = d;
            return true;
        }
        if (double.IsFinite(d) && Math.Abs(d) > float.MaxValue) return Bad(where, ContentErrors.OutOfRange(e, typeof(float)), context);
        value = (float)d;
        return true;
    }

    /// <summary>A JSON number, or one of the texts "Infinity", "-Infinity" and "NaN" that JSON numbers cannot spell.</summary>
    private static bool TryNumber(JsonElement e, out double d)
    {
        d = 0;
        if (e.ValueKind == JsonValueKind.Number) return e.TryGetDouble(out d) && double.IsFinite(d);
        if (e.ValueKind != JsonValueKind.String) return false;
        switch (e.GetString())
        {
            case "Infinity": d = double.PositiveInfinity; return true;
            case "-Infinity": d = double.NegativeInfinity; return true;
            case "NaN": d = double.NaN; return true;
            default: return false;
        }
    }

    private bool ReadEnum(JsonElement e, ValueShape shape, Where where, out object? value, object? context)
    {
        value = null;
        string? text = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
        // Names only: a number would silently change meaning when the enum is reordered.
        if (string.IsNullOrWhiteSpace(text) || char.IsDigit(text.TrimStart()[0]) || text.TrimStart()[0] == '-'
            || !Enum.TryParse(shape.Type, shape.IsFlags ? text.Replace('|', ',') : text, ignoreCase: false, out object? parsed)
            || (!shape.IsFlags && !Enum.IsDefined(shape.Type, parsed)))
            return Bad(where, ContentErrors.BadEnum(e, shape.Type), context);
        value = parsed;
        return true;
    }

    private bool ReadVector(JsonElement e, ValueKind kind, Where where, out object? value, object? context)
    {
        value = null;
        if (kind == ValueKind.Vector4 && e.ValueKind == JsonValueKind.String)
        {
            if (!ColorText.TryParse(e.GetString()!, out Vector4 c)) return Bad(where, ContentErrors.BadColor(e), context);
            value = c;
            return true;
        }
        int n = kind switch { ValueKind.Vector2 => 2, ValueKind.Vector3 => 3, _ => 4 };
        bool euler = kind == ValueKind.Quaternion && e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 3;
        if (!TryFloats(e, euler ? 3 : n, out float[] f))
            return Bad(where, ContentErrors.Expected(kind == ValueKind.Quaternion ? "[x, y, z] Euler degrees or [x, y, z, w]" : $"an array of {n} numbers", e), context);
        switch (kind)
        {
            case ValueKind.Vector2: value = new Vector2(f[0], f[1]); break;
            case ValueKind.Vector3: value = new Vector3(f[0], f[1], f[2]); break;
            case ValueKind.Vector4: value = new Vector4(f[0], f[1], f[2], f[3]); break;
            default:
                if (euler)
                {
                    value = EulerMath.FromEuler(f[0], f[1], f[2]);
                    break;
                }
                var q = new Quaternion(f[0], f[1], f[2], f[3]);
                if (q.LengthSquared() < 1e-12f) return Bad(where, ContentErrors.Expected("a rotation (not all zeros)", e), context);
                value = Quaternion.Normalize(q);
                break;
        }
        return true;
    }

    private static bool TryFloats(JsonElement e, int n, out float[] values)
    {
        values = new float[n];
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != n) return false;
        int i = 0;
        foreach (JsonElement x in e.EnumerateArray())
        {
            if (!TryNumber(x, out double d) || (double.IsFinite(d) && Math.Abs(d) > float.MaxValue)) return false;
            values[i++] = (float)d;
        }
        return true;
    }

    private bool ReadColor(JsonElement e, ValueShape shape, Where where, out object? value, object? context)
    {
        value = null;
        Vector4 c;
        if (e.ValueKind == JsonValueKind.String)
        {
            if (!ColorText.TryParse(e.GetString()!, out c)) return Bad(where, ContentErrors.BadColor(e), context);
        }
        else if (!ColorText.TryRead(e, shape.ColorIsBytes, out c))
        {
            return Bad(where, ContentErrors.BadColor(e), context);
        }
        object boxed = Activator.CreateInstance(shape.Type)!;
        float[] channels = [c.X, c.Y, c.Z, c.W];
        for (int i = 0; i < 4; i++)
            shape.ColorFields![i].SetValue(boxed, shape.ColorIsBytes ? (object)(byte)MathF.Round(Math.Clamp(channels[i], 0f, 1f) * 255f) : channels[i]);
        value = boxed;
        return true;
    }

    private bool ReadList(JsonElement e, ValueShape shape, Where where, out object? value, object? context)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Array) return Bad(where, ContentErrors.Expected("an array", e), context);
        Type item = shape.Element!;
        var items = new List<object?>(e.GetArrayLength());
        int i = 0;
        foreach (JsonElement x in e.EnumerateArray())
        {
            // A bad item is reported and left out; the rest of the list still loads.
            if (TryRead(x, item, null, where.Item(i), out object? v, context)) items.Add(v);
            i++;
        }
        if (shape.Kind == ValueKind.Array)
        {
            var array = Array.CreateInstance(item, items.Count);
            for (int k = 0; k < items.Count; k++) array.SetValue(items[k], k);
            value = array;
        }
        else
        {
            var list = (System.Collections.IList)Activator.CreateInstance(shape.Made!, items.Count)!;
            foreach (object? v in items) list.Add(v);
            value = list;
        }
        return true;
    }

    private bool ReadDictionary(JsonElement e, ValueShape shape, Where where, out object? value, object? context)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Object) return Bad(where, ContentErrors.Expected("an object of named values", e), context);
        Type item = shape.Element!;
        var dict = (System.Collections.IDictionary)Activator.CreateInstance(shape.Made!)!;
        foreach (JsonProperty p in e.EnumerateObject())
            if (TryRead(p.Value, item, null, where.Key(p.Name), out object? v, context)) dict[p.Name] = v;
        value = dict;
        return true;
    }

    private bool ReadRecord(JsonElement e, ValueShape shape, object? current, Where where, out object? value, object? context)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Object) return Bad(where, ContentErrors.Expected($"an object of {shape.Type.Name} fields", e), context);
        // Start from the current value so fields the file leaves out keep theirs; a class is copied first, as
        // the current instance may be shared with a template.
        object target = current is not null ? shape.CloneRecord(current) : shape.NewRecord();
        ApplyMembers(target, e, where, context);
        value = target;
        return true;
    }

    /// <summary>{"asset": "Name"} stands for a data asset wherever a record or list is expected.</summary>
    private static bool IsAssetReference(JsonElement e, ValueShape shape)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(References.AssetKey, out _)) return false;
        if (shape.Kind == ValueKind.Record && MemberMap.For(shape.Type).Find(References.AssetKey) is not null) return false;
        return e.EnumerateObject().Count() == 1;
    }

    private bool Bad(Where where, string what, object? context)
    {
        report.Error(where, what, context);
        return false;
    }
}
