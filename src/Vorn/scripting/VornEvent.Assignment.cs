using System.Globalization;
using System.Numerics;
using Vorn.Core.Model;
using Vorn.Core.Stores;
using Vorn.Engine;
using Vorn.Engine.Audio;
using Vorn.Engine.Rendering;
using Vorn.Scripting;
using Vorn.Scripting.Lines;
using static Vorn.Core.VornCommon;

namespace Vorn.Core;

/// <summary>
/// "Set Variable" and "Compare Variable" lines: assignment, arithmetic and the comparison that picks an
/// instruction node's exit. Their operands are read by item position and written with the typed setters, so
/// change events fire as for any other update.
/// </summary>
public sealed partial class VornEvent
{
    private void Assign(VornDialog? anad, LineAnalise la)
    {
        (ItemValue v1, int wk, OperandKind scope, string name) = ReadPair(anad, la, 2, out _);
        VornEvent owner = ItemOperands.OwnerOf(anad, this);
        if (wk == (int)EvType.EvOBJECT)
        {
            object? o = v1.Obj ?? v1.Engine;
            if (owner.ExistLocalValue(name)) owner.SetObjectLocalValue(name, o);
            if (owner.ExistInternalValue(name)) owner.SetObjectInternalValue(name, o);
            if (VornCommon.Instance is { } g && g.ExistGlobalValue(name)) g.SetObjectGlobalValue(name, o);
            return;
        }
        if (wk == ItemOperands.NoKind) return;
        if (scope == OperandKind.Unresolved)
        {
            if (owner.ExistLocalValue(name)) Write(owner, OperandKind.Local, name, wk, v1);
            if (owner.ExistInternalValue(name)) Write(owner, OperandKind.Internal, name, wk, v1);
            if (VornCommon.Instance is { } g && g.ExistGlobalValue(name)) Write(owner, OperandKind.Global, name, wk, v1);
            return;
        }
        Write(owner, scope, name, wk, v1, ItemOperands.FoundCell(la, 2));
    }

    private void CompareInstruction(VornDialog? anad, LineAnalise la, string schema)
    {
        int first = schema == "[0]~=[1]" ? 3 : 2;
        (ItemValue v1, int wk, _, _) = ReadPair(anad, la, first, out ItemValue v0);
        bool? equal = wk switch
        {
            (int)EvType.EvSTRING0 => string.Equals(v0.Text, v1.Text, StringComparison.Ordinal),
            (int)EvType.EvVORN1 or (int)EvType.EvGAMEOBJECT3 or (int)EvType.EvAUDIOCLIP7 => SameObject(v0.Obj, v1.Obj),
            (int)EvType.EvNUMBER2 => v0.Number == v1.Number,
            (int)EvType.EvBOOL6 => v0.Bool == v1.Bool,
            (int)EvType.EvVECTOR34 => (v0.V3 - v1.V3).LengthSquared() < ItemValue.Closeness,
            (int)EvType.EvVECTOR25 => (v0.V2 - v1.V2).LengthSquared() < ItemValue.Closeness,
            (int)EvType.EvCOLOR9 => ItemValue.Near(v0.Color, v1.Color),
            (int)EvType.EvOBJECT => v0.Obj is not null || v1.Obj is not null ? ReferenceEquals(v0.Obj, v1.Obj)
                : v0.Engine is not null || v1.Engine is not null ? SameObject(v0.Engine, v1.Engine) : false,
            _ => null,
        };
        if (equal is null)
        {
            Log.Info(ScriptErrors.UnrecognisedType, this);
            return;
        }
        bool holds = schema == "[0]==[1]" ? equal.Value : !equal.Value;
        if (anad is null) return;
        anad.o_element = anad.GetNodeOut(anad.o_element, holds ? 0 : 1);
        AnalyseNOC(anad, 0);
    }

    private static bool SameObject(object? a, object? b) => a is EngineObject ea && b is EngineObject eb ? ea == eb
        : a is EngineObject x ? !x && b is null
        : b is EngineObject y ? !y && a is null
        : ReferenceEquals(a, b);

