using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Scripting.Lines;
using static Vorn.Scripting.ItemOperands;

namespace Vorn.Scripting;

/// <summary>
/// Condition lines: the exit a condition picks (0 holds, 1 does not; -1 nothing to decide or the node was
/// already moved; -2 and -3 a text comparison on a condition list, which leaves the node alone). Unless asked
/// only for the answer, the graph's current node moves along the exit. Failures go to the runner that asked.
/// <c>self</c> is the object whose line it is ("th" in a comparison); variables are those of the graph's owner.
/// </summary>
internal static class Conditions
{
    public const int Holds = 0, Fails = 1, Undecided = -1, TextHolds = -2, TextFails = -3;

    public static int Evaluate(VornEvent self, VornDialog? graph, LineAnalise record, bool onlyCondition)
    {
        if (record is null || record.parameters.Length == 0) return Undecided;
        string schema = record.schemedescfunc;
        object?[] slots = record.v_objects;
        VornCommon? manager = VornCommon.Instance;
        switch (schema)
        {
            case "c":
            {
                bool holds = AsBool(NamedCalls.CommonCommand(record).Call(NamedCalls.Manager(manager), []));
                if (onlyCondition) return ExitFor(holds);
                Move(graph, ExitFor(holds));
                return Undecided;
            }
            case "[In0]c":
            {
                object target = slots[0] ?? throw new ScriptLineException("The condition has no object in slot 0");
                bool holds = AsBool(ScriptCommands.For(target).Get(record.v_arguments[0]).Call(target, []));
                if (onlyCondition) return ExitFor(holds);
                Move(graph, ExitFor(holds));
                return Undecided;
            }
            case "[0]==[1]" or "[0]~=[1]":
                return Compare(self, graph, record, schema, onlyCondition);
            case "[0]>=[1]" or "[0]<=[1]" or "[0]>[1]" or "[0]<[1]":
            {
                float left = OrderedOperand(self, graph, KindAt(record, 3), ValueAt(record, 4));
                float right = OrderedOperand(self, graph, KindAt(record, 5), ValueAt(record, 6));
                bool holds = schema switch
                {
                    "[0]>=[1]" => left >= right,
                    "[0]<=[1]" => left <= right,
                    "[0]>[1]" => left > right,
                    _ => left < right,
                };
                return Decide(graph, ExitFor(holds), onlyCondition);
            }
            case "[In0]c[st1]" or "[In0]c[In1]":
            {
                VornEvent? target = OperandReader.VornEventOf(slots[0], self);
                if (!target) return Decide(graph, Fails, onlyCondition);
                object? argument = schema == "[In0]c[st1]" ? OperandReader.TextOf(slots[1]) : OperandReader.VornEventOf(slots[1], self);
                object? result = ScriptCommands.Events.TryGet(record.fullfuncname, out var command) && command.Refusal is null
                    ? command.Call(target, [argument])
                    : null;
                if (result is null)
                {
                    Log.Info(ScriptErrors.NotFoundFunction(record.fullfuncname, self.gameObject.ToString()), self);
                    return Decide(graph, Fails, onlyCondition);
                }
                return Decide(graph, ExitFor(AsBool(result)), onlyCondition);
            }
            case "GetActive[go0]":
            {
                bool active = slots[0] switch
                {
                    VornEvent ve => ve.gameObject.activeSelf,
                    string path => manager && manager!.transform.Find(path) is { } t && t.gameObject.activeSelf,
                    var other => ActiveOrFalse(other),
                };
                return Decide(graph, ExitFor(active), onlyCondition);
            }
            case "[bo0]=c":
                return Decide(graph, ExitFor(AsBool(NamedCalls.CommonCommand(record).Call(NamedCalls.Manager(manager), []))), onlyCondition);
            case "c[st0]" or "c[go0]" or "c[st0][st1]" or "c[st0][Ev1]":
            {
                object?[] arguments = schema switch
                {
                    "c[st0]" => [OperandReader.TextOf(slots[0])],
                    "c[go0]" => [OperandReader.GameObjectOf(slots[0], record.v_objectsTyp[0])],
                    "c[st0][st1]" => [OperandReader.TextOf(slots[0]), OperandReader.TextOf(slots[1])],
                    _ => [OperandReader.TextOf(slots[0]), OperandReader.CellOf(slots[1], record.v_objectsTyp[1])],
                };
                return Decide(graph, ExitFor(AsBool(NamedCalls.CommonCommand(record).Call(NamedCalls.Manager(manager), arguments))), onlyCondition);
            }
            case "[bo3]=[In0]c[st1][st2]" or "[bo3]=[In0]ff[st1][st2]" or "[In0]c[st1][st2]":
            {
                object target = slots[0] ?? throw new ScriptLineException("The condition has no object in slot 0");
                object? result = ScriptCommands.For(target).Get(record.fullfuncname).Call(target, [OperandReader.TextOf(slots[1]), OperandReader.TextOf(slots[2])]);
                return Decide(graph, ExitFor(AsBool(result)), onlyCondition);
            }
        }
        Log.Info(ScriptErrors.NoConditionSchema(schema), self);
        return Undecided;
    }

    private static int ExitFor(bool holds) => holds ? Holds : Fails;

    private static bool AsBool(object? result) => result is bool b ? b : throw new InvalidCastException("The condition's operation did not answer true or false");

    private static bool ActiveOrFalse(object? o)
    {
        try
        {
            return OperandReader.GameObjectOf(o, null) is { } go && go.activeSelf;
        }
        catch (Exception)
        {
            return false;
        }
    }

