using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Scripting;
using Vorn.Scripting.Calls;

namespace Vorn.Core;

/// <summary>
/// Calls by name: a line's function is looked up among the declared operations of the manager or of a scripted
/// object (see <see cref="ScriptCommands"/>) and called with the operands converted by the schema's tags; an
/// array operand ("…[]") calls once per element; a result goes only into a variable that already exists.
/// </summary>
public sealed partial class VornEvent
{
    /// <summary>Runs the call part <paramref name="func"/>: corType 0 on the manager, 1 on the object of slot 0; <paramref name="ret"/> names a result tag.</summary>
    public void RunLine(string func, LineAnalise la, int corType, string? ret)
    {
        RunLine(CallShape.Of(func, corType), la, corType, ret);
    }

    private void RunLine(CallShape shape, LineAnalise la, int corType, string? ret)
    {
        if (shape.Error is not null) throw new ScriptLineException(shape.Error);
        object?[] arguments = shape.RentArguments();
        try
        {
            RunLine(shape, arguments, la, corType, ret);
        }
        finally
        {
            shape.ReturnArguments(arguments);
        }
    }

    private void RunLine(CallShape shape, object?[] arguments, LineAnalise la, int corType, string? ret)
    {
        for (int i = 0; i < arguments.Length; i++)
            arguments[i] = OperandReader.ForTag(shape.Kinds[i], shape.Tags[i], la.v_objects[corType + i], la.v_objectsTyp[corType + i], this);

        if (string.IsNullOrEmpty(ret))
        {
            try
            {
                if (corType == 1) InvokeVornObject(la, arguments);
                else InvokeVornCommon(la, arguments);
            }
            catch (Exception e)
            {
                Log.Error(ScriptErrors.CallFailed(lastevent, gameObject.name, la.fullfuncname, lastTxtToAdd, e), this);
            }
            return;
        }

        string saveVarname = la.v_objectsArg[shape.ResultSlot] ?? "";
        if (corType == 1)
        {
            if (la.fullfuncname == "GetArray" && la.v_arguments[5] is { } array && array.Contains("[]", StringComparison.Ordinal) && arguments.Length > 0)
                arguments[0] = array;
            InvokeVornObjectAndSaveReturn(la, arguments, saveVarname);
        }
        else
        {
            if (la.fullfuncname is "GetGlobalArray" or "GetGlobalArraySeek" && la.v_arguments[3] is { } array && array.Contains("[]", StringComparison.Ordinal) && arguments.Length > 0)
                arguments[0] = array;
            InvokeVornCommonAndSaveReturn(la, arguments, saveVarname);
        }
    }

    /// <summary>Calls the line's operation on the object of slot 0, or on every element of the local array slot 0 names.</summary>
    public void InvokeVornObject(LineAnalise la, object?[] arguments)
    {
        string? name = la.v_objectsArg[0];
        if (name is not null && name.EndsWith("[]", StringComparison.Ordinal))
        {
            foreach (EvNode cell in LocalValues.ToArray())
            {
                if (cell.varname != name) continue;
                VornEvent? element = cell.o_value ? cell.o_value
                    : cell.go_value ? cell.go_value!.GetComponent<VornEvent>()
                    : !string.IsNullOrEmpty(cell.s_value) ? GetVornEventFromObject(cell.s_value) : null;
                if (element) EventCommand(la).Call(element, arguments);
            }
            return;
        }
        VornEvent? target = GetVornEventFromObject(la.v_objects[0]);
        if (!target) return;
        EventCommand(la).Call(target, arguments);
    }

    public void InvokeVornObjectAndSaveReturn(LineAnalise la, object?[] arguments, string saveVarname)
    {
        VornEvent? target = GetVornEventFromObject(la.v_objects[0]);
        if (!target) return;
        object? result = EventCommand(la).Call(target, arguments);
        if (result is null)
        {
            if (la.schemedescfunc.StartsWith("[go", StringComparison.Ordinal)) ResultWriter.Write(this, saveVarname, (GameObject?)null, ResultKind.GameObject);
            else ResultWriter.Write(this, saveVarname, (VornEvent?)null, ResultKind.Vorn);
            return;
        }
        ResultWriter.Write(this, saveVarname, result);
    }