    /// <summary>Reads operands 0 and 1 from items <paramref name="first"/> on; returns value 1, the working kind, operand 0's scope and name.</summary>
    private (ItemValue V1, int Kind, OperandKind Scope, string Name) ReadPair(VornDialog? anad, LineAnalise la, int first, out ItemValue v0)
    {
        VornEvent owner = ItemOperands.OwnerOf(anad, this);
        string? k0 = ItemOperands.KindAt(la, first), k1 = ItemOperands.KindAt(la, first + 2);
        string s0 = ItemOperands.ValueAt(la, first + 1), s1 = ItemOperands.ValueAt(la, first + 3);
        v0 = default;
        var v1 = default(ItemValue);
        int wk = ItemOperands.NoKind;
        OperandKind scope0 = LineParser.VariableKind(k0);
        if (scope0 != OperandKind.Unresolved)
        {
            EvNode c0 = ItemOperands.FoundCell(la, first) ?? ItemOperands.VariableCell(owner, scope0, k0!, s0);
            v0 = ItemValue.Of(c0);
            wk = c0.type == (int)EvType.EvMATERIAL8 ? ItemOperands.NoKind : c0.type;
        }
        OperandKind scope1 = LineParser.VariableKind(k1);
        if (scope1 != OperandKind.Unresolved)
        {
            EvNode c1 = ItemOperands.FoundCell(la, first + 2) ?? ItemOperands.VariableCell(owner, scope1, k1!, s1);
            v1 = ItemValue.Of(c1);
            if (c1.type is >= 0 and <= (int)EvType.EvOBJECT and not (int)EvType.EvMATERIAL8) wk = c1.type;
        }
        Literal(la, first + 1, ref v0, ref wk, k0, s0, owner);
        Literal(la, first + 3, ref v1, ref wk, k1, s1, owner);
        return (v1, wk, scope0, s0);
    }

    private static void Literal(LineAnalise la, int item, ref ItemValue v, ref int wk, string? kind, string value, VornEvent owner)
    {
        // Literal kinds are two letters; variable kinds ("l/x") are longer and were read above.
        if (kind is not { Length: 2 }) return;
        switch (kind)
        {
            case "st": v.Text = value; wk = (int)EvType.EvSTRING0; break;
            case "th": v.Obj = owner.GetVornInternalValue(value); wk = (int)EvType.EvVORN1; break;
            case "se": v.Obj = ItemOperands.SelectedOrFail(); wk = (int)EvType.EvVORN1; break;
            case "bo": v.Bool = bool.Parse(value); wk = (int)EvType.EvBOOL6; break;
            case "Sh": v.Obj = ItemOperands.ShortcutObject(value); break;
            case "Ve": v.V3 = VornCommon.StringToVector3(value); wk = (int)EvType.EvVECTOR34; break;
            case "ni": v.Obj = null; break;
            case "nu" or "in": v.Number = ItemOperands.NumberAt(la, item, value); wk = (int)EvType.EvNUMBER2; break;
        }
    }

