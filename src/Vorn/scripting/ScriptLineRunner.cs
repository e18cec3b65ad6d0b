using System.Globalization;
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Stores;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Scripting.Calls;
using Vorn.Scripting.Lines;

namespace Vorn.Scripting;

/// <summary>
/// Running one analysed instruction line. The schema picks a built-in row (activation, class reads, value
/// cells, component members, the manager's routines, logs) or hands the line to the call by name. Every
/// failure inside a row is caught here, written to the log with the event, the object and the line, and the
/// script goes on with its next line. <c>self</c> is the object whose line it is.
/// </summary>
internal static class ScriptLineRunner
{
    public static void Run(VornEvent self, string line, VornDialog? graph, LineAnalise record)
    {
        Enter(self, line, graph);
        if (record is null || record.parameters.Length == 0) return;
        if (string.IsNullOrEmpty(record.schemedescfunc))
        {
            Log.Error(ScriptErrors.NoSchema(self.gameObject.name, self.lastTxtToAdd), self);
            return;
        }
        LinePlan? plan = record.CurrentPlan;
        string schema = plan?.RunSchema ?? LineRows.RunSchema(record.schemedescfunc);
        LineRow row = plan?.Row ?? LineRows.Of(schema, record.fullfuncname);
        try
        {
            RunRow(self, schema, row, graph, record);
        }
        catch (Exception error)
        {
            Log.Error(ScriptErrors.LineFailed(self.lastevent, self.gameObject.name, self.lastTxtToAdd, error), self);
        }
    }

    /// <summary>What every line run notes first: its text, and the graph's name as the event that runs.</summary>
    private static void Enter(VornEvent self, string line, VornDialog? graph)
    {
        self.lastTxtToAdd = line ?? "";
        if (graph is not null && !string.IsNullOrEmpty(graph.dialog_name) && !ReferenceEquals(self.lastevent, graph.dialog_name)) self.lastevent = graph.dialog_name;
    }

    /// <summary>
    /// Runs line <paramref name="index"/> of <paramref name="lines"/> by its compiled step on the cells its owner's
    /// stores hold, doing what analysis and <see cref="Run"/> would; false, having done nothing, when the line must
    /// be analysed and run the interpreter's way (no compiled step, a variable missing, a cell of another kind).
    /// </summary>
    public static bool TryRunCompiled(VornEvent self, ScriptLines lines, int index, VornDialog graph)
    {
        LinePlan plan = lines.Plan(index);
        if (plan.Compiled is not { } compiled) return false;
        // Analysis would set the object up first, which may change its stores.
        if (!self.wasAwake) self.SetUp();
        if (graph.aeparent is not { } owner || !owner) return false;
        LineBinding? binding = (owner.lineBindings ??= new LineBindings()).For(plan, compiled, owner);
        if (binding is null || !compiled.Fits(binding)) return false;
        Enter(self, lines.Lines[index], graph);
        try
        {
            compiled.Run(self, owner, binding);
        }
        catch (Exception error)
        {
            Log.Error(ScriptErrors.LineFailed(self.lastevent, self.gameObject.name, self.lastTxtToAdd, error), self);
        }
        return true;
    }

    /// <summary>
    /// The exit that condition line <paramref name="index"/> of <paramref name="lines"/> picks by its compiled
    /// comparison on its owner's cells, as analysis and the condition would; false, having done nothing, when the
    /// line must be analysed and decided the interpreter's way.
    /// </summary>
    public static bool TryDecideCompiled(VornEvent self, ScriptLines lines, int index, VornDialog graph, out int exit)
    {
        exit = Conditions.Undecided;
        LinePlan plan = lines.Plan(index);
        if (plan.Condition is not { } condition) return false;
        if (!self.wasAwake) self.SetUp();
        if (graph.aeparent is not { } owner || !owner) return false;
        if ((owner.lineBindings ??= new LineBindings()).For(plan, condition, owner) is not { } binding) return false;
        exit = condition.Exit(binding);
        return true;
    }

