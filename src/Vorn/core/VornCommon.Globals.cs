using System.Numerics;
using Vorn.Core.Model;
using Vorn.Core.Stores;
using Vorn.Engine;
using Vorn.Engine.Audio;
using Vorn.Engine.Rendering;

namespace Vorn.Core;

/// <summary>
/// Global values: the database globals (copied from the game database, searched first by single look-ups) and
/// the runtime globals (made while the game runs). Names match on their last "/" part; lists are scanned from
/// the front and the first match wins; no index by name is kept, so order is the only rule.
/// </summary>
public sealed partial class VornCommon
{
    public EvNode? GetGlobalValue(string varname) => FindGlobal(varname, -1, out _, out _);

    public bool ExistGlobalValue(string varname) => GetGlobalValue(varname) is not null;

    /// <summary>Appends a new empty text cell, then returns what a look-up finds: an older cell of that name wins.</summary>
    public EvNode? CreateGlobalValue(string varname)
    {
        GlobalValues.Add(new EvNode { varname = varname });
        return GetGlobalValue(varname);
    }

    public EvNode AddGlobalValue(string varname, EvNode? value)
    {
        EvNode copy = value?.Clone() ?? new EvNode();
        copy.varname = varname;
        GlobalValues.Add(copy);
        return copy;
    }

    /// <summary>
    /// Replaces the first matching cell by a copy that keeps its name (a colour cell stays a colour), or, for a
    /// name holding "[]", appends an array element to the list of the match (result 0); with no match a copy
    /// is appended to the runtime globals. Returns the index.
    /// </summary>
    public int SetGlobalValue(string varname, EvNode? value)
    {
        value ??= new EvNode();
        EvNode? found = FindGlobal(varname, -1, out List<EvNode>? list, out int index);
        if (found is null)
        {
            AddGlobalValue(varname, value);
            return GlobalValues.Count - 1;
        }
        EvNode copy = value.Clone();
        if (varname.Contains("[]", StringComparison.Ordinal))
        {
            copy.varname = varname;
            list!.Add(copy);
            return 0;
        }
        copy.varname = found.varname;
        if (found.type == (int)EvType.EvCOLOR9) copy.type = (int)EvType.EvCOLOR9;
        list![index] = copy;
        return index;
    }

    public string GetGlobalValueTypeInfo(string varname) => GetGlobalValue(varname)?.typeInfo ?? "";

    public void VSUpdateGlobalTypeInfo(string name, string typeinfo)
    {
        EvNode? n = GetGlobalValue(name) ?? GetGlobalValue("QS/VQ_" + (name ?? "").Trim());
        if (n is not null) n.typeInfo = typeinfo;
    }

    /// <summary>Writes database globals back into the loaded database, position by position, in memory only.</summary>
    public void SaveVornDBGlobalValues()
    {
        List<EvNode>? db = vornDB?.GlobalValuesSO.GlobalValues;
        if (db is null) return;
        for (int p = 0; p < DBGlobalValues.Count && p < db.Count; p++)
        {
            string name = DBGlobalValues[p].varname;
            if (db.Exists(n => VarNames.Match(n.varname, name))) db[p] = DBGlobalValues[p].Clone();
        }
    }

    /// <summary>Last-part match of two names; remembers the compared parts as the scratch state scripts can see.</summary>
    public bool CompareVarname(string tmps, string varname)
    {
        ltmps = tmps ?? "";
        svarname = VarNames.LastPartString(tmps ?? "");
        comparevar = VarNames.Match(tmps, varname);
        return comparevar;
    }

    public bool CompareVarnameEx(string tmps, string varname) => VarNames.MatchBracketFree(tmps, varname);

    // ---- typed getters: the first cell of the kind whose name matches; a cell of another kind is skipped ----

    public VornEvent? GetVornGlobalValue(string varname) => FindGlobal(varname, (int)EvType.EvVORN1, out _, out _)?.o_value;

    public GameObject? GetGOGlobalValue(string varname) => FindGlobal(varname, (int)EvType.EvGAMEOBJECT3, out _, out _)?.go_value;

    public Vector3 GetVector3GlobalValue(string varname) => FindGlobal(varname, (int)EvType.EvVECTOR34, out _, out _)?.v3_value ?? Vector3.Zero;

