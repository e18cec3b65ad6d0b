using System.Globalization;
using System.Numerics;
using System.Reflection;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Scripting;

namespace Vorn.Core;

/// <summary>
/// The component rows of instruction lines: set a member, read a member into a variable, call a method.
/// Components are found by registered type name only (see <see cref="ComponentAccess"/>).
/// </summary>
public sealed partial class VornEvent
{
    private void SetComponentMember(LineAnalise la)
    {
        GameObject? go = GetGameObjectFromObject(la.v_objects[0], la.v_objectsTyp[0]);
        string typeName = (string)la.v_objects[1]!;
        string member = LastWord((string)la.v_objects[2]!);
        object? value = la.v_objects[3];
        foreach (Component c in ComponentAccess.Matching(go, typeName).ToArray())
        {
            switch (ComponentAccess.FieldOrProperty(c.GetType(), member))
            {
                case FieldInfo f:
                    bool asInt = f.FieldType == typeof(int) || (f.FieldType.FullName?.Contains('+') ?? false);
                    object converted = asInt
                        ? ToFieldInt(f.FieldType, int.Parse(GetStringFromObject(value), NumberStyles.Integer, CultureInfo.InvariantCulture))
                        : Convert.ChangeType(value, f.FieldType, CultureInfo.InvariantCulture)!;
                    f.SetValue(c, converted);
                    break;
                case PropertyInfo p when p.CanWrite && p.SetMethod!.IsPublic:
                    bool asIs = p.PropertyType.Name.Contains("AnimatorController", StringComparison.Ordinal);
                    p.SetValue(c, asIs ? value : Convert.ChangeType(value, p.PropertyType, CultureInfo.InvariantCulture));
                    break;
            }
        }
    }

    private void ReadComponentMember(LineAnalise la)
    {
        GameObject? go = GetGameObjectFromObject(la.v_objects[0], la.v_objectsTyp[0]);
        string typeName = GetStringFromObject(la.v_objects[1]);
        string member = LastWord((string)la.v_objects[2]!);
        string target = la.v_objectsArg[3] ?? "";
        foreach (Component c in ComponentAccess.Matching(go, typeName).ToArray())
        {
            object? value = ComponentAccess.FieldOrProperty(c.GetType(), member) switch
            {
                FieldInfo f => f.GetValue(c),
                PropertyInfo p when p.CanRead && p.GetMethod!.IsPublic => p.GetValue(c),
                _ => null,
            };
            if (value is null) continue;
            var cell = new EvNode();
            cell.SetValue(value);
            ResultWriter.Write(this, target, cell, ResultKind.Cell);
        }
    }

    private void CallComponentMethod(LineAnalise la, bool storeResult)
    {
        object?[] v = la.v_objects;
        if (VornPlatform.IsEditor && v[0] is null) v[0] = gameObject;
        int b = v[0] is null ? 1 : 0;
        GameObject? go = GetGameObjectFromObject(v[b], la.v_objectsTyp[b]);
        string typeName = (string)v[b + 1]!;
        string[] methodText = ((string)v[b + 2]!).Split(["/", " | "], StringSplitOptions.None);
        string methodName = methodText.Length > 1 ? methodText[1] : throw new ScriptLineException("No method named in \"" + v[b + 2] + "\"");
        foreach (Component c in ComponentAccess.Matching(go, typeName).ToArray())
        {
            MethodInfo? m = ComponentAccess.Method(c.GetType(), methodName);
            if (m is null) continue;
            ParameterInfo[] ps = m.GetParameters();
            var args = new object?[ps.Length];
            for (int k = 0; k < ps.Length; k++)
            {
                int slot = b + 4 + k;
                object? operand = slot < v.Length ? v[slot] : null;
                args[k] = ConvertForParameter(ps[k].ParameterType, operand, la.v_objectsTyp[Math.Min(slot, v.Length - 1)]);
            }
            object? result = m.Invoke(c, args);
            if (!storeResult || result is null) continue;
            EvNode cell = result as EvNode ?? CellOf(result);
            ResultWriter.Write(this, la.v_objectsArg[3] ?? "", cell, ResultKind.Cell);
        }
    }

    private object? ConvertForParameter(Type t, object? operand, string? kind)
    {
        if (t == typeof(VornEvent)) return GetVornEventFromObject(operand);
        if (t == typeof(GameObject)) return GetGameObjectFromObject(operand, kind);
        if (t == typeof(Vector3)) return GetVector3FromObject(operand);
        if (t == typeof(Vector2)) return GetVector2FromObject(operand);
        if (t == typeof(float)) return GetFloatFromObject(operand);
        if (t == typeof(int)) return GetIntFromObject(operand);
        if (t == typeof(bool)) return GetBoolFromObject(operand);
        if (t == typeof(string)) return GetStringFromObject(operand);
        return operand;
    }

    private static EvNode CellOf(object value)
    {
        var cell = new EvNode();
        cell.SetValue(value);
        return cell;
    }

    private static object ToFieldInt(Type fieldType, int value) => fieldType.IsEnum ? Enum.ToObject(fieldType, value) : value;

    private static string LastWord(string text)
    {
        string[] words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return words.Length == 0 ? "" : words[^1];
    }
}
