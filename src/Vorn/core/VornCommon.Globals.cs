using System.Numerics;
using Vorn.Core.Model;
using Vorn.Core.Stores;
using Vorn.Engine;
using Vorn.Engine.Audio;
using Vorn.Engine.Rendering;

namespace Vorn.Core;

/// <summary>
/// Global values: the database globals (copied from the game database, searched first by single look-ups) and
/// the runtime globals (made while the game runs), kept by the <see cref="GlobalValueStore"/>. Names match on
/// their last "/" part; lists are scanned from the front and the first match wins, so order is the only rule.
/// </summary>
public sealed partial class VornCommon
{
    public EvNode? GetGlobalValue(string varname) => _globals.Find(varname);

    public bool ExistGlobalValue(string varname) => GetGlobalValue(varname) is not null;

    /// <summary>Appends a new empty text cell, then returns what a look-up finds: an older cell of that name wins.</summary>
    public EvNode? CreateGlobalValue(string varname)
    {
        GlobalValues.Add(new EvNode { varname = varname });
        return GetGlobalValue(varname);
    }

    public EvNode AddGlobalValue(string varname, EvNode? value) => _globals.Add(varname, value);

    /// <summary>
    /// Replaces the first matching cell by a copy that keeps its name (a colour cell stays a colour), or, for a
    /// name holding "[]", appends an array element to the list of the match (result 0); with no match a copy
    /// is appended to the runtime globals. Returns the index.
    /// </summary>
    public int SetGlobalValue(string varname, EvNode? value) => _globals.Set(varname, value);

    public string GetGlobalValueTypeInfo(string varname) => GetGlobalValue(varname)?.typeInfo ?? "";

    public void VSUpdateGlobalTypeInfo(string name, string typeinfo)
    {
        EvNode? n = GetGlobalValue(name) ?? GetGlobalValue("QS/VQ_" + (name ?? "").Trim());
        if (n is not null) n.typeInfo = typeinfo;
    }

    /// <summary>Writes database globals back into the loaded database, position by position, in memory only.</summary>
    public void SaveVornDBGlobalValues() => _globals.SaveToDatabase();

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

    public VornEvent? GetVornGlobalValue(string varname) => _globals.Find(varname, (int)EvType.EvVORN1)?.o_value;

    public GameObject? GetGOGlobalValue(string varname) => _globals.Find(varname, (int)EvType.EvGAMEOBJECT3)?.go_value;

    public Vector3 GetVector3GlobalValue(string varname) => _globals.Find(varname, (int)EvType.EvVECTOR34)?.v3_value ?? Vector3.Zero;

    public Vector2 GetVector2GlobalValue(string varname) => _globals.Find(varname, (int)EvType.EvVECTOR25)?.v2_value ?? Vector2.Zero;

    public bool GetBoolGlobalValue(string varname) => _globals.Find(varname, (int)EvType.EvBOOL6)?.b_value ?? false;

    public string GetStringGlobalValue(string varname) => _globals.Find(varname, (int)EvType.EvSTRING0)?.s_value ?? "";

    public float GetFloatGlobalValue(string varname) => _globals.Find(varname, (int)EvType.EvNUMBER2)?.f_value ?? 0f;

    public AudioClip? GetACGlovalValue(string varname) => _globals.Find(varname, (int)EvType.EvAUDIOCLIP7)?.audio_value;

    // ---- typed setters: update the first match (kind and slot; name and options stay), else append ----

    public void SetVornGlobalValue(string varname, VornEvent? value, VariableOptions options = VariableOptions.None) =>
        _globals.Cell(varname, EvType.EvVORN1, options).o_value = value;

    public void SetGOGlobalValue(string varname, GameObject? value, VariableOptions options = VariableOptions.None) =>
        _globals.Cell(varname, EvType.EvGAMEOBJECT3, options).go_value = value;

    public void SetVector3GlobalValue(string varname, Vector3 value, VariableOptions options = VariableOptions.None) =>
        _globals.Cell(varname, EvType.EvVECTOR34, options).v3_value = value;

    public void SetVector2GlobalValue(string varname, Vector2 value, VariableOptions options = VariableOptions.None) =>
        _globals.Cell(varname, EvType.EvVECTOR25, options).v2_value = value;

    public void SetBoolGlobalValue(string varname, bool value, VariableOptions options = VariableOptions.None) =>
        _globals.Cell(varname, EvType.EvBOOL6, options).b_value = value;

    public void SetStringGlobalValue(string varname, string value, VariableOptions options = VariableOptions.None) =>
        _globals.Cell(varname, EvType.EvSTRING0, options).s_value = value ?? "";

    public void SetFloatGlobalValue(string varname, float value, VariableOptions options = VariableOptions.None) =>
        _globals.Cell(varname, EvType.EvNUMBER2, options).f_value = value;

    public void SetAudioClipGlobalValue(string varname, AudioClip? value, VariableOptions options = VariableOptions.None) =>
        _globals.Cell(varname, EvType.EvAUDIOCLIP7, options).audio_value = value;

    public void SetColorGlobalValue(string varname, Color value, VariableOptions options = VariableOptions.None) =>
        _globals.Cell(varname, EvType.EvCOLOR9, options).color_value = value;

    /// <summary>Sets the kind to object, then lets the value's run-time type decide the final kind.</summary>
    public void SetObjectGlobalValue(string varname, object? value, VariableOptions options = VariableOptions.None) =>
        _globals.Cell(varname, EvType.EvOBJECT, options).SetValue(value);
}