    /// <summary>
    /// Writes <paramref name="v"/> by the working kind with the typed setter of one store; a local write goes
    /// straight into <paramref name="cell"/>, the cell this line's analysis found for the name, when it has one.
    /// </summary>
    private void Write(VornEvent owner, OperandKind scope, string name, int wk, in ItemValue v, EvNode? cell = null)
    {
        VornCommon? vc = VornCommon.Instance;
        const VariableOptions none = VariableOptions.None;
        switch (wk, scope)
        {
            case ((int)EvType.EvSTRING0, OperandKind.Local): owner.SetLocal<string, TextSlot>(cell, name, v.Text ?? ""); break;
            case ((int)EvType.EvSTRING0, OperandKind.Internal): owner.SetStringInternalValue(name, v.Text ?? "", none); break;
            case ((int)EvType.EvSTRING0, _): vc?.SetStringGlobalValue(name, v.Text ?? "", none); break;
            case ((int)EvType.EvVORN1, OperandKind.Local): owner.SetLocal<VornEvent?, VornSlot>(cell, name, GetVornEventFromObject(v.Obj)); break;
            case ((int)EvType.EvVORN1, OperandKind.Internal): owner.SetVornInternalValue(name, GetVornEventFromObject(v.Obj), none); break;
            case ((int)EvType.EvVORN1, _): vc?.SetVornGlobalValue(name, GetVornEventFromObject(v.Obj), none); break;
            case ((int)EvType.EvNUMBER2, OperandKind.Local): owner.SetLocal<float, FloatSlot>(cell, name, v.Number); break;
            case ((int)EvType.EvNUMBER2, OperandKind.Internal): owner.SetFloatInternalValue(name, v.Number, none); break;
            case ((int)EvType.EvNUMBER2, _): vc?.SetFloatGlobalValue(name, v.Number, none); break;
            case ((int)EvType.EvGAMEOBJECT3, OperandKind.Local): owner.SetLocal<GameObject?, GameObjectSlot>(cell, name, GetGameObjectFromObject(v.Obj, null)); break;
            case ((int)EvType.EvGAMEOBJECT3, OperandKind.Internal): owner.SetGOInternalValue(name, GetGameObjectFromObject(v.Obj, null), none); break;
            case ((int)EvType.EvGAMEOBJECT3, _): vc?.SetGOGlobalValue(name, GetGameObjectFromObject(v.Obj, null), none); break;
            case ((int)EvType.EvVECTOR34, OperandKind.Local): owner.SetLocal<Vector3, Vector3Slot>(cell, name, v.V3); break;
            case ((int)EvType.EvVECTOR34, OperandKind.Internal): owner.SetVector3InternalValue(name, v.V3.X, v.V3.Y, v.V3.Z, none); break;
            case ((int)EvType.EvVECTOR34, _): vc?.SetVector3GlobalValue(name, v.V3, none); break;
            case ((int)EvType.EvVECTOR25, OperandKind.Local): owner.SetLocal<Vector2, Vector2Slot>(cell, name, v.V2); break;
            case ((int)EvType.EvVECTOR25, OperandKind.Internal): owner.SetVector2InternalValue(name, v.V2.X, v.V2.Y, none); break;
            case ((int)EvType.EvVECTOR25, _): vc?.SetVector2GlobalValue(name, v.V2, none); break;
            case ((int)EvType.EvBOOL6, OperandKind.Local): owner.SetLocal<bool, BoolSlot>(cell, name, v.Bool); break;
            case ((int)EvType.EvBOOL6, OperandKind.Internal): owner.SetBoolInternalValue(name, v.Bool, none); break;
            case ((int)EvType.EvBOOL6, _): vc?.SetBoolGlobalValue(name, v.Bool, none); break;
            case ((int)EvType.EvAUDIOCLIP7, OperandKind.Local): owner.SetLocal<AudioClip?, AudioSlot>(cell, name, v.Obj as AudioClip); break;
            case ((int)EvType.EvAUDIOCLIP7, OperandKind.Internal): owner.SetAudioClipInternalValue(name, v.Obj as AudioClip, none); break;
            case ((int)EvType.EvAUDIOCLIP7, _): vc?.SetAudioClipGlobalValue(name, v.Obj as AudioClip, none); break;
            case ((int)EvType.EvCOLOR9, OperandKind.Local): owner.SetLocal<Color, ColorSlot>(cell, name, v.Color); break;
            case ((int)EvType.EvCOLOR9, OperandKind.Internal): owner.SetColorInternalValue(name, v.Color.r, v.Color.g, v.Color.b, v.Color.a, none); break;
            case ((int)EvType.EvCOLOR9, _): vc?.SetColorGlobalValue(name, v.Color, none); break;
        }
    }

