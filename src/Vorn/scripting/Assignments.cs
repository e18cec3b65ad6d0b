using System.Globalization;
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Stores;
using Vorn.Engine;
using Vorn.Engine.Audio;
using Vorn.Engine.Rendering;
using Vorn.Scripting.Lines;
using static Vorn.Core.VornCommon;
using static Vorn.Scripting.ItemOperands;

namespace Vorn.Scripting;

/// <summary>
/// "Set Variable" and "Compare Variable" lines: assignment, arithmetic and the comparison that picks an
/// instruction node's exit. Their operands are read by item position and written with the typed setters, so
/// change events fire as for any other update. <c>self</c> is the object whose line it is; the variables are
/// those of the graph's owner.
/// </summary>
internal static class Assignments
{
    public static void Assign(VornEvent self, VornDialog? graph, LineAnalise record)
    {
        (ItemValue value, int kind, OperandKind scope, string name) = ReadPair(self, graph, record, 2, out _);
        VornEvent owner = OwnerOf(graph, self);
        if (kind == (int)EvType.EvOBJECT)
        {
            object? o = value.Obj ?? value.Engine;
            if (owner.ExistLocalValue(name)) owner.SetObjectLocalValue(name, o);
            if (owner.ExistInternalValue(name)) owner.SetObjectInternalValue(name, o);
            if (VornCommon.Instance is { } manager && manager.ExistGlobalValue(name)) manager.SetObjectGlobalValue(name, o);
            return;
        }
        if (kind == NoKind) return;
        if (scope == OperandKind.Unresolved)
        {
            WriteWherever(self, owner, name, kind, value);
            return;
        }
        Write(self, owner, scope, name, kind, value, FoundCell(record, 2));
    }

    /// <summary>An instruction node's comparison: the graph moves along exit 0 when it holds, 1 when not, and walks on.</summary>
    public static void Compare(VornEvent self, VornDialog? graph, LineAnalise record, string schema)
    {
        int firstItem = schema == "[0]~=[1]" ? 3 : 2;
        (ItemValue right, int kind, _, _) = ReadPair(self, graph, record, firstItem, out ItemValue left);
        bool? equal = kind switch
        {
            (int)EvType.EvSTRING0 => string.Equals(left.Text, right.Text, StringComparison.Ordinal),
            (int)EvType.EvVORN1 or (int)EvType.EvGAMEOBJECT3 or (int)EvType.EvAUDIOCLIP7 => ItemValue.SameObject(left.Obj, right.Obj),
            (int)EvType.EvNUMBER2 => left.Number == right.Number,
            (int)EvType.EvBOOL6 => left.Bool == right.Bool,
            (int)EvType.EvVECTOR34 => (left.V3 - right.V3).LengthSquared() < ItemValue.Closeness,
            (int)EvType.EvVECTOR25 => (left.V2 - right.V2).LengthSquared() < ItemValue.Closeness,
            (int)EvType.EvCOLOR9 => ItemValue.Near(left.Color, right.Color),
            (int)EvType.EvOBJECT => left.Obj is not null || right.Obj is not null ? ReferenceEquals(left.Obj, right.Obj)
                : left.Engine is not null || right.Engine is not null ? ItemValue.SameObject(left.Engine, right.Engine) : false,
            _ => null,
        };
        if (equal is null)
        {
            Log.Info(ScriptErrors.UnrecognisedType, self);
            return;
        }
        bool holds = schema == "[0]==[1]" ? equal.Value : !equal.Value;
        if (graph is null) return;
        graph.o_element = graph.GetNodeOut(graph.o_element, holds ? 0 : 1);
        self.AnalyseNOC(graph, 0);
    }

