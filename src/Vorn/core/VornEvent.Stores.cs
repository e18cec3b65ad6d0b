using System.Numerics;
using System.Runtime.CompilerServices;
using Vorn.Core.Model;
using Vorn.Core.Stores;
using Vorn.Engine;
using Vorn.Engine.Audio;
using Vorn.Engine.Rendering;
using static Vorn.Core.VornCommon;

namespace Vorn.Core;

/// <summary>
/// The local and dialog stores (<see cref="LocalStore"/>). Local setters update the first entry whose last name
/// part matches and then raise "OnChange_" plus the stored name's last part (texts, objects, numbers, scene objects
/// and bools only when the value changed); without a local entry they write a matching dialog entry, else append;
/// creating raises nothing. Typed local getters read the local store first, then the dialog store by exact name.
/// </summary>
public sealed partial class VornEvent
{
    public void SetStringLocalValue(string varname, string value, VariableOptions options = VariableOptions.None) => LocalStore.Set<string, TextSlot>(this, varname, value, options);

    public void SetVornLocalValue(string varname, VornEvent? value, VariableOptions options = VariableOptions.None) => LocalStore.Set<VornEvent?, VornSlot>(this, varname, value, options);

    public void SetFloatLocalValue(string varname, float value, VariableOptions options = VariableOptions.None) => LocalStore.Set<float, FloatSlot>(this, varname, value, options);

    public void SetGOLocalValue(string varname, GameObject? value, VariableOptions options = VariableOptions.None) => LocalStore.Set<GameObject?, GameObjectSlot>(this, varname, value, options);

    public void SetBoolLocalValue(string varname, bool value, VariableOptions options = VariableOptions.None) => LocalStore.Set<bool, BoolSlot>(this, varname, value, options);

    public void SetVector3LocalValue(string varname, float x, float y, float z, VariableOptions options = VariableOptions.None) =>
        LocalStore.Set<Vector3, Vector3Slot>(this, varname, new Vector3(x, y, z), options);

    public void SetVector2LocalValue(string varname, float x, float y, VariableOptions options = VariableOptions.None) =>
        LocalStore.Set<Vector2, Vector2Slot>(this, varname, new Vector2(x, y), options);

    public void SetColorLocalValue(string varname, float r, float g, float b, float a, VariableOptions options = VariableOptions.None) =>
        LocalStore.Set<Color, ColorSlot>(this, varname, new Color(r, g, b, a), options);

    public void SetAudioClipLocalValue(string varname, AudioClip? value, VariableOptions options = VariableOptions.None) => LocalStore.Set<AudioClip?, AudioSlot>(this, varname, value, options);

    public void SetObjectLocalValue(string varname, object? value, VariableOptions options = VariableOptions.None) => LocalStore.Set<object?, ObjectSlot>(this, varname, value, options);

    /// <summary>The dialog store's entry first, then the local store's, by last part.</summary>
    public EvNode? GetLocalValue(string varname) => LocalStore.Find(this, varname);

    public EvNode? GetValue(string varname) => GetLocalValue(varname) ?? GetInternalValue(varname);

    public string GetValueTypeInfo(string varname) => GetValue(varname)?.typeInfo ?? "";

    public string GetStringLocalValue(string varname) => LocalStore.Typed(this, varname, EvType.EvSTRING0)?.s_value ?? "";

    public VornEvent? GetVornLocalValue(string varname) => LocalStore.Typed(this, varname, EvType.EvVORN1)?.o_value;

    public float GetFloatLocalValue(string varname) => LocalStore.Typed(this, varname, EvType.EvNUMBER2)?.f_value ?? 0f;

    public GameObject? GetGOLocalValue(string varname) => LocalStore.Typed(this, varname, EvType.EvGAMEOBJECT3)?.go_value;

    public Vector3 GetVector3LocalValue(string varname) => LocalStore.Typed(this, varname, EvType.EvVECTOR34)?.v3_value ?? Vector3.Zero;

    public Vector2 GetVector2LocalValue(string varname) => LocalStore.Typed(this, varname, EvType.EvVECTOR25)?.v2_value ?? Vector2.Zero;

    public object? GetUObjectLocalValue(string varname) => LocalStore.Typed(this, varname, EvType.EvOBJECT)?.uobj_value;

    public bool GetBoolLocalValue(string varname) => LocalStore.Typed(this, varname, EvType.EvBOOL6)?.b_value ?? false;

    public AudioClip? GetACLocalValue(string varname) => LocalStore.Typed(this, varname, EvType.EvAUDIOCLIP7)?.audio_value;

    /// <summary>The local store (exact name when the name holds "/", else last part), then the dialog store by exact name.</summary>
    public bool ExistLocalValue(string varname) => LocalStore.Exists(this, varname);

    public bool ExistValue(string varname) => ExistLocalValue(varname) || ExistInternalValue(varname);

    /// <summary>Removes every local entry matching by last part and every dialog entry of exactly that name.</summary>
    public void RemoveLocalValues(string varname) => LocalStore.Remove(this, varname);

    /// <summary>For an array name ("[]"), removes its <paramref name="indexRemove"/>-th element; a plain name removes every match.</summary>
    public void RemoveLocalValuesIndex(string name, int indexRemove) => LocalStore.RemoveElement(this, name, indexRemove);

    /// <summary>
    /// As the typed local setter of <paramref name="varname"/>, for a cell that <see cref="GetLocalValue"/> gave for
    /// a name of the same last part with no store change since; the interpreter's assignments write through it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void SetLocal<T, TSlot>(EvNode? found, string varname, T value) where TSlot : IValueSlot<T> => LocalStore.SetFound<T, TSlot>(this, found, varname, value);

    /// <summary>
    /// "OnChange_" plus the last part of the stored name. Most variables have no change handler, so the event
    /// name is only built when an entry of that name exists, someone watches raises, or the manager's own object
    /// may enter nodes of the current conversation: a set then allocates nothing.
    /// </summary>
    internal void RaiseChange(string storedName)
    {
        ReadOnlySpan<char> last = VarNames.LastPart(storedName);
        if (!GameContext.Current.RaisesWatched && !HasEvent("OnChange_", last) && !LeadsConversation()) return;
        CallEvent(string.Concat("OnChange_", last));
    }

    /// <summary>The manager's own scripted object while the manager has a current conversation.</summary>
    private bool LeadsConversation() =>
        VornCommon.Instance is { } manager && manager && manager.Curr_Dialog is not null && manager.GetVornGlobalValue("VornCommonEvent") == this;

    private bool HasEvent(string prefix, ReadOnlySpan<char> rest)
    {
        foreach (UINode e in Events)
        {
            string n = e.Name;
            if (n.Length == prefix.Length + rest.Length && n.StartsWith(prefix, StringComparison.Ordinal) && n.AsSpan(prefix.Length).SequenceEqual(rest)) return true;
        }
        return false;
    }
}
