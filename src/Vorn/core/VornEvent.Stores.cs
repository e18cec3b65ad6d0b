using System.Numerics;
using Vorn.Core.Model;
using Vorn.Core.Stores;
using Vorn.Engine;
using Vorn.Engine.Audio;
using Vorn.Engine.Rendering;
using static Vorn.Core.VornCommon;

namespace Vorn.Core;

/// <summary>
/// The local and dialog stores. Local setters update the first entry whose last name part matches and then raise
/// "OnChange_" plus the stored name's last part (texts, objects, numbers, scene objects and bools only when the
/// value changed); without a local entry they write a matching dialog entry, else append; creating raises nothing.
/// Typed local getters read the local store first, then the dialog store by exact name.
/// </summary>
public sealed partial class VornEvent
{
    public void SetStringLocalValue(string varname, string value, VariableOptions options = VariableOptions.None) => SetLocal<string, TextSlot>(varname, value, options);

    public void SetVornLocalValue(string varname, VornEvent? value, VariableOptions options = VariableOptions.None) => SetLocal<VornEvent?, VornSlot>(varname, value, options);

    public void SetFloatLocalValue(string varname, float value, VariableOptions options = VariableOptions.None) => SetLocal<float, FloatSlot>(varname, value, options);

    public void SetGOLocalValue(string varname, GameObject? value, VariableOptions options = VariableOptions.None) => SetLocal<GameObject?, GameObjectSlot>(varname, value, options);

    public void SetBoolLocalValue(string varname, bool value, VariableOptions options = VariableOptions.None) => SetLocal<bool, BoolSlot>(varname, value, options);

    public void SetVector3LocalValue(string varname, float x, float y, float z, VariableOptions options = VariableOptions.None) =>
        SetLocal<Vector3, Vector3Slot>(varname, new Vector3(x, y, z), options);

    public void SetVector2LocalValue(string varname, float x, float y, VariableOptions options = VariableOptions.None) =>
        SetLocal<Vector2, Vector2Slot>(varname, new Vector2(x, y), options);

    public void SetColorLocalValue(string varname, float r, float g, float b, float a, VariableOptions options = VariableOptions.None) =>
        SetLocal<Color, ColorSlot>(varname, new Color(r, g, b, a), options);

    public void SetAudioClipLocalValue(string varname, AudioClip? value, VariableOptions options = VariableOptions.None) => SetLocal<AudioClip?, AudioSlot>(varname, value, options);

    public void SetObjectLocalValue(string varname, object? value, VariableOptions options = VariableOptions.None) => SetLocal<object?, ObjectSlot>(varname, value, options);

    public EvNode? GetLocalValue(string varname)
    {
        string last = VarNames.LastPartString(varname ?? "");
        return FirstByLastPart(DialogLocalValues, last, -1) ?? FirstByLastPart(LocalValues, last, -1);
    }

    public EvNode? GetValue(string varname) => GetLocalValue(varname) ?? GetInternalValue(varname);

    public string GetValueTypeInfo(string varname) => GetValue(varname)?.typeInfo ?? "";

    public string GetStringLocalValue(string varname) => LocalTyped(varname, EvType.EvSTRING0)?.s_value ?? "";

    public VornEvent? GetVornLocalValue(string varname) => LocalTyped(varname, EvType.EvVORN1)?.o_value;

    public float GetFloatLocalValue(string varname) => LocalTyped(varname, EvType.EvNUMBER2)?.f_value ?? 0f;

    public GameObject? GetGOLocalValue(string varname) => LocalTyped(varname, EvType.EvGAMEOBJECT3)?.go_value;

    public Vector3 GetVector3LocalValue(string varname) => LocalTyped(varname, EvType.EvVECTOR34)?.v3_value ?? Vector3.Zero;

    public Vector2 GetVector2LocalValue(string varname) => LocalTyped(varname, EvType.EvVECTOR25)?.v2_value ?? Vector2.Zero;

    public object? GetUObjectLocalValue(string varname) => LocalTyped(varname, EvType.EvOBJECT)?.uobj_value;

    public bool GetBoolLocalValue(string varname) => LocalTyped(varname, EvType.EvBOOL6)?.b_value ?? false;

    public AudioClip? GetACLocalValue(string varname) => LocalTyped(varname, EvType.EvAUDIOCLIP7)?.audio_value;

    /// <summary>The local store (exact name when the name holds "/", else last part), then the dialog store by exact name.</summary>
    public bool ExistLocalValue(string varname)
    {
        varname ??= "";
        bool exact = varname.Contains('/');
        foreach (EvNode n in LocalValues)
            if (exact ? n.varname == varname : VarNames.Match(n.varname, varname)) return true;
        return DialogLocalValues.Exists(n => n.varname == varname);
    }

    public bool ExistValue(string varname) => ExistLocalValue(varname) || ExistInternalValue(varname);

    /// <summary>Removes every local entry matching by last part and every dialog entry of exactly that name.</summary>
    public void RemoveLocalValues(string varname)
    {
        LocalValues.RemoveAll(n => VarNames.Match(n.varname, varname));
        DialogLocalValues.RemoveAll(n => n.varname == varname);
    }