    private static void RunRow(VornEvent self, string schema, LineRow row, VornDialog? graph, LineAnalise record)
    {
        object?[] slots = record.v_objects;
        string?[] kinds = record.v_objectsTyp;
        switch (row)
        {
            case LineRow.SetMaterial:
            {
                GameObject? go = OperandReader.GameObjectOf(slots[0], kinds[0]);
                Material? material = OperandReader.MaterialOf(slots[1]);
                int index = OperandReader.IntegerOf(slots[2]);
                LiveManager()?.SetMaterial(go, material, index);
                return;
            }
            case LineRow.Enable:
                OperandReader.GameObjectOf(slots[0], kinds[0])?.SetActive(true);
                return;
            case LineRow.Disable:
                OperandReader.GameObjectOf(slots[0], kinds[0])?.SetActive(false);
                return;
            case LineRow.ReadClass:
                ReadClassAttribute(self, record);
                return;
            case LineRow.Compare:
                Assignments.Compare(self, graph, record, schema);
                return;
            case LineRow.Assign:
                Assignments.Assign(self, graph, record);
                return;
            case LineRow.Arithmetic:
                Assignments.Arithmetic(self, graph, record, schema[7]);
                return;
            case LineRow.SetMember:
                ComponentMembers.SetMember(record);
                return;
            case LineRow.CallMethod:
                ComponentMembers.CallMethod(self, record, schema.StartsWith("[Ev5]=", StringComparison.Ordinal));
                return;
            case LineRow.CommonNumber:
                // "Delay" waits, which only a frame-stepped run can do.
                if (record.fullfuncname != "Delay") NamedCalls.CallOnManager(self, record, [OperandReader.NumberOf(slots[0])]);
                return;
            case LineRow.CommonObject:
                NamedCalls.CallOnManager(self, record, [OperandReader.VornEventOf(slots[0], self)]);
                return;
            case LineRow.CommonText:
                NamedCalls.CallOnManager(self, record, [OperandReader.TextOf(slots[0])]);
                return;
            case LineRow.CommonNone:
                NamedCalls.CallOnManager(self, record, []);
                return;
            case LineRow.Log:
                WriteLogLine(self, slots[0]);
                return;
            case LineRow.GetActive:
                bool active;
                try
                {
                    active = OperandReader.GameObjectOf(slots[0], kinds[0])!.activeSelf;
                }
                catch (Exception)
                {
                    active = false;
                }
                ResultWriter.Write(self, record.v_objectsArg[1] ?? "", active, ResultKind.Bool);
                return;
            case LineRow.Toggle:
            {
                GameObject? toggled = OperandReader.GameObjectOf(slots[0], kinds[0]);
                bool enable = !(toggled?.activeSelf ?? false);
                LiveManager()?.SetActive(toggled, enable);
                return;
            }
            case LineRow.Destroy:
            {
                GameObject? doomed = OperandReader.GameObjectOf(slots[0], kinds[0]);
                float seconds = OperandReader.NumberOf(slots[1]);
                if (LiveManager() is not null) VornCommon.GameObjectDestroy(doomed, seconds);
                return;
            }
            case LineRow.SetActive:
                // The line's own operation, as a manager call on an object and a switch.
                record.schemedescfunc = "c[go0][bo1]";
                NamedCalls.Run(self, CallShape.Of(record.schemedescfunc, NamedCalls.OnManager), record, NamedCalls.OnManager, "");
                return;
            case LineRow.UseItem:
                NamedCalls.CallOnObject(self, record, [OperandReader.VornEventOf(slots[1], self), OperandReader.TextOf(slots[2]), 0]);
                return;
            case LineRow.CellOnObject:
                CellCallOnObject(self, record);
                return;
            case LineRow.CellOnManager:
                CellCallOnManager(self, record);
                return;
            case LineRow.ReadMember:
                ComponentMembers.ReadMember(self, record);
                return;
            case LineRow.Vector:
                VectorCall(self, record);
                return;
            case LineRow.QuestMarker:
                QuestMarkerCall(self, record);
                return;
            case LineRow.SendMessage:
            {
                GameObject? receiver = OperandReader.GameObjectOf(slots[0], kinds[0]);
                string message = OperandReader.TextOf(slots[1]);
                LiveManager()?.SendMessageToObject(receiver, message, slots[2]);
                return;
            }
            default:
                GeneralCall(self, schema, record);
                return;
        }
    }

