using System.Globalization;
using System.Numerics;
using Vorn.Core.Model;
using Vorn.Core.Stores;
using Vorn.Engine;
using Vorn.Scripting;
using Vorn.Scripting.Calls;
using Vorn.Scripting.Lines;

namespace Vorn.Core;

/// <summary>
/// Running one analysed instruction line. The schema picks a built-in row (activation, class reads, value
/// cells, component members, the manager's routines, logs) or hands the line to the call by name. Every
/// failure inside a row is caught here, written to the log with the event, the object and the line, and the
/// script goes on with its next line.
/// </summary>
public sealed partial class VornEvent
{
    public void AnaliseLineInvoke(string line, VornDialog? anad, LineAnalise la)
    {
        lastTxtToAdd = line ?? "";
        if (anad is not null && !string.IsNullOrEmpty(anad.dialog_name) && !ReferenceEquals(lastevent, anad.dialog_name)) lastevent = anad.dialog_name;
        if (la is null || la.parameters.Length == 0) return;
        if (string.IsNullOrEmpty(la.schemedescfunc))
        {
            Log.Error(ScriptErrors.NoSchema(gameObject.name, lastTxtToAdd), this);
            return;
        }
        LinePlan? plan = la.CurrentPlan;
        string schema = plan?.RunSchema ?? LineRows.RunSchema(la.schemedescfunc);
        LineRow row = plan?.Row ?? LineRows.Of(schema, la.fullfuncname);
        try
        {
            RunRow(schema, row, anad, la);
        }
        catch (Exception e)
        {
            Log.Error(ScriptErrors.LineFailed(lastevent, gameObject.name, lastTxtToAdd, e), this);
        }
    }

    private void RunRow(string schema, LineRow row, VornDialog? anad, LineAnalise la)
    {
        object?[] v = la.v_objects;
        string? fn = la.fullfuncname;
        switch (row)
        {
            case LineRow.SetMaterial:
                CallCommon("SetMaterial", GetGameObjectFromObject(v[0], la.v_objectsTyp[0]), GetMaterialFromObject(v[1]), GetIntFromObject(v[2]));
                return;
            case LineRow.Enable:
                GetGameObjectFromObject(v[0], la.v_objectsTyp[0])?.SetActive(true);
                return;
            case LineRow.Disable:
                GetGameObjectFromObject(v[0], la.v_objectsTyp[0])?.SetActive(false);
                return;
            case LineRow.ReadClass:
                ReadClassAttribute(la);
                return;
            case LineRow.Compare:
                Assignments.Compare(this, anad, la, schema);
                return;
            case LineRow.Assign:
                Assignments.Assign(this, anad, la);
                return;
            case LineRow.Arithmetic:
                Assignments.Arithmetic(this, anad, la, schema[7]);
                return;
            case LineRow.SetMember:
                ComponentMembers.SetMember(la);
                return;
            case LineRow.CallMethod:
                ComponentMembers.CallMethod(this, la, schema.StartsWith("[Ev5]=", StringComparison.Ordinal));
                return;
            case LineRow.CommonNumber:
                if (fn != "Delay") InvokeVornCommon(la, [GetFloatFromObject(v[0])]);
                return;
            case LineRow.CommonObject:
                InvokeVornCommon(la, [GetVornEventFromObject(v[0])]);
                return;
            case LineRow.CommonText:
                InvokeVornCommon(la, [GetStringFromObject(v[0])]);
                return;
            case LineRow.CommonNone:
                InvokeVornCommon(la, []);
                return;
            case LineRow.Log:
                WriteLogLine(v[0]);
                return;
            case LineRow.GetActive:
                bool active;
                try
                {
                    active = GetGameObjectFromObject(v[0], la.v_objectsTyp[0])!.activeSelf;
                }
                catch (Exception)
                {
                    active = false;
                }
                ResultWriter.Write(this, la.v_objectsArg[1] ?? "", active, ResultKind.Bool);
                return;
            case LineRow.Toggle:
                GameObject? toggled = GetGameObjectFromObject(v[0], la.v_objectsTyp[0]);
                CallCommon("SetActive", toggled, !(toggled?.activeSelf ?? false));
                return;
            case LineRow.Destroy:
                CallCommon("GameObjectDestroy", GetGameObjectFromObject(v[0], la.v_objectsTyp[0]), GetFloatFromObject(v[1]));
                return;
            case LineRow.SetActive:
                la.schemedescfunc = "c[go0][bo1]";
                RunLine(la.schemedescfunc, la, 0, "");
                return;
            case LineRow.UseItem:
                InvokeVornObject(la, [GetVornEventFromObject(v[1]), GetStringFromObject(v[2]), 0]);
                return;
            case LineRow.CellOnObject:
                CellCallOnObject(la);
                return;
            case LineRow.CellOnManager:
                CellCallOnManager(la);
                return;
            case LineRow.ReadMember:
                ComponentMembers.ReadMember(this, la);
                return;
            case LineRow.Vector:
                VectorCall(la);
                return;
            case LineRow.QuestMarker:
                QuestMarkerCall(la);
                return;
            case LineRow.SendMessage:
                CallCommon("SendMessageToObject", GetGameObjectFromObject(v[0], la.v_objectsTyp[0]), GetStringFromObject(v[1]), v[2]);
                return;
            default:
                GeneralCall(schema, la);
                return;
        }
    }

