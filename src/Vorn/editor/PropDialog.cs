using System.Globalization;
using System.Text;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Audio;
using K = Vorn.Editor.OperandVocabulary;

namespace Vorn.Editor;

/// <summary>
/// The describer of one script function: ten parallel operand slots (long kind, position in the filtered option
/// list, value, readable text), the line writer <see cref="GenStr"/> and the tail reader <see cref="Header"/> /
/// <see cref="Param"/>. Each function of the editor is one subclass that lays out its operand rows in
/// <see cref="Properties"/>. A position means something only with the scheme that made it, so the writer looks
/// every used slot's position up again under <see cref="VariablesScheme.Full"/>.
/// </summary>
public class PropDialog
{
    private const int Slots = 10, PickSlots = 13, ReadSlots = 8;

    /// <summary>The tail starts after 17 blanks; the constructor recognises a whole line by "  --{".</summary>
    internal const string TailStart = "                 --{c:";

    public static readonly string[] boolStrings = ["true", "false"];

    public VornCommon? container;
    public LConstructor? constr;
    public int selected;
    public string funcname = "";
    public string desc = "";
    public string schemefunc = "";
    public string schemedescfunc = "";
    public string fullfuncname = "";
    public string tocomment = "";
    public string[] sindexsv = Filled(Slots, "");
    public int[] indexsv = Filled(Slots, -1);
    public int[] mask = Filled(Slots, -1);
    public string[] svalue = Filled(Slots, "");
    public int curr_svalue;
    public string[] sa_sret = Filled(Slots, "");
    public string[] sa_isvalue = Filled(Slots, "");
    public string[] sa_n = Filled(Slots, "");
    public string inscomment = "";
    public string sinstruction = "";
    public int autook;
    public string[]? parameters;
    public GameObject?[] go = new GameObject?[PickSlots];
    public VornEvent?[] vego = new VornEvent?[PickSlots];
    public AudioClip?[] ago = new AudioClip?[PickSlots];
    public object?[] autoValue = new object?[PickSlots];
    public string?[] sgo = new string?[PickSlots];

    /// <summary>The kind sets an operand offers.</summary>
    [Flags]
    public enum VariablesScheme
    {
        None = 0,
        Strings = 1,
        Numbers = 2,
        Bools = 4,
        Objects = 8,
        Audio = 16,
        Vector3D = 32,
        InteractiveObjects = 64,
        Variable = 128,
        ClassTemplates = 256,
        ClassTemplatesOnly = 512,
        ClassOnly = 1024,
        Class = 2048,
        Full = 4095,
        LocalValue = 4096,
        InternalValue = 8192,
        InteractiveObjectsOnly = 16384,
    }

    // ---- reading and writing a line ----

    /// <summary>Drops the parsed items when they belong to another function, and starts at slot 0.</summary>
    public virtual void Header()
    {
        if (parameters is not null && (parameters.Length == 0 || parameters[0] != "c:" + funcname)) parameters = null;
        curr_svalue = 0;
    }

    /// <summary>Reads the parsed items into the slots; kinds are looked up under slot 0's last scheme.</summary>
    public virtual void Param()
    {
        if (parameters is not null)
        {
            for (int k = 1; k < parameters.Length; k++)
            {
                string item = parameters[k];
                int colon = item.IndexOf(':');
                if (colon < 0) continue;
                ReadItem(item[..colon], item[(colon + 1)..]);
            }
        }
        parameters = null;
    }

    public virtual int Footer()
    {
        GenStr();
        return 1;
    }