    /// <summary>The manager while it is alive; the rows that act through it do nothing without one.</summary>
    private static VornCommon? LiveManager() => VornCommon.Instance is { } manager && manager ? manager : null;

    private static void ReadClassAttribute(VornEvent self, LineAnalise record)
    {
        if (record.v_objects[0] is null) return;
        VornEvent? target = OperandReader.VornEventOf(record.v_objects[0], self);
        if (!target) return;
        object? result = NamedCalls.EventCommand(record).Call(target, [OperandReader.TextOf(record.v_objects[1]), (string)record.v_objects[2]!]);
        ResultWriter.Write(self, record.v_objectsArg[4] ?? "", Convert.ToSingle(result, CultureInfo.InvariantCulture), ResultKind.Float);
    }

    private static void WriteLogLine(VornEvent self, object? slot)
    {
        string message;
        if (slot is string s && s.Contains("cmd:", StringComparison.Ordinal))
        {
            if (s != "cmd:Time") return;
            message = Time.time.ToString(CultureInfo.InvariantCulture);
        }
        else message = slot is null ? "" : OperandReader.TextOf(slot);
        Log.Info(ScriptErrors.LogLine(message, self.lastevent, self.gameObject.name), self);
    }

    private static void CellCallOnObject(VornEvent self, LineAnalise record)
    {
        VornEvent? target = OperandReader.VornEventOf(record.v_objects[0], self);
        if (!target) return;
        string name = OperandReader.TextOf(record.v_objects[1]);
        EvNode cell = CellFromItems(self, record, 6, 7, name);
        if (record.fullfuncname == nameof(VornEvent.SetValue))
        {
            string? array = record.v_objectsArg[0];
            if (array is not null && array.EndsWith("[]", StringComparison.Ordinal))
            {
                VornCommon? manager = VornCommon.Instance;
                foreach (EvNode element in self.LocalValues.ToArray())
                {
                    if (!element.o_value) continue;
                    bool match = manager ? manager!.CompareVarname(element.varname, array) : VarNames.Match(element.varname, array);
                    if (match) element.o_value!.SetValue(name, cell);
                }
                return;
            }
            target!.SetValue(name, cell);
            return;
        }
        NamedCalls.EventCommand(record).Call(target, [name, cell]);
    }

    private static void CellCallOnManager(VornEvent self, LineAnalise record)
    {
        if (!OperandReader.VornEventOf(record.v_objects[0], self)) return;
        if (LiveManager() is not { } manager) return;
        EvNode cell = CellFromItems(self, record, 4, 5, (string)record.v_objects[1]!);
        NamedCalls.CommonCommand(record).Call(manager, [OperandReader.GameObjectOf(record.v_objects[0], record.v_objectsTyp[0]), cell]);
    }