    /// <summary>A manager command by name from a built-in row; a missing manager does nothing, a missing command fails the line.</summary>
    private static void CallCommon(string name, params object?[] arguments)
    {
        if (VornCommon.Instance is not { } vc || !vc) return;
        ScriptCommands.Common.Get(name).Call(vc, arguments);
    }

    private void ReadClassAttribute(LineAnalise la)
    {
        if (la.v_objects[0] is null) return;
        VornEvent? target = GetVornEventFromObject(la.v_objects[0]);
        if (!target) return;
        object? result = NamedCalls.EventCommand(la).Call(target, [GetStringFromObject(la.v_objects[1]), (string)la.v_objects[2]!]);
        ResultWriter.Write(this, la.v_objectsArg[4] ?? "", Convert.ToSingle(result, CultureInfo.InvariantCulture), ResultKind.Float);
    }

    private void WriteLogLine(object? slot)
    {
        string message;
        if (slot is string s && s.Contains("cmd:", StringComparison.Ordinal))
        {
            if (s != "cmd:Time") return;
            message = Time.time.ToString(CultureInfo.InvariantCulture);
        }
        else message = slot is null ? "" : GetStringFromObject(slot);
        Log.Info(ScriptErrors.LogLine(message, lastevent, gameObject.name), this);
    }

    private void CellCallOnObject(LineAnalise la)
    {
        VornEvent? target = GetVornEventFromObject(la.v_objects[0]);
        if (!target) return;
        string name = GetStringFromObject(la.v_objects[1]);
        EvNode cell = CellFromItems(la, 6, 7, name);
        if (la.fullfuncname == "SetValue")
        {
            string? array = la.v_objectsArg[0];
            if (array is not null && array.EndsWith("[]", StringComparison.Ordinal))
            {
                VornCommon? vc = VornCommon.Instance;
                foreach (EvNode element in LocalValues.ToArray())
                {
                    if (!element.o_value) continue;
                    bool match = vc ? vc!.CompareVarname(element.varname, array) : VarNames.Match(element.varname, array);
                    if (match) element.o_value!.SetValue(name, cell);
                }
                return;
            }
            target!.SetValue(name, cell);
            return;
        }
        NamedCalls.EventCommand(la).Call(target, [name, cell]);
    }

    private void CellCallOnManager(LineAnalise la)
    {
        if (!GetVornEventFromObject(la.v_objects[0])) return;
        if (VornCommon.Instance is not { } vc || !vc) return;
        EvNode cell = CellFromItems(la, 4, 5, (string)la.v_objects[1]!);
        NamedCalls.CommonCommand(la).Call(vc, [GetGameObjectFromObject(la.v_objects[0], la.v_objectsTyp[0]), cell]);
    }

