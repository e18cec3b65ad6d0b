using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Scripting.Calls;

namespace Vorn.Scripting;

/// <summary>
/// Calls by name: a line's function is looked up among the declared operations of the manager or of a scripted
/// object (see <see cref="ScriptCommands"/>) and called with the operands converted by the schema's tags; an
/// array operand ("…[]") calls once per element; a result goes only into a variable that already exists.
/// <c>self</c> is the object whose line it is: its arrays are walked, its variables take results.
/// </summary>
internal static class NamedCalls
{
    /// <summary>What a call's <c>callOn</c> says: the manager, or the object in slot 0 (the arguments then start at slot 1).</summary>
    public const int OnManager = 0, OnObject = 1;

    /// <summary>Runs a call part whose shape is read; <paramref name="resultTag"/> names a result tag, none when the call's result is not kept.</summary>
    public static void Run(VornEvent self, CallShape shape, LineAnalise record, int callOn, string? resultTag)
    {
        if (shape.Error is not null) throw new ScriptLineException(shape.Error);
        object?[] arguments = shape.RentArguments();
        try
        {
            Run(self, shape, arguments, record, callOn, resultTag);
        }
        finally
        {
            shape.ReturnArguments(arguments);
        }
    }

    private static void Run(VornEvent self, CallShape shape, object?[] arguments, LineAnalise record, int callOn, string? resultTag)
    {
        for (int i = 0; i < arguments.Length; i++)
            arguments[i] = OperandReader.ForTag(shape.Kinds[i], shape.Tags[i], record.v_objects[callOn + i], record.v_objectsTyp[callOn + i], self);

        if (string.IsNullOrEmpty(resultTag))
        {
            try
            {
                if (callOn == OnObject) CallOnObject(self, record, arguments);
                else CallOnManager(self, record, arguments);
            }
            catch (Exception error)
            {
                Log.Error(ScriptErrors.CallFailed(self.lastevent, self.gameObject.name, record.fullfuncname, self.lastTxtToAdd, error), self);
            }
            return;
        }

        string resultName = record.v_objectsArg[shape.ResultSlot] ?? "";
        if (callOn == OnObject)
        {
            if (record.fullfuncname == "GetArray" && record.v_arguments[5] is { } array && array.Contains("[]", StringComparison.Ordinal) && arguments.Length > 0)
                arguments[0] = array;
            CallOnObjectStoring(self, record, arguments, resultName);
        }
        else
        {
            if (record.fullfuncname is "GetGlobalArray" or "GetGlobalArraySeek" && record.v_arguments[3] is { } array && array.Contains("[]", StringComparison.Ordinal) && arguments.Length > 0)
                arguments[0] = array;
            CallOnManagerStoring(self, record, arguments, resultName);
        }
    }

    /// <summary>Calls the line's operation on the object of slot 0, or on every element of the local array slot 0 names.</summary>
    public static void CallOnObject(VornEvent self, LineAnalise record, object?[] arguments)
    {
        string? name = record.v_objectsArg[0];
        if (name is not null && name.EndsWith("[]", StringComparison.Ordinal))
        {
            foreach (EvNode cell in self.LocalValues.ToArray())
            {
                if (cell.varname != name) continue;
                VornEvent? element = cell.o_value ? cell.o_value
                    : cell.go_value ? cell.go_value!.GetComponent<VornEvent>()
                    : !string.IsNullOrEmpty(cell.s_value) ? OperandReader.VornEventOf(cell.s_value, self) : null;
                if (element) EventCommand(record).Call(element, arguments);
            }
            return;
        }
        VornEvent? target = OperandReader.VornEventOf(record.v_objects[0], self);
        if (!target) return;
        EventCommand(record).Call(target, arguments);
    }

    public static void CallOnObjectStoring(VornEvent self, LineAnalise record, object?[] arguments, string resultName)
    {
        VornEvent? target = OperandReader.VornEventOf(record.v_objects[0], self);
        if (!target) return;
        StoreResult(self, record.schemedescfunc, resultName, EventCommand(record).Call(target, arguments));
    }

    /// <summary>An object call's result into the variable <paramref name="resultName"/>; none stores an empty object of the kind the schema names.</summary>
    public static void StoreResult(VornEvent self, string schema, string resultName, object? result)
    {
        if (result is null)
        {
            if (schema.StartsWith("[go", StringComparison.Ordinal)) ResultWriter.Write(self, resultName, (GameObject?)null, ResultKind.GameObject);
            else ResultWriter.Write(self, resultName, (VornEvent?)null, ResultKind.Vorn);
            return;
        }
        ResultWriter.Write(self, resultName, result);
    }

