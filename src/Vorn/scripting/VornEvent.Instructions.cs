using System.Globalization;
using System.Numerics;
using Vorn.Engine;
using Vorn.Scripting;
using static Vorn.Core.VornCommon;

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
        if (anad is not null && !string.IsNullOrEmpty(anad.dialog_name)) lastevent = anad.dialog_name;
        if (la is null || la.parameters.Length == 0) return;
        if (string.IsNullOrEmpty(la.schemedescfunc))
        {
            Log.Error(ScriptErrors.NoSchema(gameObject.name, lastTxtToAdd), this);
            return;
        }
        string schema = la.schemedescfunc.Contains("]ff[", StringComparison.Ordinal)
            ? la.schemedescfunc.Replace("]ff[", "]c[", StringComparison.Ordinal)
            : la.schemedescfunc;
        try
        {
            RunRow(schema, anad, la);
        }
        catch (Exception e)
        {
            Log.Error(ScriptErrors.LineFailed(lastevent, gameObject.name, lastTxtToAdd, e), this);
        }
    }

    private void RunRow(string schema, VornDialog? anad, LineAnalise la)
    {
        object?[] v = la.v_objects;
        string? fn = la.fullfuncname;
        switch (schema)
        {
            case "c[go0][ma1][in2]":
                CallCommon("SetMaterial", GetGameObjectFromObject(v[0], la.v_objectsTyp[0]), GetMaterialFromObject(v[1]), GetIntFromObject(v[2]));
                return;
            case "Enable[go0]":
                GetGameObjectFromObject(v[0], la.v_objectsTyp[0])?.SetActive(true);
                return;
            case "Disable[go0]":
                GetGameObjectFromObject(v[0], la.v_objectsTyp[0])?.SetActive(false);
                return;
            case "[nu3]=[In0]class[st1][st2]":
                ReadClassAttribute(la);
                return;
            case "[0]==[1]" or "[0]~=[1]":
                CompareInstruction(anad, la, schema);
                return;
            case "[0]=[1]":
                Assign(anad, la);
                return;
            case "[0]=[1]+[2]" or "[0]=[1]-[2]" or "[0]=[1]*[2]" or "[0]=[1]/[2]" or "[0]=[1]![2]":
                Arithmetic(anad, la, schema[7]);
                return;
            case "FC[go0][st1][st2][fv3]":
                SetComponentMember(la);
                return;
            case "FC[go0][st1][st2][fv3][fv4]" or "[Ev5]=FC[go0][st1][st2][fv3][fv4]":
                CallComponentMethod(la, schema.StartsWith("[Ev5]=", StringComparison.Ordinal));
                return;
            case "cc[nu0]":
                if (fn != "Delay") InvokeVornCommon(la, [GetFloatFromObject(v[0])]);
                return;
            case "cc[In0]":
                InvokeVornCommon(la, [GetVornEventFromObject(v[0])]);
                return;
            case "cc[st0]":
                InvokeVornCommon(la, [GetStringFromObject(v[0])]);
                return;
            case "cc":
                InvokeVornCommon(la, []);
                return;
        }
        if (fn == "Log")
        {
            WriteLogLine(v[0]);
            return;
        }
        switch (schema)
        {
            case "[bo1]=GetActive[go0]":
                bool active;
                try
                {
                    active = GetGameObjectFromObject(v[0], la.v_objectsTyp[0])!.activeSelf;
                }
                catch (Exception)
                {
                    active = false;
                }
                StoreResult(la.v_objectsArg[1] ?? "", active, ResultKind.Bool);
                return;
            case "ToggleObject[go0]":
                GameObject? toggled = GetGameObjectFromObject(v[0], la.v_objectsTyp[0]);
                CallCommon("SetActive", toggled, !(toggled?.activeSelf ?? false));
                return;
        }
        switch (fn)
        {
            case "Destroy":
                CallCommon("GameObjectDestroy", GetGameObjectFromObject(v[0], la.v_objectsTyp[0]), GetFloatFromObject(v[1]));
                return;
            case "SetActive":
                la.schemedescfunc = "c[go0][bo1]";
                RunLine(la.schemedescfunc, la, 0, "");
                return;
            case "UseItem":
                InvokeVornObject(la, [GetVornEventFromObject(v[1]), GetStringFromObject(v[2]), 0]);
                return;
        }
        switch (schema)
        {
            case "[In0]c[st1][Ev2]":
                CellCallOnObject(la);
                return;
            case "c[go0][Ev1]":
                CellCallOnManager(la);
                return;
            case "[Ev3]=FC[go0][st1][st2]":
                ReadComponentMember(la);
                return;
            case "[In0]c[vt1]":
                VectorCall(la);
                return;
        }
        switch (fn)
        {
            case "QuestMarker" or "QuestMarkerAdd" or "QuestMarkerRemove":
                QuestMarkerCall(la);
                return;
            case "SendMessageToObject":
                CallCommon("SendMessageToObject", GetGameObjectFromObject(v[0], la.v_objectsTyp[0]), GetStringFromObject(v[1]), v[2]);
                return;
        }
        GeneralCall(schema, la);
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
        object? result = ScriptCommands.Events.Get(la.fullfuncname).Call(target, [GetStringFromObject(la.v_objects[1]), (string)la.v_objects[2]!]);
        StoreResult(la.v_objectsArg[4] ?? "", Convert.ToSingle(result, CultureInfo.InvariantCulture), ResultKind.Float);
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
        ScriptCommands.Events.Get(la.fullfuncname).Call(target, [name, cell]);
    }

    private void CellCallOnManager(LineAnalise la)
    {
        if (!GetVornEventFromObject(la.v_objects[0])) return;
        if (VornCommon.Instance is not { } vc || !vc) return;
        EvNode cell = CellFromItems(la, 4, 5, (string)la.v_objects[1]!);
        ScriptCommands.Common.Get(la.fullfuncname).Call(vc, [GetGameObjectFromObject(la.v_objects[0], la.v_objectsTyp[0]), cell]);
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
            case "se": cell.type = (int)EvType.EvVORN1; cell.o_value = FirstSelected(); break;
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

    private static VornEvent? FirstSelected()
    {
        GameObject? first = VornCommon.Instance is { } vc && vc.Selected.Count > 0 ? vc.Selected[0] : null;
        return first ? first!.GetComponent<VornEvent>() : null;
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
        if (schema.StartsWith('c'))
        {
            RunLine(schema, la, 0, "");
            return;
        }
        if (schema.Length < 6) throw new ScriptLineException("The schema \"" + schema + "\" is too short for a call");
        if (schema.StartsWith("[In0]c", StringComparison.Ordinal))
        {
            RunLine(schema, la, 1, "");
            return;
        }
        if (schema[5] == '=')
        {
            string[] parts = schema.Split('=');
            string result = parts[0];
            string call = parts.Length > 1 ? parts[1] : "";
            if (call.StartsWith('c'))
            {
                RunLine(call, la, 0, result);
                return;
            }
            if (call.Length < 6) throw new ScriptLineException("The schema \"" + schema + "\" has a call part too short to read");
            if (call.StartsWith("[In0]c", StringComparison.Ordinal))
            {
                RunLine(call, la, 1, result);
                return;
            }
            Log.Info(ScriptErrors.Other2(schema), this);
        }
        else Log.Info(ScriptErrors.Other(schema), this);
        Log.Error(ScriptErrors.OtherLine(gameObject.name, schema, lastTxtToAdd), this);
    }
}
