using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Scripting;
using Vorn.Scripting.Lines;

namespace Vorn.Core;

/// <summary>
/// Condition lines: the exit a condition picks (0 holds, 1 does not; -1 nothing to decide or the node was
/// already moved; -2 and -3 a text comparison on a condition list, which leaves the node alone). Unless asked
/// only for the answer, the graph's current node moves along the exit. Failures go to the runner that asked.
/// </summary>
public sealed partial class VornEvent
{
    public int AnaliseLineBool(VornDialog? anad, LineAnalise la, bool onlyCondition)
    {
        if (la is null || la.parameters.Length == 0) return -1;
        string schema = la.schemedescfunc;
        object?[] v = la.v_objects;
        VornCommon? vc = VornCommon.Instance;
        switch (schema)
        {
            case "c":
            {
                bool r = AsBool(NamedCalls.CommonCommand(la).Call(Manager(vc), []));
                if (onlyCondition) return r ? 0 : 1;
                Move(anad, r ? 0 : 1);
                return -1;
            }
            case "[In0]c":
            {
                object target = v[0] ?? throw new ScriptLineException("The condition has no object in slot 0");
                bool r = AsBool(ScriptCommands.For(target).Get(la.v_arguments[0]).Call(target, []));
                if (onlyCondition) return r ? 0 : 1;
                Move(anad, r ? 0 : 1);
                return -1;
            }
            case "[0]==[1]" or "[0]~=[1]":
                return CompareCondition(anad, la, schema, onlyCondition);
            case "[0]>=[1]" or "[0]<=[1]" or "[0]>[1]" or "[0]<[1]":
            {
                float a = OrderedOperand(anad, ItemOperands.KindAt(la, 3), ItemOperands.ValueAt(la, 4));
                float b = OrderedOperand(anad, ItemOperands.KindAt(la, 5), ItemOperands.ValueAt(la, 6));
                bool holds = schema switch
                {
                    "[0]>=[1]" => a >= b,
                    "[0]<=[1]" => a <= b,
                    "[0]>[1]" => a > b,
                    _ => a < b,
                };
                return Decide(anad, holds ? 0 : 1, onlyCondition);
            }
            case "[In0]c[st1]" or "[In0]c[In1]":
            {
                VornEvent? target = GetVornEventFromObject(v[0]);
                if (!target) return Decide(anad, 1, onlyCondition);
                object? arg = schema == "[In0]c[st1]" ? GetStringFromObject(v[1]) : GetVornEventFromObject(v[1]);
                object? result = ScriptCommands.Events.TryGet(la.fullfuncname, out var command) && command.Refusal is null
                    ? command.Call(target, [arg])
                    : null;
                if (result is null)
                {
                    Log.Info(ScriptErrors.NotFoundFunction(la.fullfuncname, gameObject.ToString()), this);
                    return Decide(anad, 1, onlyCondition);
                }
                return Decide(anad, AsBool(result) ? 0 : 1, onlyCondition);
            }
            case "GetActive[go0]":
            {
                bool active = v[0] switch
                {
                    VornEvent ve => ve.gameObject.activeSelf,
                    string path => vc && vc!.transform.Find(path) is { } t && t.gameObject.activeSelf,
                    var other => ActiveOrFalse(other),
                };
                return Decide(anad, active ? 0 : 1, onlyCondition);
            }
            case "[bo0]=c":
                return Decide(anad, AsBool(NamedCalls.CommonCommand(la).Call(Manager(vc), [])) ? 0 : 1, onlyCondition);
            case "c[st0]" or "c[go0]" or "c[st0][st1]" or "c[st0][Ev1]":
            {
                object?[] args = schema switch
                {
                    "c[st0]" => [GetStringFromObject(v[0])],
                    "c[go0]" => [GetGameObjectFromObject(v[0], la.v_objectsTyp[0])],
                    "c[st0][st1]" => [GetStringFromObject(v[0]), GetStringFromObject(v[1])],
                    _ => [GetStringFromObject(v[0]), GetEvNodeFromObject(v[1], la.v_objectsTyp[1])],
                };
                return Decide(anad, AsBool(NamedCalls.CommonCommand(la).Call(Manager(vc), args)) ? 0 : 1, onlyCondition);
            }
            case "[bo3]=[In0]c[st1][st2]" or "[bo3]=[In0]ff[st1][st2]" or "[In0]c[st1][st2]":
            {
                object target = v[0] ?? throw new ScriptLineException("The condition has no object in slot 0");
                object? r = ScriptCommands.For(target).Get(la.fullfuncname).Call(target, [GetStringFromObject(v[1]), GetStringFromObject(v[2])]);
                return Decide(anad, AsBool(r) ? 0 : 1, onlyCondition);
            }
        }
        Log.Info(ScriptErrors.NoConditionSchema(schema), this);
        return -1;
    }

    private static VornCommon Manager(VornCommon? vc) => vc ? vc! : throw new ScriptLineException("No manager in the scene");

    private static bool AsBool(object? result) => result is bool b ? b : throw new InvalidCastException("The condition's operation did not answer true or false");

    private bool ActiveOrFalse(object? o)
    {
        try
        {
            return GetGameObjectFromObject(o, null) is { } go && go.activeSelf;
        }
        catch (Exception)
        {
            return false;
        }
    }

    private static void Move(VornDialog? anad, int exit)
    {
        if (anad is not null) anad.o_element = anad.GetNodeOut(anad.o_element, exit);
    }

    private static int Decide(VornDialog? anad, int exit, bool onlyCondition)
    {
        if (!onlyCondition) Move(anad, exit);
        return exit;
    }