    /// <summary>Calls the line's operation on the manager; slot 0 naming an array calls it once per element's scene object.</summary>
    public static void CallOnManager(VornEvent self, LineAnalise record, object?[] arguments)
    {
        VornCommon? manager = VornCommon.Instance;
        if (!manager) return;
        TryCommonCommand(record, out ScriptCommand command);
        string? name = record.v_objectsArg[0];
        if (record.schemedescfunc != "c[st0][Ev1]" && record.fullfuncname != "RemoveToMaxGlobalArray" && name is { Length: >= 2 } && name.EndsWith("[]", StringComparison.Ordinal))
        {
            bool called = false;
            foreach (EvNode cell in self.LocalValues.ToArray())
            {
                if (!manager!.CompareVarname(cell.varname, name)) continue;
                GameObject? element = cell.type switch
                {
                    (int)EvType.EvGAMEOBJECT3 when cell.go_value => cell.go_value,
                    (int)EvType.EvVORN1 when cell.o_value => cell.o_value!.gameObject,
                    (int)EvType.EvSTRING0 when !string.IsNullOrEmpty(cell.s_value) => OperandReader.GameObjectOf(cell.s_value, null),
                    _ => null,
                };
                if (!element) continue;
                arguments[0] = element;
                Require(command, record).Call(manager, arguments);
                called = true;
            }
            if (called) return;
            foreach (EvNode cell in manager!.GlobalValues.ToArray())
            {
                if (!manager.CompareVarname(cell.varname, name)) continue;
                GameObject? element = cell.go_value ? cell.go_value
                    : cell.o_value ? cell.o_value!.gameObject
                    : !string.IsNullOrEmpty(cell.s_value) ? GameObject.Find(cell.s_value) : null;
                if (!element) continue;
                arguments[0] = element;
                Require(command, record).Call(manager, arguments);
            }
            return;
        }
        try
        {
            Require(command, record).Call(manager, arguments);
        }
        catch (Exception)
        {
            // A failing single manager call is dropped without a trace: scripts rely on calling commands that
            // may not apply (a missing window, an object already gone) and carrying on.
        }
    }

    public static void CallOnManagerStoring(VornEvent self, LineAnalise record, object?[] arguments, string resultName)
    {
        VornCommon? manager = VornCommon.Instance;
        if (!manager) return;
        object? result = CommonCommand(record).Call(manager, arguments);
        if (result is not null)
        {
            ResultWriter.Write(self, resultName, result);
            return;
        }
        if (self.ExistLocalValue(resultName) || self.ExistInternalValue(resultName))
        {
            if (self.GetValue(resultName) is { } cell)
            {
                EmptySlot(cell);
                self.SetValue(resultName, cell);
            }
        }
        else if (manager!.ExistGlobalValue(resultName) && manager.GetGlobalValue(resultName) is { } global)
        {
            EmptySlot(global);
            manager.SetGlobalValue(resultName, global);
        }
    }

    /// <summary>The manager, for a line that cannot do without one; none fails the line.</summary>
    public static VornCommon Manager(VornCommon? manager) => manager ? manager! : throw new ScriptLineException("No manager in the scene");

    /// <summary>The line's operation on scripted objects; the plan keeps it once found, while the line still names the plan's function.</summary>
    public static ScriptCommand EventCommand(LineAnalise record) =>
        record.Plan is { } plan && ReferenceEquals(plan.Function, record.fullfuncname)
            ? plan.EventCommand ??= ScriptCommands.Events.Get(record.fullfuncname)
            : ScriptCommands.Events.Get(record.fullfuncname);

    /// <summary>The line's operation on the manager, kept by the plan as <see cref="EventCommand"/> is; a missing one fails the line.</summary>
    public static ScriptCommand CommonCommand(LineAnalise record) =>
        TryCommonCommand(record, out ScriptCommand command) ? command : ScriptCommands.Common.Get(record.fullfuncname);

    private static bool TryCommonCommand(LineAnalise record, out ScriptCommand command)
    {
        bool planned = record.Plan is { } plan && ReferenceEquals(plan.Function, record.fullfuncname);
        if (planned && record.Plan!.CommonCommand is { } known)
        {
            command = known;
            return true;
        }
        if (!ScriptCommands.Common.TryGet(record.fullfuncname, out command)) return false;
        if (planned) record.Plan!.CommonCommand = command;
        return true;
    }

    private static ScriptCommand Require(ScriptCommand? command, LineAnalise record) =>
        command ?? throw new ScriptLineException(ScriptErrors.NoOperation(record.fullfuncname, nameof(VornCommon)));

    private static void EmptySlot(EvNode cell)
    {
        switch (cell.type)
        {
            case (int)EvType.EvVORN1: cell.o_value = null; break;
            case (int)EvType.EvNUMBER2: cell.f_value = 0; break;
            case (int)EvType.EvGAMEOBJECT3: cell.go_value = null; break;
            case (int)EvType.EvVECTOR34: cell.v3_value = default; break;
            case (int)EvType.EvVECTOR25: cell.v2_value = default; break;
            case (int)EvType.EvBOOL6: cell.b_value = false; break;
            case (int)EvType.EvAUDIOCLIP7: cell.audio_value = null; break;
            case (int)EvType.EvMATERIAL8: cell.material = null; break;
        }
    }
}