    /// <summary>A new cell named <paramref name="name"/> whose value comes from an operand read by item position.</summary>
    private static EvNode CellFromItems(VornEvent self, LineAnalise record, int kindItem, int valueItem, string name)
    {
        string? kind = record.v_arguments[kindItem];
        string value = record.v_arguments[valueItem] ?? "";
        var cell = new EvNode { varname = name, type = -1 };
        OperandKind scope = LineParser.VariableKind(kind);
        if (scope != OperandKind.Unresolved)
        {
            EvNode source = ItemOperands.FindVariable(self, scope, kind!, value)
                ?? throw new ScriptLineException("No variable '" + kind + "' (" + value + ")");
            cell = source.Clone();
            cell.varname = name;
        }
        switch (kind)
        {
            case "st": cell.type = (int)EvType.EvSTRING0; cell.s_value = value; break;
            case "th": cell.type = (int)EvType.EvVORN1; cell.o_value = self; break;
            case "se": cell.type = (int)EvType.EvVORN1; cell.o_value = ItemOperands.FirstSelected(); break;
            case "ni": cell.type = (int)EvType.EvVORN1; cell.o_value = null; break;
            case "bo": cell.type = (int)EvType.EvBOOL6; cell.b_value = bool.Parse(value); break;
        }
        if (kind is "nu" or "in")
        {
            cell.type = (int)EvType.EvNUMBER2;
            cell.f_value = ItemOperands.ParseNumber(value);
        }
        if (cell.type == (int)EvType.EvVORN1 && cell.o_value is null && cell.go_value) cell.o_value = cell.go_value!.GetComponent<VornEvent>();
        if (cell.type == (int)EvType.EvGAMEOBJECT3 && !cell.go_value && cell.o_value) cell.go_value = cell.o_value!.gameObject;
        return cell;
    }

    private static void VectorCall(VornEvent self, LineAnalise record)
    {
        if (record.v_objects[0] is null)
        {
            Log.Info(ScriptErrors.NullInLine(self.gameObject.name, self.lastevent, record.fullfuncname, self.lastTxtToAdd), self);
            return;
        }
        Vector3 vector = record.v_objects[1] switch
        {
            VornEvent ve => ve.transform.position,
            GameObject go => record.fullfuncname == "SetLocalRotation" ? go.transform.localEulerAngles : go.transform.position,
            var other => OperandReader.Vector3Of(other),
        };
        NamedCalls.CallOnObject(self, record, [vector]);
    }

    /// <summary>
    /// Quest markers by target kind: the line's function gets "ByName" or "ByObject" and is called by that name
    /// through the command table. The scripted object has no marker operations by target kind yet, so such a
    /// line fails naming the operation it wants (a direct call could not be written before they exist).
    /// </summary>
    private static void QuestMarkerCall(VornEvent self, LineAnalise record)
    {
        object? second;
        string part;
        if (record.v_objects[2] is string s)
        {
            second = s;
            part = "ByName";
        }
        else
        {
            second = OperandReader.GameObjectOf(record.v_objects[2], record.v_objectsTyp[2]);
            part = "ByObject";
        }
        record.fullfuncname = record.fullfuncname switch
        {
            "QuestMarkerAdd" => "QuestMarker" + part + "Add",
            "QuestMarkerRemove" => "QuestMarker" + part + "Remove",
            _ => "QuestMarker" + part,
        };
        NamedCalls.CallOnObject(self, record, [OperandReader.TextOf(record.v_objects[1]), second]);
    }

    private static void GeneralCall(VornEvent self, string schema, LineAnalise record)
    {
        LinePlan? plan = record.CurrentPlan;
        CallRoute route = plan is not null && ReferenceEquals(plan.RunSchema, schema)
            ? plan.Route ??= CallRoute.Of(schema)
            : CallRoute.Of(schema);
        if (route.Error is not null) throw new ScriptLineException(route.Error);
        if (route.Shape is { } shape)
        {
            NamedCalls.Run(self, shape, record, route.CallOn, route.Result);
            return;
        }
        if (route.Unroutable == CallUnroutable.NoCallAfterResult) Log.Info(ScriptErrors.Other2(schema), self);
        else Log.Info(ScriptErrors.Other(schema), self);
        Log.Error(ScriptErrors.OtherLine(self.gameObject.name, schema, self.lastTxtToAdd), self);
    }
}