    private float OrderedOperand(VornDialog? anad, string? kind, string value)
    {
        OperandKind scope = LineParser.VariableKind(kind);
        if (scope != OperandKind.Unresolved)
        {
            EvNode cell = ItemOperands.VariableCell(ItemOperands.OwnerOf(anad, this), scope, kind!, value);
            return cell.type == (int)EvType.EvNUMBER2 ? cell.f_value : 0f;
        }
        return kind is "nu" or "in" ? ItemOperands.ParseNumber(value) : 0f;
    }

    private int CompareCondition(VornDialog? anad, LineAnalise la, string schema, bool onlyCondition)
    {
        int first = schema == "[0]~=[1]" ? 3 : 2;
        string? k0 = ItemOperands.KindAt(la, first), k1 = ItemOperands.KindAt(la, first + 2);
        string s0 = ItemOperands.ValueAt(la, first + 1), s1 = ItemOperands.ValueAt(la, first + 3);
        VornEvent owner = ItemOperands.OwnerOf(anad, this);
        var a = new ItemValue();
        var b = new ItemValue();
        int wk = ItemOperands.NoKind;
        bool comparable = true;
        bool objectsOnly = false;
        OperandKind scope0 = LineParser.VariableKind(k0);
        if (scope0 != OperandKind.Unresolved)
        {
            EvNode c = ItemOperands.VariableCell(owner, scope0, k0!, s0);
            a = ItemValue.Of(c);
            if (c.type == (int)EvType.EvOBJECT) wk = (int)EvType.EvVORN1;
            else if (c.type is (int)EvType.EvMATERIAL8 or < 0 or > (int)EvType.EvOBJECT) comparable = false;
            else wk = c.type;
        }
        OperandKind scope1 = LineParser.VariableKind(k1);
        if (scope1 != OperandKind.Unresolved)
        {
            EvNode c = ItemOperands.VariableCell(owner, scope1, k1!, s1);
            if (c.type is >= 0 and <= (int)EvType.EvAUDIOCLIP7 or (int)EvType.EvCOLOR9)
            {
                b = ItemValue.Of(c);
                wk = c.type;
            }
        }
        ConditionLiteral(ref a, ref wk, k0, s0, first: true, ref objectsOnly);
        ConditionLiteral(ref b, ref wk, k1, s1, first: false, ref objectsOnly);
        if (objectsOnly) wk = (int)EvType.EvVORN1;
        if (!comparable || wk == ItemOperands.NoKind)
        {
            Log.Info(ScriptErrors.UnrecognisedType, this);
            return -1;
        }
        bool eq;
        switch (wk)
        {
            case (int)EvType.EvSTRING0:
                string t0 = string.IsNullOrEmpty(a.Text) ? ItemOperands.NameOf(a.Obj) ?? a.Text ?? "" : a.Text;
                string t1 = ItemOperands.NameOf(b.Obj) ?? b.Text ?? "";
                eq = string.Equals(t0, t1, StringComparison.Ordinal);
                bool holds = schema == "[0]==[1]" ? eq : !eq;
                if (anad?.o_element is { } node && node.indexFn != 0) return holds ? -2 : -3;
                Move(anad, holds ? 0 : 1);
                return holds ? 0 : 1;
            case (int)EvType.EvNUMBER2: eq = a.Number == b.Number; break;
            case (int)EvType.EvBOOL6: eq = a.Bool == b.Bool; break;
            case (int)EvType.EvAUDIOCLIP7: eq = ItemValue.SameObject(a.Obj, b.Obj); break;
            case (int)EvType.EvVECTOR34: eq = (a.V3 - b.V3).LengthSquared() < ItemValue.Closeness; break;
            case (int)EvType.EvVECTOR25: eq = (a.V2 - b.V2).LengthSquared() < ItemValue.Closeness; break;
            case (int)EvType.EvCOLOR9: eq = ItemValue.Near(a.Color, b.Color); break;
            default: eq = ItemValue.SameObject(SceneObjectOf(a.Obj), SceneObjectOf(b.Obj)); break;
        }
        return Decide(anad, (schema == "[0]==[1]" ? eq : !eq) ? 0 : 1, onlyCondition);
    }

    private void ConditionLiteral(ref ItemValue v, ref int wk, string? kind, string value, bool first, ref bool objectsOnly)
    {
        switch (kind)
        {
            case "st": v.Text = value; wk = (int)EvType.EvSTRING0; break;
            case "ni":
                v.Obj = null;
                if (first) wk = (int)EvType.EvVORN1;
                break;
            case "bo": v.Bool = bool.Parse(value); wk = (int)EvType.EvBOOL6; break;
            case "Ve": v.V3 = VornCommon.StringToVector3(value); wk = (int)EvType.EvVECTOR34; break;
            case "nu" or "in": v.Number = ItemOperands.ParseNumber(value); wk = (int)EvType.EvNUMBER2; break;
            case "th": v.Obj = this; wk = (int)EvType.EvVORN1; break;
            case "se":
                VornEvent? selected = ItemOperands.SelectedOrFail();
                v.Obj = first ? selected!.gameObject : selected;
                wk = (int)EvType.EvVORN1;
                if (!first) objectsOnly = true;
                break;
        }
    }

    /// <summary>A scripted object stands for its scene object; a destroyed engine object for none.</summary>
    private static object? SceneObjectOf(object? o) => o switch
    {
        VornEvent ve => ve ? ve.gameObject : null,
        EngineObject eo => eo ? eo : null,
        _ => o,
    };
}