    /// <summary>The readable part, 17 blanks and the metadata tail; every call marks the line as generated.</summary>
    public virtual string GenStr()
    {
        LConstructor.wasGen = true;
        var items = new StringBuilder();
        for (int i = 0; i < Slots; i++)
        {
            if (indexsv[i] < 0) continue;
            curr_svalue = i;
            if (sindexsv[i].Length > 0)
            {
                indexsv[i] = FindTypes(sindexsv[i], VariablesScheme.Full);
                if (indexsv[i] < 0) continue;
            }
            string kind = FindIndex(indexsv[i], VariablesScheme.None);
            sa_sret[i] = ConstrValue(kind, "");
            sa_n[i] = kind;
            string n = i.ToString(CultureInfo.InvariantCulture);
            sa_isvalue[i] = kind.Contains(K.ClassTemplates, StringComparison.Ordinal) || kind.Contains(K.Classes, StringComparison.Ordinal)
                ? "n" + n + ":" + GetShortcut(kind) + ";"
                : "n" + n + ":" + GetShortcut(kind) + ";v" + n + ":" + svalue[i] + ";";
            items.Append(sa_isvalue[i]);
        }
        tocomment = items.ToString();
        if (LConstructor.basicShow == 0)
        {
            var tail = new StringBuilder(TailStart).Append(funcname).Append(';');
            if (selected > 0) tail.Append("s:").Append(selected.ToString(CultureInfo.InvariantCulture)).Append(';');
            if (schemedescfunc.Length > 0) tail.Append("d:").Append(schemedescfunc).Append(';');
            if (fullfuncname.Length > 0) tail.Append("ff:").Append(fullfuncname).Append(';');
            inscomment = tail.Append(tocomment).Append('}').ToString();
        }
        if (LConstructor.commentwas) schemefunc = "--" + schemefunc;
        return schemefunc + inscomment;
    }

    /// <summary>The base form reads the line and writes it with the function name as its readable part.</summary>
    public virtual string Properties()
    {
        Header();
        Param();
        if (Footer() != 1) return "";
        schemefunc = funcname;
        return schemefunc;
    }

    // ---- the kind vocabulary ----

    public static string GetShortcut(string kind) => OperandVocabulary.GetShortcut(kind);

    public static string Short2Full(string shortcut) => OperandVocabulary.Short2Full(shortcut);

    // ---- kind list lookups ----

    /// <summary>The position of <paramref name="kind"/> in the option list filtered by the scheme (<c>None</c>: the slot's last one), or -1.</summary>
    public int FindTypes(string kind, VariablesScheme scheme) => CheckList(new List<string>(LConstructor.LoptionsObj), Effective(scheme)).IndexOf(kind);

    /// <summary>The entry at a position of the filtered option list; empty past its ends.</summary>
    public string FindIndex(int position, VariablesScheme scheme)
    {
        List<string> list = CheckList(new List<string>(LConstructor.LoptionsObj), Effective(scheme));
        return (uint)position < (uint)list.Count ? list[position] : "";
    }

    /// <summary>Records the scheme for the current slot and adds (or keeps only) the kinds it offers.</summary>
    public List<string> CheckList(List<string> list, VariablesScheme scheme)
    {
        if ((uint)curr_svalue < (uint)mask.Length) mask[curr_svalue] = (int)scheme;
        if (scheme.HasFlag(VariablesScheme.Strings)) AddUnique(list, K.StringValue);
        if (scheme.HasFlag(VariablesScheme.Objects) && !list.Contains(K.This))
            list.AddRange([K.This, K.Selected, K.InteractObj, K.Object, K.InteractiveObject, K.ObjectByName, K.ObjectInShortcuts, K.Nil, K.AutoType]);
        if (scheme.HasFlag(VariablesScheme.InteractiveObjects) && !list.Contains(K.This))
            list.AddRange([K.This, K.Selected, K.InteractObj, K.InteractiveObject, K.Nil, K.AutoType, K.ObjectInShortcuts]);
        if (scheme.HasFlag(VariablesScheme.InteractiveObjectsOnly))
        {
            list.RemoveAll(e => !e.Contains("RPG ClassTemplates", StringComparison.Ordinal));
            list.AddRange([K.InteractiveObject, K.ObjectInShortcuts]);
        }
        switch (scheme)
        {
            case VariablesScheme.ClassTemplatesOnly:
                list.RemoveAll(e => !e.Contains("RPG ClassTemplates", StringComparison.Ordinal));
                list.Add(K.ClassTemplates);
                break;
            case VariablesScheme.ClassOnly:
                list.RemoveAll(e => !e.Contains("RPG Classes", StringComparison.Ordinal));
                list.Add(K.Classes);
                break;
            case VariablesScheme.Class:
                if (!list.Contains(K.This)) list.Add(K.Classes);
                break;
        }
        if (scheme.HasFlag(VariablesScheme.Numbers)) AddUnique(list, K.NumberValue);
        if (scheme.HasFlag(VariablesScheme.Bools)) AddUnique(list, K.BoolValue);
        if (scheme.HasFlag(VariablesScheme.Audio)) AddUnique(list, K.AudioClip);
        if (scheme.HasFlag(VariablesScheme.Vector3D)) AddUnique(list, K.Vector3D);
        return list;
    }