    /// <summary>A new cell named <paramref name="name"/> whose value comes from an operand read by item position.</summary>
    private EvNode CellFromItems(LineAnalise la, int kindItem, int valueItem, string name)
    {
        string? kind = la.v_arguments[kindItem];
        string value = la.v_arguments[valueItem] ?? "";
        var cell = new EvNode { varname = name, type = -1 };
        if (Scripting.Lines.LineParser.VariableKind(kind) != Scripting.Lines.OperandKind.Unresolved)
        {
            EvNode source = ItemVariable(kind!, value);
            cell = source.Clone();
            cell.varname = name;
        }
        switch (kind)
        {
            case "st": cell.type = (int)EvType.EvSTRING0; cell.s_value = value; break;
            case "th": cell.type = (int)EvType.EvVORN1; cell.o_value = this; break;
            case "se": cell.type = (int)EvType.EvVORN1; cell.o_value = ItemOperands.FirstSelected(); break;
            case "ni": cell.type = (int)EvType.EvVORN1; cell.o_value = null; break;
            case "bo": cell.type = (int)EvType.EvBOOL6; cell.b_value = bool.Parse(value); break;
        }
        if (kind is "nu" or "in")
        {
            cell.type = (int)EvType.EvNUMBER2;
            cell.f_value = float.Parse(value, NumberStyles.Float, CultureInfo.InvariantCulture);
        }
        if (cell.type == (int)EvType.EvVORN1 && cell.o_value is null && cell.go_value) cell.o_value = cell.go_value!.GetComponent<VornEvent>();
        if (cell.type == (int)EvType.EvGAMEOBJECT3 && !cell.go_value && cell.o_value) cell.go_value = cell.o_value!.gameObject;
        return cell;
    }

    /// <summary>The variable an item-position operand names: local and global by the kind text, internal by the value text; missing fails the line.</summary>
    private EvNode ItemVariable(string kind, string value)
    {
        EvNode? cell = Scripting.Lines.LineParser.VariableKind(kind) switch
        {
            Scripting.Lines.OperandKind.Local => GetLocalValue(kind),
            Scripting.Lines.OperandKind.Internal => GetInternalValue(value),
            _ => VornCommon.Instance?.GetGlobalValue(kind),
        };
        return cell ?? throw new ScriptLineException("No variable '" + kind + "' (" + value + ")");
    }

    private void VectorCall(LineAnalise la)
    {
        if (la.v_objects[0] is null)
        {
            Log.Info(ScriptErrors.NullInLine(gameObject.name, lastevent, la.fullfuncname, lastTxtToAdd), this);
            return;
        }
        Vector3 vector = la.v_objects[1] switch
        {
            VornEvent ve => ve.transform.position,
            GameObject go => la.fullfuncname == "SetLocalRotation" ? go.transform.localEulerAngles : go.transform.position,
            var other => GetVector3FromObject(other),
        };
        InvokeVornObject(la, [vector]);
    }

    private void QuestMarkerCall(LineAnalise la)
    {
        object? second;
        string part;
        if (la.v_objects[2] is string s)
        {
            second = s;
            part = "ByName";
        }
        else
        {
            second = GetGameObjectFromObject(la.v_objects[2], la.v_objectsTyp[2]);
            part = "ByObject";
        }
        la.fullfuncname = la.fullfuncname switch
        {
            "QuestMarkerAdd" => "QuestMarker" + part + "Add",
            "QuestMarkerRemove" => "QuestMarker" + part + "Remove",
            _ => "QuestMarker" + part,
        };
        InvokeVornObject(la, [GetStringFromObject(la.v_objects[1]), second]);
    }

    private void GeneralCall(string schema, LineAnalise la)
    {
        LinePlan? plan = la.CurrentPlan;
        CallRoute route = plan is not null && ReferenceEquals(plan.RunSchema, schema)
            ? plan.Route ??= CallRoute.Of(schema)
            : CallRoute.Of(schema);
        if (route.Error is not null) throw new ScriptLineException(route.Error);
        if (route.Shape is { } shape)
        {
            NamedCalls.Run(this, shape, la, route.CallOn, route.Result);
            return;
        }
        if (route.Unroutable == CallUnroutable.NoCallAfterResult) Log.Info(ScriptErrors.Other2(schema), this);
        else Log.Info(ScriptErrors.Other(schema), this);
        Log.Error(ScriptErrors.OtherLine(gameObject.name, schema, lastTxtToAdd), this);
    }
}