    /// <summary>Calls the line's operation on the manager; slot 0 naming an array calls it once per element's scene object.</summary>
    public void InvokeVornCommon(LineAnalise la, object?[] arguments)
    {
        VornCommon? vc = VornCommon.Instance;
        if (!vc) return;
        TryCommonCommand(la, out ScriptCommand command);
        string? name = la.v_objectsArg[0];
        if (la.schemedescfunc != "c[st0][Ev1]" && la.fullfuncname != "RemoveToMaxGlobalArray" && name is { Length: >= 2 } && name.EndsWith("[]", StringComparison.Ordinal))
        {
            bool called = false;
            foreach (EvNode cell in LocalValues.ToArray())
            {
                if (!vc!.CompareVarname(cell.varname, name)) continue;
                GameObject? element = cell.type switch
                {
                    (int)EvType.EvGAMEOBJECT3 when cell.go_value => cell.go_value,
                    (int)EvType.EvVORN1 when cell.o_value => cell.o_value!.gameObject,
                    (int)EvType.EvSTRING0 when !string.IsNullOrEmpty(cell.s_value) => GetGameObjectFromObject(cell.s_value, null),
                    _ => null,
                };
                if (!element) continue;
                arguments[0] = element;
                Require(command, la).Call(vc, arguments);
                called = true;
            }
            if (called) return;
            foreach (EvNode cell in vc!.GlobalValues.ToArray())
            {
                if (!vc.CompareVarname(cell.varname, name)) continue;
                GameObject? element = cell.go_value ? cell.go_value
                    : cell.o_value ? cell.o_value!.gameObject
                    : !string.IsNullOrEmpty(cell.s_value) ? GameObject.Find(cell.s_value) : null;
                if (!element) continue;
                arguments[0] = element;
                Require(command, la).Call(vc, arguments);
            }
            return;
        }
        try
        {
            Require(command, la).Call(vc, arguments);
        }
        catch (Exception)
        {
            // A failing single manager call is dropped without a trace: scripts rely on calling commands that
            // may not apply (a missing window, an object already gone) and carrying on.
        }
    }

    public void InvokeVornCommonAndSaveReturn(LineAnalise la, object?[] arguments, string saveVarname)
    {
        VornCommon? vc = VornCommon.Instance;
        if (!vc) return;
        object? result = CommonCommand(la).Call(vc, arguments);
        if (result is not null)
        {
            ResultWriter.Write(this, saveVarname, result);
            return;
        }
        if (ExistLocalValue(saveVarname) || ExistInternalValue(saveVarname))
        {
            if (GetValue(saveVarname) is { } cell)
            {
                EmptySlot(cell);
                SetValue(saveVarname, cell);
            }
        }
        else if (vc!.ExistGlobalValue(saveVarname) && vc.GetGlobalValue(saveVarname) is { } global)
        {
            EmptySlot(global);
            vc.SetGlobalValue(saveVarname, global);
        }
    }

    /// <summary>The line's operation on scripted objects; the plan keeps it once found, while the line still names the plan's function.</summary>
    private static ScriptCommand EventCommand(LineAnalise la) =>
        la.Plan is { } p && ReferenceEquals(p.Function, la.fullfuncname)
            ? p.EventCommand ??= ScriptCommands.Events.Get(la.fullfuncname)
            : ScriptCommands.Events.Get(la.fullfuncname);

    private static ScriptCommand CommonCommand(LineAnalise la) =>
        TryCommonCommand(la, out ScriptCommand c) ? c : ScriptCommands.Common.Get(la.fullfuncname);

    private static bool TryCommonCommand(LineAnalise la, out ScriptCommand command)
    {
        bool planned = la.Plan is { } p && ReferenceEquals(p.Function, la.fullfuncname);
        if (planned && la.Plan!.CommonCommand is { } known)
        {
            command = known;
            return true;
        }
        if (!ScriptCommands.Common.TryGet(la.fullfuncname, out command)) return false;
        if (planned) la.Plan!.CommonCommand = command;
        return true;
    }

    private static ScriptCommand Require(ScriptCommand? command, LineAnalise la) =>
        command ?? throw new ScriptLineException(ScriptErrors.NoOperation(la.fullfuncname, nameof(VornCommon)));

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