    private static void Move(VornDialog? graph, int exit)
    {
        if (graph is not null) graph.o_element = graph.GetNodeOut(graph.o_element, exit);
    }

    private static int Decide(VornDialog? graph, int exit, bool onlyCondition)
    {
        if (!onlyCondition) Move(graph, exit);
        return exit;
    }

    private static float OrderedOperand(VornEvent self, VornDialog? graph, string? kind, string value)
    {
        OperandKind scope = LineParser.VariableKind(kind);
        if (scope != OperandKind.Unresolved)
        {
            EvNode cell = VariableCell(OwnerOf(graph, self), scope, kind!, value);
            return cell.type == (int)EvType.EvNUMBER2 ? cell.f_value : 0f;
        }
        return kind is "nu" or "in" ? ParseNumber(value) : 0f;
    }

    private static int Compare(VornEvent self, VornDialog? graph, LineAnalise record, string schema, bool onlyCondition)
    {
        int firstItem = schema == "[0]~=[1]" ? 3 : 2;
        string? leftKind = KindAt(record, firstItem), rightKind = KindAt(record, firstItem + 2);
        string leftValue = ValueAt(record, firstItem + 1), rightValue = ValueAt(record, firstItem + 3);
        VornEvent owner = OwnerOf(graph, self);
        var left = new ItemValue();
        var right = new ItemValue();
        int kind = NoKind;
        bool comparable = true;
        bool objectsOnly = false;
        OperandKind leftScope = LineParser.VariableKind(leftKind);
        if (leftScope != OperandKind.Unresolved)
        {
            EvNode cell = VariableCell(owner, leftScope, leftKind!, leftValue);
            left = ItemValue.Of(cell);
            if (cell.type == (int)EvType.EvOBJECT) kind = (int)EvType.EvVORN1;
            else if (cell.type is (int)EvType.EvMATERIAL8 or < 0 or > (int)EvType.EvOBJECT) comparable = false;
            else kind = cell.type;
        }
        OperandKind rightScope = LineParser.VariableKind(rightKind);
        if (rightScope != OperandKind.Unresolved)
        {
            EvNode cell = VariableCell(owner, rightScope, rightKind!, rightValue);
            if (cell.type is >= 0 and <= (int)EvType.EvAUDIOCLIP7 or (int)EvType.EvCOLOR9)
            {
                right = ItemValue.Of(cell);
                kind = cell.type;
            }
        }
        Literal(self, ref left, ref kind, leftKind, leftValue, first: true, ref objectsOnly);
        Literal(self, ref right, ref kind, rightKind, rightValue, first: false, ref objectsOnly);
        if (objectsOnly) kind = (int)EvType.EvVORN1;
        if (!comparable || kind == NoKind)
        {
            Log.Info(ScriptErrors.UnrecognisedType, self);
            return Undecided;
        }
        bool equal;
        switch (kind)
        {
            case (int)EvType.EvSTRING0:
                string leftText = string.IsNullOrEmpty(left.Text) ? NameOf(left.Obj) ?? left.Text ?? "" : left.Text;
                string rightText = NameOf(right.Obj) ?? right.Text ?? "";
                equal = string.Equals(leftText, rightText, StringComparison.Ordinal);
                bool holds = schema == "[0]==[1]" ? equal : !equal;
                if (graph?.o_element is { } node && node.indexFn != 0) return holds ? TextHolds : TextFails;
                Move(graph, ExitFor(holds));
                return ExitFor(holds);
            case (int)EvType.EvNUMBER2: equal = left.Number == right.Number; break;
            case (int)EvType.EvBOOL6: equal = left.Bool == right.Bool; break;
            case (int)EvType.EvAUDIOCLIP7: equal = ItemValue.SameObject(left.Obj, right.Obj); break;
            case (int)EvType.EvVECTOR34: equal = (left.V3 - right.V3).LengthSquared() < ItemValue.Closeness; break;
            case (int)EvType.EvVECTOR25: equal = (left.V2 - right.V2).LengthSquared() < ItemValue.Closeness; break;
            case (int)EvType.EvCOLOR9: equal = ItemValue.Near(left.Color, right.Color); break;
            default: equal = ItemValue.SameObject(SceneObjectOf(left.Obj), SceneObjectOf(right.Obj)); break;
        }
        return Decide(graph, ExitFor(schema == "[0]==[1]" ? equal : !equal), onlyCondition);
    }

    private static void Literal(VornEvent self, ref ItemValue value, ref int kind, string? kindText, string text, bool first, ref bool objectsOnly)
    {
        switch (kindText)
        {
            case "st": value.Text = text; kind = (int)EvType.EvSTRING0; break;
            case "ni":
                value.Obj = null;
                if (first) kind = (int)EvType.EvVORN1;
                break;
            case "bo": value.Bool = bool.Parse(text); kind = (int)EvType.EvBOOL6; break;
            case "Ve": value.V3 = VornCommon.StringToVector3(text); kind = (int)EvType.EvVECTOR34; break;
            case "nu" or "in": value.Number = ParseNumber(text); kind = (int)EvType.EvNUMBER2; break;
            case "th": value.Obj = self; kind = (int)EvType.EvVORN1; break;
            case "se":
                VornEvent? selected = SelectedOrFail();
                value.Obj = first ? selected!.gameObject : selected;
                kind = (int)EvType.EvVORN1;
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