    /// <summary>The readable text of the operand in the current slot, whose long kind is <paramref name="kind"/>.</summary>
    public string ConstrValue(string kind, string value)
    {
        string v = (uint)curr_svalue < (uint)svalue.Length ? svalue[curr_svalue] : "";
        return kind switch
        {
            K.ObjectInShortcuts => "[" + v + "]",
            K.StringValue => "\"" + v.Replace("\"", "\\\"", StringComparison.Ordinal) + "\"",
            K.Vector3D => "Vector3(" + v.Replace("\"", "\\\"", StringComparison.Ordinal) + ")",
            K.AutoType or K.AudioClip or K.ObjectByName => "",
            _ => v.Replace("VQ_", "", StringComparison.Ordinal),
        };
    }

    public int PopupTypes(string kind, VariablesScheme scheme) => PopupTypes(FindTypes(kind, scheme), scheme);

    /// <summary>Chooses the current slot's kind from the filtered list: always the bare global entry, as no function here keeps the position.</summary>
    public int PopupTypes(int position, VariablesScheme scheme)
    {
        List<string> list = CheckList(new List<string>(LConstructor.LoptionsObj), scheme);
        bool keepsPosition = funcname is "CallComponentFunction" or "SetComponentValue" or "GetComponentValue" && curr_svalue is 1 or 2;
        if (keepsPosition && position < 0) return position;
        if (!keepsPosition) position = 1;
        if (position >= list.Count) return position;
        string entry = list[position];
        sindexsv[curr_svalue] = entry;
        indexsv[curr_svalue] = position;
        svalue[curr_svalue] = entry[(entry.LastIndexOf('/') + 1)..];
        return position;
    }

    /// <summary>The scene object held by the variable the slot names; the last match wins.</summary>
    public GameObject? GetGameObjectFromValue(int slot)
    {
        GameObject? found = null;
        string kind = sindexsv[slot], name = svalue[slot];
        void Look(IEnumerable<EvNode> cells)
        {
            foreach (EvNode cell in cells)
                if (cell.varname == name) found = cell.o_value ? cell.o_value!.gameObject : cell.go_value;
        }
        if (kind.Contains(K.Local, StringComparison.Ordinal))
        {
            if (LConstructor.AEvent is { } e) Look(e.LocalValues);
            if (LConstructor.ADialog is { } d) Look(d.LocalValues);
        }
        else if (kind.Contains(K.Internal, StringComparison.Ordinal))
        {
            if (LConstructor.AEvent is { } e) Look(e.InternalValues);
        }
        else if (kind.Contains(K.Global, StringComparison.Ordinal) && container)
        {
            Look(container!.GlobalValues);
        }
        return found;
    }

    // ---- what the describers share ----

    // Short names of the schemes the describers' rows use.
    protected const VariablesScheme S = VariablesScheme.Strings, N = VariablesScheme.Numbers, B = VariablesScheme.Bools;
    protected const VariablesScheme IO = VariablesScheme.InteractiveObjects, V = VariablesScheme.Variable, F = VariablesScheme.Full;

    /// <summary>
    /// The shape of every describer's <see cref="Properties"/>: read the parsed items, lay out (or read) the rows,
    /// write the line once, then set the readable part, which the constructor's second writing carries.
    /// </summary>
    protected string Compose(Action rows, Func<string> readable)
    {
        Header();
        Param();
        rows();
        if (Footer() != 1) return "";
        schemefunc = readable();
        return schemefunc + inscomment;
    }