    private void Arithmetic(VornDialog? anad, LineAnalise la, char op)
    {
        VornEvent owner = ItemOperands.OwnerOf(anad, this);
        string? k0 = ItemOperands.KindAt(la, 3), k1 = ItemOperands.KindAt(la, 5), k2 = ItemOperands.KindAt(la, 7);
        string s0 = ItemOperands.ValueAt(la, 4), s1 = ItemOperands.ValueAt(la, 6), s2 = ItemOperands.ValueAt(la, 8);
        OperandKind scope = LineParser.VariableKind(k0);
        int tk = scope == OperandKind.Unresolved ? ItemOperands.NoKind : (ItemOperands.FoundCell(la, 3) ?? ItemOperands.VariableCell(owner, scope, k0!, s0)).type;
        var a = new ItemValue();
        var b = new ItemValue();
        FromVariable(owner, ItemOperands.FoundCell(la, 5), k1, s1, tk, ref a);
        FromVariable(owner, ItemOperands.FoundCell(la, 7), k2, s2, tk, ref b);
        ArithmeticLiteral(la, 1, 6, k1, s1, ref a, ref tk, first: true);
        ArithmeticLiteral(la, 2, 8, k2, s2, ref b, ref tk, first: false);

        var result = new ItemValue();
        switch (op, tk)
        {
            case ('+' or '!', (int)EvType.EvSTRING0):
                string t1 = la.v_objects[1] switch { float f => f.ToString(CultureInfo.InvariantCulture), null => "", _ => a.Text ?? "" };
                string t2 = la.v_objects[2] switch
                {
                    float f => f.ToString(CultureInfo.InvariantCulture),
                    bool x => x ? "True" : "False",
                    GameObject or VornEvent => ItemOperands.NameOf(la.v_objects[2]) ?? "",
                    _ => b.Text ?? "",
                };
                result.Text = op == '!' && t1.Contains(t2, StringComparison.Ordinal) ? t1 : t1 + t2;
                break;
            case ('+' or '!', (int)EvType.EvNUMBER2): result.Number = a.Number + b.Number; break;
            case ('+' or '!', (int)EvType.EvVECTOR34): result.V3 = a.V3 + b.V3; break;
            case ('+' or '!', (int)EvType.EvVECTOR25): result.V2 = a.V2 + b.V2; break;
            case ('-', (int)EvType.EvNUMBER2): result.Number = a.Number - b.Number; break;
            case ('-', (int)EvType.EvVECTOR34): result.V3 = a.V3 - b.V3; break;
            case ('-', (int)EvType.EvVECTOR25): result.V2 = a.V2 - b.V2; break;
            case ('*', (int)EvType.EvNUMBER2): result.Number = a.Number * b.Number; break;
            case ('/', (int)EvType.EvNUMBER2): result.Number = a.Number / b.Number; break;
            default: return;
        }
        switch (scope)
        {
            case OperandKind.Local: Write(owner, OperandKind.Local, k0!, tk, result, ItemOperands.FoundCell(la, 3)); break;
            case OperandKind.Internal: Write(owner, OperandKind.Internal, s0, tk, result); break;
            case OperandKind.Global: Write(owner, OperandKind.Global, k0!, tk, result); break;
            default:
                if (owner.ExistLocalValue(s0)) Write(owner, OperandKind.Local, s0, tk, result);
                if (owner.ExistInternalValue(s0)) Write(owner, OperandKind.Internal, s0, tk, result);
                if (VornCommon.Instance is { } g && g.ExistGlobalValue(s0)) Write(owner, OperandKind.Global, s0, tk, result);
                break;
        }
    }

    private static void FromVariable(VornEvent owner, EvNode? found, string? kind, string value, int tk, ref ItemValue v)
    {
        OperandKind scope = LineParser.VariableKind(kind);
        if (scope == OperandKind.Unresolved) return;
        EvNode cell = found ?? ItemOperands.VariableCell(owner, scope, kind!, value);
        switch (cell.type)
        {
            case (int)EvType.EvSTRING0:
                v.Text = cell.s_value;
                if (tk == (int)EvType.EvNUMBER2) v.Number = ItemOperands.NumberOrZero(cell.s_value);
                break;
            case (int)EvType.EvNUMBER2:
                v.Number = cell.f_value;
                if (tk == (int)EvType.EvSTRING0) v.Text = cell.GetValueAsString(0);
                break;
            case (int)EvType.EvVECTOR34: v.V3 = cell.v3_value; break;
            case (int)EvType.EvVECTOR25: v.V2 = cell.v2_value; break;
            case (int)EvType.EvVORN1 or (int)EvType.EvGAMEOBJECT3:
                string? name = cell.o_value ? cell.o_value!.gameObject.name : null;
                if (cell.go_value) name = cell.go_value!.name;
                v.Text = name;
                break;
        }
    }

    private static void ArithmeticLiteral(LineAnalise la, int slot, int item, string? kind, string value, ref ItemValue v, ref int tk, bool first)
    {
        if (kind is not { Length: 2 }) return;
        switch (kind)
        {
            case "fr":
                if (la.v_objects[slot] is float f) v.Number = f;
                else if (la.v_objects[slot] is string s) v.Text = s;
                break;
            case "st":
                v.Text = value;
                if (first) tk = (int)EvType.EvSTRING0;
                else if (tk == (int)EvType.EvNUMBER2) v.Number = ItemOperands.NumberOrZero(value);
                break;
            case "nu" or "in":
                v.Number = ItemOperands.NumberAt(la, item, value);
                if (tk == (int)EvType.EvSTRING0) v.Text = v.Number.ToString(CultureInfo.InvariantCulture);
                break;
            case "Ve" when !first:
                v.V3 = VornCommon.StringToVector3(value);
                break;
        }
    }
}