    /// <summary>"[0]=[1] op [2]": <paramref name="op"/> is '+', '-', '*', '/', or '!' (append a text unless it is there already).</summary>
    public static void Arithmetic(VornEvent self, VornDialog? graph, LineAnalise record, char op)
    {
        VornEvent owner = OwnerOf(graph, self);
        string? targetKind = KindAt(record, 3), leftKind = KindAt(record, 5), rightKind = KindAt(record, 7);
        string targetName = ValueAt(record, 4), leftValue = ValueAt(record, 6), rightValue = ValueAt(record, 8);
        OperandKind scope = LineParser.VariableKind(targetKind);
        int kind = scope == OperandKind.Unresolved ? NoKind : (FoundCell(record, 3) ?? VariableCell(owner, scope, targetKind!, targetName)).type;
        var left = new ItemValue();
        var right = new ItemValue();
        FromVariable(owner, FoundCell(record, 5), leftKind, leftValue, kind, ref left);
        FromVariable(owner, FoundCell(record, 7), rightKind, rightValue, kind, ref right);
        ArithmeticLiteral(record, 1, 6, leftKind, leftValue, ref left, ref kind, first: true);
        ArithmeticLiteral(record, 2, 8, rightKind, rightValue, ref right, ref kind, first: false);

        var result = new ItemValue();
        switch (op, kind)
        {
            case ('+' or '!', (int)EvType.EvSTRING0):
                string leftText = record.v_objects[1] switch { float f => f.ToString(CultureInfo.InvariantCulture), null => "", _ => left.Text ?? "" };
                string rightText = record.v_objects[2] switch
                {
                    float f => f.ToString(CultureInfo.InvariantCulture),
                    bool b => b ? "True" : "False",
                    GameObject or VornEvent => NameOf(record.v_objects[2]) ?? "",
                    _ => right.Text ?? "",
                };
                result.Text = op == '!' && leftText.Contains(rightText, StringComparison.Ordinal) ? leftText : leftText + rightText;
                break;
            case ('+' or '!', (int)EvType.EvNUMBER2): result.Number = left.Number + right.Number; break;
            case ('+' or '!', (int)EvType.EvVECTOR34): result.V3 = left.V3 + right.V3; break;
            case ('+' or '!', (int)EvType.EvVECTOR25): result.V2 = left.V2 + right.V2; break;
            case ('-', (int)EvType.EvNUMBER2): result.Number = left.Number - right.Number; break;
            case ('-', (int)EvType.EvVECTOR34): result.V3 = left.V3 - right.V3; break;
            case ('-', (int)EvType.EvVECTOR25): result.V2 = left.V2 - right.V2; break;
            case ('*', (int)EvType.EvNUMBER2): result.Number = left.Number * right.Number; break;
            case ('/', (int)EvType.EvNUMBER2): result.Number = left.Number / right.Number; break;
            default: return;
        }
        switch (scope)
        {
            case OperandKind.Local: Write(self, owner, OperandKind.Local, targetKind!, kind, result, FoundCell(record, 3)); break;
            case OperandKind.Internal: Write(self, owner, OperandKind.Internal, targetName, kind, result); break;
            case OperandKind.Global: Write(self, owner, OperandKind.Global, targetKind!, kind, result); break;
            default: WriteWherever(self, owner, targetName, kind, result); break;
        }
    }

    /// <summary>Reads operands 0 and 1 from item <paramref name="firstItem"/> on; returns operand 1, the working kind, operand 0's scope and name.</summary>
    private static (ItemValue Right, int Kind, OperandKind Scope, string Name) ReadPair(VornEvent self, VornDialog? graph, LineAnalise record, int firstItem, out ItemValue left)
    {
        VornEvent owner = OwnerOf(graph, self);
        string? leftKind = KindAt(record, firstItem), rightKind = KindAt(record, firstItem + 2);
        string leftValue = ValueAt(record, firstItem + 1), rightValue = ValueAt(record, firstItem + 3);
        left = default;
        var right = default(ItemValue);
        int kind = NoKind;
        OperandKind leftScope = LineParser.VariableKind(leftKind);
        if (leftScope != OperandKind.Unresolved)
        {
            EvNode cell = FoundCell(record, firstItem) ?? VariableCell(owner, leftScope, leftKind!, leftValue);
            left = ItemValue.Of(cell);
            kind = cell.type == (int)EvType.EvMATERIAL8 ? NoKind : cell.type;
        }
        OperandKind rightScope = LineParser.VariableKind(rightKind);
        if (rightScope != OperandKind.Unresolved)
        {
            EvNode cell = FoundCell(record, firstItem + 2) ?? VariableCell(owner, rightScope, rightKind!, rightValue);
            right = ItemValue.Of(cell);
            if (cell.type is >= 0 and <= (int)EvType.EvOBJECT and not (int)EvType.EvMATERIAL8) kind = cell.type;
        }
        Literal(record, firstItem + 1, ref left, ref kind, leftKind, leftValue, owner);
        Literal(record, firstItem + 3, ref right, ref kind, rightKind, rightValue, owner);
        return (right, kind, leftScope, leftValue);
    }

