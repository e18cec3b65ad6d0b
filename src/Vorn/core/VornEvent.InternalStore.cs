using System.Numerics;
using Vorn.Core.Model;
using Vorn.Core.Stores;
using Vorn.Engine;
using Vorn.Engine.Audio;
using Vorn.Engine.Rendering;
using static Vorn.Core.VornCommon;

namespace Vorn.Core;

/// <summary>
/// The internal store (<see cref="InternalStore"/>): values of the component itself and of running systems
/// ("this", "MyGUID", "Owner", "Last/…", "Fight/…", skill values). Setters match on the last name part and raise
/// nothing, except the colour setter. The "…InternalValues" getters need the exact name; "Owner" is read from its cache.
/// </summary>
public sealed partial class VornEvent
{
    /// <summary>Cache of the internal value "Owner": the object that carries this item.</summary>
    public VornEvent? ownerTmp;

    public void SetVornInternalValue(string varname, VornEvent? value, VariableOptions options = VariableOptions.None) => InternalStore.SetObject(this, varname, value, options);

    public void SetGOInternalValue(string varname, GameObject? value, VariableOptions options = VariableOptions.None) => InternalStore.Set<GameObject?, GameObjectSlot>(this, varname, value, options);

    public void SetStringInternalValue(string varname, string value, VariableOptions options = VariableOptions.None) => InternalStore.Set<string, TextSlot>(this, varname, value, options);

    public void SetFloatInternalValue(string varname, float value, VariableOptions options = VariableOptions.None) => InternalStore.Set<float, FloatSlot>(this, varname, value, options);

    public void SetVector3InternalValue(string varname, float x, float y, float z, VariableOptions options = VariableOptions.None) =>
        InternalStore.Set<Vector3, Vector3Slot>(this, varname, new Vector3(x, y, z), options);

    public void SetVector2InternalValue(string varname, float x, float y, VariableOptions options = VariableOptions.None) =>
        InternalStore.Set<Vector2, Vector2Slot>(this, varname, new Vector2(x, y), options);

    public void SetBoolInternalValue(string varname, bool value, VariableOptions options = VariableOptions.None) => InternalStore.Set<bool, BoolSlot>(this, varname, value, options);

    public void SetAudioClipInternalValue(string varname, AudioClip? value, VariableOptions options = VariableOptions.None) => InternalStore.Set<AudioClip?, AudioSlot>(this, varname, value, options);

    /// <summary>The one internal setter that raises "OnChange_" (on every update of an existing entry).</summary>
    public void SetColorInternalValue(string varname, float r, float g, float b, float a, VariableOptions options = VariableOptions.None)
    {
        if (InternalStore.Set<Color, ColorSlot>(this, varname, new Color(r, g, b, a), options) is { } updated) RaiseChange(updated.varname);
    }

    public void SetObjectInternalValue(string varname, object? value, VariableOptions options = VariableOptions.None) => InternalStore.Set<object?, ObjectSlot>(this, varname, value, options);

    public EvNode? GetInternalValue(string varname) => StoreSearch.FirstByLastPart(InternalValues, varname ?? "", -1);

    /// <summary>"Owner" from its cache; "this" is the object itself even when the store lacks it.</summary>
    public VornEvent? GetVornInternalValue(string varname) => InternalStore.GetObject(this, varname);

    public float GetFloatInternalValues(string varname) => InternalStore.Exact(this, varname, EvType.EvNUMBER2)?.f_value ?? 0f;

    public GameObject? GetGOInternalValues(string varname) => InternalStore.Exact(this, varname, EvType.EvGAMEOBJECT3)?.go_value;

    public Vector3 GetVector3InternalValues(string varname) => InternalStore.Exact(this, varname, EvType.EvVECTOR34)?.v3_value ?? Vector3.Zero;

    public Vector2 GetVector2InternalValues(string varname) => InternalStore.Exact(this, varname, EvType.EvVECTOR25)?.v2_value ?? Vector2.Zero;

    public bool GetBoolInternalValues(string varname) => InternalStore.Exact(this, varname, EvType.EvBOOL6)?.b_value ?? false;

    public AudioClip? GetACInternalValues(string varname) => InternalStore.Exact(this, varname, EvType.EvAUDIOCLIP7)?.audio_value;

    public bool ExistInternalValue(string varname) => GetInternalValue(varname) is not null;

    /// <summary>Removes the FIRST internal entry matching by last part; "Owner" also clears its cache.</summary>
    public void RemoveInternalValues(string varname) => InternalStore.Remove(this, varname);

    public void ClearInternalTmpValues() => InternalValues.RemoveAll(n => (n.options & VariableOptions.Temporary) != 0);

    public VornEvent? GetOwner() => GetVornInternalValue("Owner");

    /// <summary>True for an object that belongs to no loaded scene.</summary>
    internal bool IsTemplateAsset => gameObject.IsTemplate;
}
