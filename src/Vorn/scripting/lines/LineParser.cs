/*
 * Turns the text of a stored line into the plan that the compiled lines and the interpreter work
 * from. Parse takes the block's items from MetadataItems, splits each into key and value, and
 * hands the three parallel arrays to Walk, which moves through them once from left to right and
 * emits operand steps. VectorStep and ClassStep build the two kinds that need parsing of their
 * own. Order matters: the function, schema and slot shift gathered so far affect how later
 * operands are read. Malformed operands are reported through the plan's error text, not by
 * throwing.
 */
using System.Globalization;
using System.Numerics;
using Vorn.Core.Stores;

namespace Vorn.Scripting.Lines;

/// <summary>
/// Reads the metadata block of a stored line into a <see cref="LinePlan"/>. Only the text after the first "--{"
/// counts; it is cut at every ";" and "}" into items of "key:value" (cut at the first ":"). The walk over the
/// items is fixed by the text alone (which item is a value, which slot a kind lands in), so it is done here once
/// and the stores are consulted later, on every analysis.
/// </summary>
internal static class LineParser
{
    private const string BlockStart = "--{";

    public static LinePlan Parse(string? line)
    {
        if (MetadataItems(line) is not { } pieces) return LinePlan.Empty;
        int count = Math.Min(pieces.Length, LineAnalise.MaxItems);
        var items = new string[count];
        var keys = new string?[count];
        var values = new string?[count];
        for (int k = 0; k < count; k++)
        {
            string piece = pieces[k];
            items[k] = piece;
            int colon = piece.IndexOf(':');
            // An item without a colon keeps a null key and value but still holds its index, since
            // operands are read by position.
            if (colon < 0) continue;
            keys[k] = piece[..colon];
            values[k] = piece[(colon + 1)..];
        }
        // The surplus items are dropped and nothing is walked: the plan has an empty schema, no
        // steps and an error, so CompiledLine.Of and ConditionLine.Of both turn it down.
        if (pieces.Length > LineAnalise.MaxItems)
            return new LinePlan(items, keys, values, "", values.Length > 0 ? values[0] : null, [], ScriptErrors.TooManyItems(pieces.Length));
        return Walk(items, keys, values);
    }