    private static void Literal(LineAnalise record, int item, ref ItemValue value, ref int kind, string? kindText, string text, VornEvent owner)
    {
        // Literal kinds are two letters; variable kinds ("l/x") are longer and were read above.
        if (kindText is not { Length: 2 }) return;
        switch (kindText)
        {
            case "st": value.Text = text; kind = (int)EvType.EvSTRING0; break;
            case "th": value.Obj = owner.GetVornInternalValue(text); kind = (int)EvType.EvVORN1; break;
            case "se": value.Obj = SelectedOrFail(); kind = (int)EvType.EvVORN1; break;
            case "bo": value.Bool = bool.Parse(text); kind = (int)EvType.EvBOOL6; break;
            case "Sh": value.Obj = ShortcutObject(text); break;
            case "Ve": value.V3 = VornCommon.StringToVector3(text); kind = (int)EvType.EvVECTOR34; break;
            case "ni": value.Obj = null; break;
            case "nu" or "in": value.Number = NumberAt(record, item, text); kind = (int)EvType.EvNUMBER2; break;
        }
    }

    /// <summary>A target of no known scope: written into every store of the owner, then the manager's, that has the name.</summary>
    private static void WriteWherever(VornEvent self, VornEvent owner, string name, int kind, in ItemValue value)
    {
        if (owner.ExistLocalValue(name)) Write(self, owner, OperandKind.Local, name, kind, value);
        if (owner.ExistInternalValue(name)) Write(self, owner, OperandKind.Internal, name, kind, value);
        if (VornCommon.Instance is { } manager && manager.ExistGlobalValue(name)) Write(self, owner, OperandKind.Global, name, kind, value);
    }

    /// <summary>
    /// Writes <paramref name="value"/> by the working kind with the typed setter of one store; a local write goes
    /// straight into <paramref name="cell"/>, the cell this line's analysis found for the name, when it has one.
    /// A failed conversion is logged against <paramref name="self"/>.
    /// </summary>
    private static void Write(VornEvent self, VornEvent owner, OperandKind scope, string name, int kind, in ItemValue value, EvNode? cell = null)
    {
        VornCommon? manager = VornCommon.Instance;
        const VariableOptions none = VariableOptions.None;
        switch (kind, scope)
        {
            case ((int)EvType.EvSTRING0, OperandKind.Local): owner.SetLocal<string, TextSlot>(cell, name, value.Text ?? ""); break;
            case ((int)EvType.EvSTRING0, OperandKind.Internal): owner.SetStringInternalValue(name, value.Text ?? "", none); break;
            case ((int)EvType.EvSTRING0, _): manager?.SetStringGlobalValue(name, value.Text ?? "", none); break;
            case ((int)EvType.EvVORN1, OperandKind.Local): owner.SetLocal<VornEvent?, VornSlot>(cell, name, OperandReader.VornEventOf(value.Obj, self)); break;
            case ((int)EvType.EvVORN1, OperandKind.Internal): owner.SetVornInternalValue(name, OperandReader.VornEventOf(value.Obj, self), none); break;
            case ((int)EvType.EvVORN1, _): manager?.SetVornGlobalValue(name, OperandReader.VornEventOf(value.Obj, self), none); break;
            case ((int)EvType.EvNUMBER2, OperandKind.Local): owner.SetLocal<float, FloatSlot>(cell, name, value.Number); break;
            case ((int)EvType.EvNUMBER2, OperandKind.Internal): owner.SetFloatInternalValue(name, value.Number, none); break;
            case ((int)EvType.EvNUMBER2, _): manager?.SetFloatGlobalValue(name, value.Number, none); break;
            case ((int)EvType.EvGAMEOBJECT3, OperandKind.Local): owner.SetLocal<GameObject?, GameObjectSlot>(cell, name, OperandReader.GameObjectOf(value.Obj, null)); break;
            case ((int)EvType.EvGAMEOBJECT3, OperandKind.Internal): owner.SetGOInternalValue(name, OperandReader.GameObjectOf(value.Obj, null), none); break;
            case ((int)EvType.EvGAMEOBJECT3, _): manager?.SetGOGlobalValue(name, OperandReader.GameObjectOf(value.Obj, null), none); break;
            case ((int)EvType.EvVECTOR34, OperandKind.Local): owner.SetLocal<Vector3, Vector3Slot>(cell, name, value.V3); break;
            case ((int)EvType.EvVECTOR34, OperandKind.Internal): owner.SetVector3InternalValue(name, value.V3.X, value.V3.Y, value.V3.Z, none); break;
            case ((int)EvType.EvVECTOR34, _): manager?.SetVector3GlobalValue(name, value.V3, none); break;
            case ((int)EvType.EvVECTOR25, OperandKind.Local): owner.SetLocal<Vector2, Vector2Slot>(cell, name, value.V2); break;
            case ((int)EvType.EvVECTOR25, OperandKind.Internal): owner.SetVector2InternalValue(name, value.V2.X, value.V2.Y, none); break;
            case ((int)EvType.EvVECTOR25, _): manager?.SetVector2GlobalValue(name, value.V2, none); break;
            case ((int)EvType.EvBOOL6, OperandKind.Local): owner.SetLocal<bool, BoolSlot>(cell, name, value.Bool); break;
            case ((int)EvType.EvBOOL6, OperandKind.Internal): owner.SetBoolInternalValue(name, value.Bool, none); break;
            case ((int)EvType.EvBOOL6, _): manager?.SetBoolGlobalValue(name, value.Bool, none); break;
            case ((int)EvType.EvAUDIOCLIP7, OperandKind.Local): owner.SetLocal<AudioClip?, AudioSlot>(cell, name, value.Obj as AudioClip); break;
            case ((int)EvType.EvAUDIOCLIP7, OperandKind.Internal): owner.SetAudioClipInternalValue(name, value.Obj as AudioClip, none); break;
            case ((int)EvType.EvAUDIOCLIP7, _): manager?.SetAudioClipGlobalValue(name, value.Obj as AudioClip, none); break;
            case ((int)EvType.EvCOLOR9, OperandKind.Local): owner.SetLocal<Color, ColorSlot>(cell, name, value.Color); break;
            case ((int)EvType.EvCOLOR9, OperandKind.Internal): owner.SetColorInternalValue(name, value.Color.r, value.Color.g, value.Color.b, value.Color.a, none); break;
            case ((int)EvType.EvCOLOR9, _): manager?.SetColorGlobalValue(name, value.Color, none); break;
        }
    }