    /// <summary>Shows (or reads) the operand row of <paramref name="slot"/>.</summary>
    protected void Row(int slot, VariablesScheme scheme, string label)
    {
        curr_svalue = slot;
        LConstructor.ShowGetSetVarTypes(slot, scheme, this, label, -1);
    }

    /// <summary>Puts <paramref name="value"/> into an empty value of <paramref name="slot"/>.</summary>
    protected void DefaultValue(int slot, string value)
    {
        if (svalue[slot].Length == 0) svalue[slot] = value;
    }

    /// <summary>A slot filled without a row.</summary>
    protected void Fixed(int slot, string kind, string value, VariablesScheme scheme)
    {
        curr_svalue = slot;
        sindexsv[slot] = kind;
        svalue[slot] = value;
        indexsv[slot] = FindTypes(kind, scheme);
    }

    /// <summary>A slot chosen from the class-parameter (or resource) list control instead of a row.</summary>
    protected void ListSlot(int slot, bool classParameters)
    {
        curr_svalue = slot;
        VornEvent? control = classParameters ? LConstructor.veClassParameters : LConstructor.veResources;
        Panel.Caption(control, classParameters ? "ClassParameter" : "Resource");
        Panel.Show(control);
        if (sindexsv[slot].Length > 0) indexsv[slot] = FindTypes(sindexsv[slot], VariablesScheme.Full);
        List<string> labels = classParameters ? LConstructor.lClassParameters : LConstructor.lResources;
        if (!LConstructor.wasGen)
        {
            Panel.SetDropdown(control, labels.IndexOf(svalue[slot]));
            return;
        }
        List<string> values = classParameters ? LConstructor.vClassParameters : LConstructor.vResources;
        Engine.UI.Dropdown? list = classParameters ? LConstructor.ddClassParameters : LConstructor.ddResources;
        int p = list?.value ?? Panel.DropdownValue(control);
        if ((uint)p >= (uint)labels.Count || (uint)p >= (uint)values.Count) return;
        svalue[slot] = labels[p];
        sindexsv[slot] = values[p];
        indexsv[slot] = FindTypes(values[p], VariablesScheme.Strings);
    }

    /// <summary>The readable text of slot <paramref name="slot"/> as the last writing left it.</summary>
    protected string T(int slot) => sa_sret[slot];

    /// <summary>t0:function(t1).</summary>
    protected string FormA() => T(0) + ":" + funcname + "(" + T(1) + ")";

    /// <summary>t0:function(t1,t2).</summary>
    protected string FormB() => T(0) + ":" + funcname + "(" + T(1) + "," + T(2) + ")";

    // ---- private helpers ----

    private VariablesScheme Effective(VariablesScheme scheme)
    {
        if (scheme != VariablesScheme.None) return scheme;
        int last = (uint)curr_svalue < (uint)mask.Length ? mask[curr_svalue] : -1;
        return last < 0 ? VariablesScheme.None : (VariablesScheme)last;
    }

    private void ReadItem(string key, string value)
    {
        switch (key)
        {
            case "s":
                if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s)) selected = s;
                return;
            case "i":
                if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) indexsv[curr_svalue] = i;
                return;
            case "n":
                ReadKind(0, value);
                return;
            case "v":
                svalue[0] = value;
                return;
        }
        if (key.Length != 2 || key[1] < '0' || key[1] >= '0' + ReadSlots) return;
        int slot = key[1] - '0';
        if (key[0] == 'n') ReadKind(slot, value);
        else if (key[0] == 'v') svalue[slot] = value;
    }

    private void ReadKind(int slot, string shortcut)
    {
        sindexsv[slot] = Short2Full(shortcut);
        indexsv[slot] = FindTypes(sindexsv[slot], VariablesScheme.None);
    }

    private static void AddUnique(List<string> list, string entry)
    {
        if (!list.Contains(entry)) list.Add(entry);
    }

    private static T[] Filled<T>(int length, T value)
    {
        var a = new T[length];
        Array.Fill(a, value);
        return a;
    }
}