    /// <summary>
    /// The items of a line's metadata block: the text after the first "--{" (up to a second one) cut at every ";"
    /// and "}", empty items dropped; none when the line has no block. Values stay as typed: the script editor
    /// reads lines back through this too.
    /// </summary>
    internal static string[]? MetadataItems(string? line)
    {
        if (string.IsNullOrEmpty(line)) return null;
        int start = line.IndexOf(BlockStart, StringComparison.Ordinal);
        if (start < 0) return null;
        start += BlockStart.Length;
        int end = line.IndexOf(BlockStart, start, StringComparison.Ordinal);
        string block = end < 0 ? line[start..] : line[start..end];
        // Dropping empty entries moves later items up, so "a:1;;b:2}" gives two items and "b:2"
        // has index 1. An item such as "n1:" is not empty and stays, with "" as its value.
        return block.Split([';', '}'], StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>
    /// An operand usually spans two items, its kind under "n" plus a digit and then its value,
    /// whose key is not looked at. After the function item, "n0:th;v:Owner;n1:nu;v:5" gives an
    /// Owner step in slot 0 and a Text step "5" in slot 1. The extra i++ in the cases steps over
    /// the value, so it can't be taken for an operand, a function or a schema.
    /// </summary>
    private static LinePlan Walk(string[] items, string?[] keys, string?[] values)
    {
        int count = items.Length;
        // The first item gives the function by position, whatever its key; a later "ff" item
        // replaces it.
        string? function = count > 0 ? values[0] : "";
        string schema = "";
        int shift = 0;
        var steps = new List<OperandStep>();
        string? error = null;
        for (int i = 1; i < count && error is null; i++)
        {
            string? key = keys[i];
            if (key == "ff")
            {
                function = values[i];
                continue;
            }
            if (key == "d")
            {
                schema = values[i] ?? "";
                continue;
            }
            if (key is not { Length: 2 } || key[0] != 'n' || !char.IsAsciiDigit(key[1])) continue;

            // The shift moves operands that follow a class name pair: with a shift of 1, "n2"
            // lands in slot 3. A digit alone reaches only 9, but the shift can take the slot
            // further, hence the range test below.
            int slot = key[1] - '0' + shift;
            string kind = values[i] ?? "";
            bool hasNext = i + 1 < count;
            string? next = hasNext ? values[i + 1] : null;
            if (slot >= LineAnalise.MaxItems)
            {
                error = ScriptErrors.SlotOutOfRange(slot);
                break;
            }
            switch (kind)
            {
                case "th":
                    steps.Add(new OperandStep(slot, OperandKind.Owner, kind, next ?? ""));
                    if (hasNext) i++;
                    continue;
                case "se":
                    steps.Add(new OperandStep(slot, OperandKind.Selected, kind, next));
                    if (hasNext) i++;
                    continue;
                case "ni":
                    steps.Add(new OperandStep(slot, OperandKind.Nothing, kind, next));
                    if (hasNext) i++;
                    continue;
                case "st" or "bo" or "nu" or "On" or "Sh":
                    if (!hasNext)
                    {
                        error = ScriptErrors.MissingValueItem(kind, slot);
                        continue;
                    }
                    string text = (next ?? "").Replace("\\n", "\r\n", StringComparison.Ordinal);
                    // Written back so that the plan's values hold the same text as the step, with
                    // each typed \n turned into a line break; the items array keeps the text as
                    // typed.
                    values[i + 1] = text;
                    steps.Add(new OperandStep(slot, kind == "Sh" ? OperandKind.Shortcut : OperandKind.Text, kind, text));
                    i++;
                    continue;
                case "Ve":
                    if (!hasNext)
                    {
                        error = ScriptErrors.MissingValueItem(kind, slot);
                        continue;
                    }
                    steps.Add(VectorStep(slot, next ?? "", ref error));
                    i++;
                    continue;
                case "fr":
                    if (!hasNext)
                    {
                        error = ScriptErrors.MissingValueItem(kind, slot);
                        continue;
                    }
                    steps.Add(new OperandStep(slot, OperandKind.Free, kind, next ?? ""));
                    i++;
                    continue;
            }
            OperandKind variable = VariableKind(kind);
            if (variable != OperandKind.Unresolved)
            {
                if (string.IsNullOrEmpty(next))
                {
                    // No name: the kind is recorded and the next item is walked as an ordinary item.
                    steps.Add(new OperandStep(slot, OperandKind.Unresolved, kind, null));
                    continue;
                }
                // Only a schema already met counts here, so the "d" item has to precede the
                // operand. With "[Ev2]" in it, the operand in slot 2 is passed as the cell itself
                // and not as the cell's value.
                bool passCell = schema.Contains("[Ev" + slot.ToString(CultureInfo.InvariantCulture) + "]", StringComparison.Ordinal);
                string? lookup = variable == OperandKind.Local ? VarNames.LastPartString(kind) : null;
                steps.Add(new OperandStep(slot, variable, kind, next, PassCell: passCell, KindItem: i, LookupName: lookup));
                i++;
                continue;
            }
            if (kind.Length >= 3 && kind.StartsWith("rc/", StringComparison.Ordinal))
            {
                // A class operand carries everything in its kind text, so no value item is skipped
                // and the next item is walked in its own right.
                steps.Add(ClassStep(slot, kind, function, ref shift, ref error));
                continue;
            }
            steps.Add(new OperandStep(slot, OperandKind.Unresolved, kind, null));
        }
        // The first error ends the walk, yet the steps gathered before it are still in the plan;
        // readers must check the error before relying on them.
        return new LinePlan(items, keys, values, schema, function, steps.ToArray(), error);
    }

    /// <summary>"l/", "iv/" and "g/" kinds of at least three characters name variables.</summary>
    internal static OperandKind VariableKind(string? kind)
    {
        // A bare "l/" or "g/" is too short to name anything and stays unresolved.
        // NumberLine.LocalName asks this too, so a change here also alters which lines get
        // compiled.
        if (kind is null || kind.Length < 3) return OperandKind.Unresolved;
        if (kind.StartsWith("l/", StringComparison.Ordinal)) return OperandKind.Local;
        if (kind.StartsWith("iv/", StringComparison.Ordinal)) return OperandKind.Internal;
        if (kind.StartsWith("g/", StringComparison.Ordinal)) return OperandKind.Global;
        return OperandKind.Unresolved;
    }

    /// <summary>
    /// Fewer than two parts give a VectorNone step without an error, while a part that is no number
    /// also sets the error and so ends the walk. Parts after the third are ignored.
    /// </summary>
    private static OperandStep VectorStep(int slot, string value, ref string? error)
    {
        string[] parts = value.Split(',');
        if (parts.Length < 2) return new OperandStep(slot, OperandKind.VectorNone, "Ve", value);
        var c = new float[3];
        for (int k = 0; k < 3 && k < parts.Length; k++)
        {
            if (float.TryParse(parts[k], NumberStyles.Float, CultureInfo.InvariantCulture, out c[k])) continue;
            error = ScriptErrors.BadVector(value);
            return new OperandStep(slot, OperandKind.VectorNone, "Ve", value);
        }
        // Two parts come from the editor's two-dimensional entries: they make a vector on the ground plane (z 0).
        return new OperandStep(slot, OperandKind.Vector, "Ve", value, Literal: new Vector3(c[0], c[1], c[2]));
    }

    private static OperandStep ClassStep(int slot, string kind, string? function, ref int shift, ref string? error)
    {
        // Cutting at both signs turns "rc/Foo/bar[Float]" into "rc", "Foo", "bar" and "Float]",
        // which is why the getter names below keep their closing bracket.
        string[] parts = kind.Split(['/', '[']);
        if (parts.Length < 2) return new OperandStep(slot, OperandKind.Unresolved, kind, null);
        // These functions take the class and attribute names themselves, not the attribute's
        // value. The two names need two slots, so slot + 1 must be in range as well, and the shift
        // makes room by moving every later operand up by one.
        if (function is not null && (function == "ExistClassAttribute" || function.Contains("ClassValueAs", StringComparison.Ordinal)))
        {
            if (parts.Length < 3 || slot + 1 >= LineAnalise.MaxItems)
            {
                error = ScriptErrors.BadClassOperand(kind);
                return new OperandStep(slot, OperandKind.Unresolved, kind, null);
            }
            shift++;
            return new OperandStep(slot, OperandKind.ClassNames, kind, null, ClassName: parts[1], Attribute: parts[2]);
        }
        ClassGetter getter = parts[^1] switch
        {
            "GameObject]" => ClassGetter.GameObject,
            "String]" => ClassGetter.String,
            "Float]" => ClassGetter.Float,
            "Vector2]" => ClassGetter.Vector2,
            "Vector3]" => ClassGetter.Vector3,
            "AudioClip]" => ClassGetter.AudioClip,
            "Bool]" => ClassGetter.Bool,
            "Object]" => ClassGetter.Object,
            _ => ClassGetter.None,
        };
        // An unknown type text, or none, leaves the getter at None without raising an error; the
        // match is case-sensitive.
        return new OperandStep(slot, OperandKind.ClassValue, kind, null, ClassName: parts[1], Attribute: parts.Length > 2 ? parts[2] : "", Getter: getter);
    }
}