    private static void FromVariable(VornEvent owner, EvNode? found, string? kindText, string text, int kind, ref ItemValue value)
    {
        OperandKind scope = LineParser.VariableKind(kindText);
        if (scope == OperandKind.Unresolved) return;
        EvNode cell = found ?? VariableCell(owner, scope, kindText!, text);
        switch (cell.type)
        {
            case (int)EvType.EvSTRING0:
                value.Text = cell.s_value;
                if (kind == (int)EvType.EvNUMBER2) value.Number = NumberOrZero(cell.s_value);
                break;
            case (int)EvType.EvNUMBER2:
                value.Number = cell.f_value;
                if (kind == (int)EvType.EvSTRING0) value.Text = cell.GetValueAsString(0);
                break;
            case (int)EvType.EvVECTOR34: value.V3 = cell.v3_value; break;
            case (int)EvType.EvVECTOR25: value.V2 = cell.v2_value; break;
            case (int)EvType.EvVORN1 or (int)EvType.EvGAMEOBJECT3:
                string? name = cell.o_value ? cell.o_value!.gameObject.name : null;
                if (cell.go_value) name = cell.go_value!.name;
                value.Text = name;
                break;
        }
    }

    private static void ArithmeticLiteral(LineAnalise record, int slot, int item, string? kindText, string text, ref ItemValue value, ref int kind, bool first)
    {
        if (kindText is not { Length: 2 }) return;
        switch (kindText)
        {
            case "fr":
                if (record.v_objects[slot] is float f) value.Number = f;
                else if (record.v_objects[slot] is string s) value.Text = s;
                break;
            case "st":
                value.Text = text;
                if (first) kind = (int)EvType.EvSTRING0;
                else if (kind == (int)EvType.EvNUMBER2) value.Number = NumberOrZero(text);
                break;
            case "nu" or "in":
                value.Number = NumberAt(record, item, text);
                if (kind == (int)EvType.EvSTRING0) value.Text = value.Number.ToString(CultureInfo.InvariantCulture);
                break;
            case "Ve" when !first:
                value.V3 = VornCommon.StringToVector3(text);
                break;
        }
    }
}
