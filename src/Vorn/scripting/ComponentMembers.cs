using System.Globalization;
using System.Numerics;
using System.Reflection;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;

namespace Vorn.Scripting;

/// <summary>
/// The component rows of instruction lines: set a member, read a member into a variable, call a method.
/// Components are found by registered type name only (see <see cref="ComponentAccess"/>); results go into the
/// variables of <c>self</c>, the object whose line it is.
/// </summary>
internal static class ComponentMembers
{
    public static void SetMember(LineAnalise record)
    {
        GameObject? go = OperandReader.GameObjectOf(record.v_objects[0], record.v_objectsTyp[0]);
        string typeName = (string)record.v_objects[1]!;
        string member = LastWord((string)record.v_objects[2]!);
        object? value = record.v_objects[3];
        foreach (Component component in ComponentAccess.Matching(go, typeName).ToArray())
        {
            switch (ComponentAccess.FieldOrProperty(component.GetType(), member))
            {
                case FieldInfo f:
                    bool asInt = f.FieldType == typeof(int) || (f.FieldType.FullName?.Contains('+') ?? false);
                    object converted = asInt
                        ? ToFieldInt(f.FieldType, int.Parse(OperandReader.TextOf(value), NumberStyles.Integer, CultureInfo.InvariantCulture))
                        : Convert.ChangeType(value, f.FieldType, CultureInfo.InvariantCulture)!;
                    f.SetValue(component, converted);
                    break;
                case PropertyInfo p when p.CanWrite && p.SetMethod!.IsPublic:
                    bool asIs = p.PropertyType.Name.Contains("AnimatorController", StringComparison.Ordinal);
                    p.SetValue(component, asIs ? value : Convert.ChangeType(value, p.PropertyType, CultureInfo.InvariantCulture));
                    break;
            }
        }
    }

    public static void ReadMember(VornEvent self, LineAnalise record)
    {
        GameObject? go = OperandReader.GameObjectOf(record.v_objects[0], record.v_objectsTyp[0]);
        string typeName = OperandReader.TextOf(record.v_objects[1]);
        string member = LastWord((string)record.v_objects[2]!);
        string target = record.v_objectsArg[3] ?? "";
        foreach (Component component in ComponentAccess.Matching(go, typeName).ToArray())
        {
            object? value = ComponentAccess.FieldOrProperty(component.GetType(), member) switch
            {
                FieldInfo f => f.GetValue(component),
                PropertyInfo p when p.CanRead && p.GetMethod!.IsPublic => p.GetValue(component),
                _ => null,
            };
            if (value is null) continue;
            ResultWriter.Write(self, target, CellOf(value), ResultKind.Cell);
        }
    }

    public static void CallMethod(VornEvent self, LineAnalise record, bool storeResult)
    {
        object?[] slots = record.v_objects;
        if (VornPlatform.IsEditor && slots[0] is null) slots[0] = self.gameObject;
        int first = slots[0] is null ? 1 : 0;
        GameObject? go = OperandReader.GameObjectOf(slots[first], record.v_objectsTyp[first]);
        string typeName = (string)slots[first + 1]!;
        string[] methodText = ((string)slots[first + 2]!).Split(["/", " | "], StringSplitOptions.None);
        string methodName = methodText.Length > 1 ? methodText[1] : throw new ScriptLineException("No method named in \"" + slots[first + 2] + "\"");
        foreach (Component component in ComponentAccess.Matching(go, typeName).ToArray())
        {
            MethodInfo? method = ComponentAccess.Method(component.GetType(), methodName);
            if (method is null) continue;
            ParameterInfo[] parameters = method.GetParameters();
            var arguments = new object?[parameters.Length];
            for (int k = 0; k < parameters.Length; k++)
            {
                int slot = first + 4 + k;
                object? operand = slot < slots.Length ? slots[slot] : null;
                arguments[k] = ForParameter(parameters[k].ParameterType, operand, record.v_objectsTyp[Math.Min(slot, slots.Length - 1)], self);
            }
            object? result = method.Invoke(component, arguments);
            if (!storeResult || result is null) continue;
            EvNode cell = result as EvNode ?? CellOf(result);
            ResultWriter.Write(self, record.v_objectsArg[3] ?? "", cell, ResultKind.Cell);
        }
    }

    private static object? ForParameter(Type t, object? operand, string? kind, VornEvent self)
    {
        if (t == typeof(VornEvent)) return OperandReader.VornEventOf(operand, self);
        if (t == typeof(GameObject)) return OperandReader.GameObjectOf(operand, kind);
        if (t == typeof(Vector3)) return OperandReader.Vector3Of(operand);
        if (t == typeof(Vector2)) return OperandReader.Vector2Of(operand);
        if (t == typeof(float)) return OperandReader.NumberOf(operand);
        if (t == typeof(int)) return OperandReader.IntegerOf(operand);
        if (t == typeof(bool)) return OperandReader.BoolOf(operand);
        if (t == typeof(string)) return OperandReader.TextOf(operand);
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