    public Vector2 GetVector2GlobalValue(string varname) => FindGlobal(varname, (int)EvType.EvVECTOR25, out _, out _)?.v2_value ?? Vector2.Zero;

    public bool GetBoolGlobalValue(string varname) => FindGlobal(varname, (int)EvType.EvBOOL6, out _, out _)?.b_value ?? false;

    public string GetStringGlobalValue(string varname) => FindGlobal(varname, (int)EvType.EvSTRING0, out _, out _)?.s_value ?? "";

    public float GetFloatGlobalValue(string varname) => FindGlobal(varname, (int)EvType.EvNUMBER2, out _, out _)?.f_value ?? 0f;

    public AudioClip? GetACGlovalValue(string varname) => FindGlobal(varname, (int)EvType.EvAUDIOCLIP7, out _, out _)?.audio_value;

    // ---- typed setters: update the first match (kind and slot; name and options stay), else append ----

    public void SetVornGlobalValue(string varname, VornEvent? value, VariableOptions options = VariableOptions.None) =>
        GlobalCell(varname, EvType.EvVORN1, options).o_value = value;

    public void SetGOGlobalValue(string varname, GameObject? value, VariableOptions options = VariableOptions.None) =>
        GlobalCell(varname, EvType.EvGAMEOBJECT3, options).go_value = value;

    public void SetVector3GlobalValue(string varname, Vector3 value, VariableOptions options = VariableOptions.None) =>
        GlobalCell(varname, EvType.EvVECTOR34, options).v3_value = value;

    public void SetVector2GlobalValue(string varname, Vector2 value, VariableOptions options = VariableOptions.None) =>
        GlobalCell(varname, EvType.EvVECTOR25, options).v2_value = value;

    public void SetBoolGlobalValue(string varname, bool value, VariableOptions options = VariableOptions.None) =>
        GlobalCell(varname, EvType.EvBOOL6, options).b_value = value;

    public void SetStringGlobalValue(string varname, string value, VariableOptions options = VariableOptions.None) =>
        GlobalCell(varname, EvType.EvSTRING0, options).s_value = value ?? "";

    public void SetFloatGlobalValue(string varname, float value, VariableOptions options = VariableOptions.None) =>
        GlobalCell(varname, EvType.EvNUMBER2, options).f_value = value;

    public void SetAudioClipGlobalValue(string varname, AudioClip? value, VariableOptions options = VariableOptions.None) =>
        GlobalCell(varname, EvType.EvAUDIOCLIP7, options).audio_value = value;

    public void SetColorGlobalValue(string varname, Color value, VariableOptions options = VariableOptions.None) =>
        GlobalCell(varname, EvType.EvCOLOR9, options).color_value = value;

    /// <summary>Sets the kind to object, then lets the value's run-time type decide the final kind.</summary>
    public void SetObjectGlobalValue(string varname, object? value, VariableOptions options = VariableOptions.None) =>
        GlobalCell(varname, EvType.EvOBJECT, options).SetValue(value);

    /// <summary>The first matching cell (database list first) made into <paramref name="kind"/>, or a new one appended.</summary>
    private EvNode GlobalCell(string varname, EvType kind, VariableOptions options)
    {
        EvNode? n = FindGlobal(varname, -1, out _, out _);
        if (n is null)
        {
            n = new EvNode { varname = varname, options = options };
            GlobalValues.Add(n);
        }
        n.type = (int)kind;
        return n;
    }

    /// <summary>Single look-up order: database globals, then runtime globals; <paramref name="kind"/> -1 takes any kind.</summary>
    private EvNode? FindGlobal(string varname, int kind, out List<EvNode>? list, out int index)
    {
        list = DBGlobalValues;
        index = IndexOfGlobal(DBGlobalValues, varname, kind);
        if (index < 0)
        {
            list = GlobalValues;
            index = IndexOfGlobal(GlobalValues, varname, kind);
        }
        if (index >= 0) return list[index];
        list = null;
        return null;
    }

    private static int IndexOfGlobal(List<EvNode> l, string varname, int kind)
    {
        ReadOnlySpan<char> last = VarNames.LastPart((varname ?? "").AsSpan());
        for (int k = 0; k < l.Count; k++)
        {
            EvNode n = l[k];
            if ((kind < 0 || n.type == kind) && VarNames.MatchLast(n.varname, last)) return k;
        }
        return -1;
    }
}