    /// <summary>For an array name ("[]"), removes its <paramref name="indexRemove"/>-th element; a plain name removes every match.</summary>
    public void RemoveLocalValuesIndex(string name, int indexRemove)
    {
        if (string.IsNullOrWhiteSpace(name)) return;
        if (!name.Contains("[]", StringComparison.Ordinal))
        {
            RemoveLocalValues(name);
            return;
        }
        int seen = 0;
        for (int k = 0; k < LocalValues.Count; k++)
        {
            if (!VarNames.Match(LocalValues[k].varname, name)) continue;
            if (seen++ != indexRemove) continue;
            LocalValues.RemoveAt(k);
            return;
        }
    }

    private void SetLocal<T, TSlot>(string varname, T value, VariableOptions options) where TSlot : IValueSlot<T>
    {
        varname ??= "";
        int k = IndexByLastPart(LocalValues, varname);
        if (k >= 0)
        {
            StoreLocal<T, TSlot>(LocalValues[k], value);
            return;
        }
        k = IndexByLastPart(DialogLocalValues, varname);
        if (k >= 0)
        {
            EvNode d = DialogLocalValues[k];
            d.type = (int)TSlot.Kind;
            TSlot.Store(d, value);
            return;
        }
        var cell = new EvNode { varname = varname, type = (int)TSlot.Kind, options = options };
        TSlot.Store(cell, value);
        LocalValues.Add(cell);
    }

    /// <summary>
    /// As the typed local setter of <paramref name="varname"/>, for a cell that <see cref="GetLocalValue"/> gave for
    /// a name of the same last part with no store change since: such a cell in the local store is the one the
    /// setter would find, so it is written without the name look-up. Any other cell, or none, takes the setter.
    /// </summary>
    internal void SetLocal<T, TSlot>(EvNode? found, string varname, T value) where TSlot : IValueSlot<T>
    {
        int k = found is null ? -1 : LocalIndexOf(found, varname);
        if (k < 0)
        {
            SetLocal<T, TSlot>(varname, value, VariableOptions.None);
            return;
        }
        i = k;
        StoreLocal<T, TSlot>(found!, value);
    }

    /// <summary>The index of <paramref name="cell"/> in the local store when its last name part is that of <paramref name="varname"/>, else -1.</summary>
    private int LocalIndexOf(EvNode cell, string varname)
    {
        if (!VarNames.MatchLast(cell.varname, VarNames.LastPart(varname.AsSpan()))) return -1;
        for (int k = 0; k < LocalValues.Count; k++)
            if (ReferenceEquals(LocalValues[k], cell)) return k;
        return -1;
    }

    /// <summary>The typed local setters' write into the entry they found: its kind, the value, and the change event.</summary>
    private void StoreLocal<T, TSlot>(EvNode n, T value) where TSlot : IValueSlot<T>
    {
        n.type = (int)TSlot.Kind;
        if (TSlot.ChangeTest && TSlot.Same(n, value)) return;
        TSlot.Store(n, value);
        RaiseChange(n.varname);
    }

    /// <summary>
    /// "OnChange_" plus the last part of the stored name. Most variables have no change handler, so the event
    /// name is only built when an entry of that name exists, someone watches raises, or the manager's own object
    /// may enter nodes of the current conversation: a set then allocates nothing.
    /// </summary>
    private void RaiseChange(string storedName)
    {
        ReadOnlySpan<char> last = VarNames.LastPart(storedName);
        if (!GameContext.Current.RaisesWatched && !HasEvent("OnChange_", last) && !LeadsConversation()) return;
        CallEvent(string.Concat("OnChange_", last));
    }

    private bool HasEvent(string prefix, ReadOnlySpan<char> rest)
    {
        foreach (UINode e in Events)
        {
            string n = e.Name;
            if (n.Length == prefix.Length + rest.Length && n.StartsWith(prefix, StringComparison.Ordinal) && n.AsSpan(prefix.Length).SequenceEqual(rest)) return true;
        }
        return false;
    }

    private EvNode? LocalTyped(string varname, EvType kind)
    {
        ReadOnlySpan<char> last = VarNames.LastPart((varname ?? "").AsSpan());
        foreach (EvNode n in LocalValues)
            if (n.type == (int)kind && VarNames.MatchLast(n.varname, last)) return n;
        foreach (EvNode n in DialogLocalValues)
            if (n.type == (int)kind && n.varname == varname) return n;
        return null;
    }

    /// <summary>The first entry whose own last part equals <paramref name="last"/> (already a last part).</summary>
    private static EvNode? FirstByLastPart(List<EvNode> store, string name, int kind)
    {
        ReadOnlySpan<char> last = VarNames.LastPart(name.AsSpan());
        foreach (EvNode n in store)
            if ((kind < 0 || n.type == kind) && VarNames.MatchLast(n.varname, last)) return n;
        return null;
    }

    internal int IndexByLastPart(List<EvNode> store, string varname)
    {
        ReadOnlySpan<char> last = VarNames.LastPart(varname.AsSpan());
        for (int k = 0; k < store.Count; k++)
        {
            if (!VarNames.MatchLast(store[k].varname, last)) continue;
            i = k;
            return k;
        }
        return -1;
    }
}
