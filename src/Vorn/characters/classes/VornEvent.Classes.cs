using System.Numerics;
using Vorn.Characters.Classes;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Audio;

namespace Vorn.Core;

/// <summary>
/// RPG classes of a scripted object: attributes found in any template (<see cref="ClassAttributes"/>), in a named
/// template, by a loose parameter name, and the merge of template copies (<see cref="ClassTemplates"/>).
/// </summary>
public sealed partial class VornEvent
{
    /// <summary>True while a setter runs the start routine to merge waiting template copies.</summary>
    internal bool StartingForMerge { get; set; }

    /// <summary>Which cells regenerate, worked out once for the object's current class lists.</summary>
    internal Regeneration? RegenerationPlan { get; set; }

    // ---- any template, the first class matching the symbol ("" = every class) ----

    public bool ExistClass(string class_symbol) => ClassAttributes.ExistClass(this, class_symbol ?? "");

    public bool ExistClassAttribute(string class_symbol, string varname) => ClassAttributes.Find(this, class_symbol ?? "", varname ?? "") is not null;

    public float GetClassValueAsFloat(string class_symbol, string varname) => ClassAttributes.Find(this, class_symbol ?? "", varname ?? "")?.f_value ?? 0;

    public string? GetClassValueAsString(string class_symbol, string varname) => ClassAttributes.Find(this, class_symbol ?? "", varname ?? "")?.s_value;

    public VornEvent? GetClassValueAsObject(string class_symbol, string varname) => ClassAttributes.Find(this, class_symbol ?? "", varname ?? "")?.o_value;

    public GameObject? GetClassValueAsGameObject(string class_symbol, string varname) => ClassAttributes.Find(this, class_symbol ?? "", varname ?? "")?.go_value;

    public Vector3 GetClassValueAsVector3(string class_symbol, string varname) => ClassAttributes.Find(this, class_symbol ?? "", varname ?? "")?.v3_value ?? Vector3.Zero;

    public Vector2 GetClassValueAsVector2(string class_symbol, string varname) => ClassAttributes.Find(this, class_symbol ?? "", varname ?? "")?.v2_value ?? Vector2.Zero;

    public bool GetClassValueAsBool(string class_symbol, string varname) => ClassAttributes.Find(this, class_symbol ?? "", varname ?? "")?.b_value ?? false;

    public AudioClip? GetClassValueAsAudioClip(string class_symbol, string varname) => ClassAttributes.Find(this, class_symbol ?? "", varname ?? "")?.audio_value;

    public void SetClassValueAsString(string class_symbol, string varname, string value) => ClassAttributes.Write(this, class_symbol ?? "", varname ?? "", c => c.s_value = value ?? "");

    public void SetClassValueAsObject(string class_symbol, string varname, VornEvent? value) => ClassAttributes.Write(this, class_symbol ?? "", varname ?? "", c => c.o_value = value);

    public void SetClassValueAsGameObject(string class_symbol, string varname, GameObject? value) => ClassAttributes.Write(this, class_symbol ?? "", varname ?? "", c => c.go_value = value);

    public void SetClassValueAsVector3(string class_symbol, string varname, Vector3 value) => ClassAttributes.Write(this, class_symbol ?? "", varname ?? "", c => c.v3_value = value);

    public void SetClassValueAsVector2(string class_symbol, string varname, Vector2 value) => ClassAttributes.Write(this, class_symbol ?? "", varname ?? "", c => c.v2_value = value);

    public void SetClassValueAsBool(string class_symbol, string varname, bool value) => ClassAttributes.Write(this, class_symbol ?? "", varname ?? "", c => c.b_value = value);

    public void SetClassValueAsAudioClip(string class_symbol, string varname, AudioClip? value) => ClassAttributes.Write(this, class_symbol ?? "", varname ?? "", c => c.audio_value = value);

    /// <summary>Sets the number within its "_min" and "_max" attributes; a change raises the class's "OnBeforeChange_" and "OnChange_" events.</summary>
    public void SetClassValueAsFloat(string class_symbol, string varname, float value) => ClassAttributes.Set(this, class_symbol ?? "", varname ?? "", value, false);

    /// <summary>Adds to the number within its limits, with the class events on a change; the new value, 0 without the attribute.</summary>
    public float ChangeClassValueAsFloat(string class_symbol, string varname, float value) => ClassAttributes.Set(this, class_symbol ?? "", varname ?? "", value, true);

    /// <summary>Sets the number outside its limits too, moving a limit it passes; no events for the attribute.</summary>
    public void SetClassValueAsFloatForce(string class_symbol, string varname, float value) => ClassAttributes.SetForce(this, class_symbol ?? "", varname ?? "", value);

    // ---- a named template: its first class matching the symbol only; no limits, no events ----

    public bool ExistTValue(string template_symbol, string class_symbol, string varname) => TCell(template_symbol, class_symbol, varname) is not null;

    public float GetTValueAsFloat(string template_symbol, string class_symbol, string varname) => TCell(template_symbol, class_symbol, varname)?.f_value ?? 0;

    public string? GetTValueAsString(string template_symbol, string class_symbol, string varname) => TCell(template_symbol, class_symbol, varname)?.s_value;

    public VornEvent? GetTValueAsObject(string template_symbol, string class_symbol, string varname) => TCell(template_symbol, class_symbol, varname)?.o_value;

    public GameObject? GetTValueAsGameObject(string template_symbol, string class_symbol, string varname) => TCell(template_symbol, class_symbol, varname)?.go_value;

    public Vector3 GetTValueAsVector3(string template_symbol, string class_symbol, string varname) => TCell(template_symbol, class_symbol, varname)?.v3_value ?? Vector3.Zero;

    public Vector2 GetTValueAsVector2(string template_symbol, string class_symbol, string varname) => TCell(template_symbol, class_symbol, varname)?.v2_value ?? Vector2.Zero;

    public bool GetTValueAsBool(string template_symbol, string class_symbol, string varname) => TCell(template_symbol, class_symbol, varname)?.b_value ?? false;

    public AudioClip? GetTValueAsAudioClip(string template_symbol, string class_symbol, string varname) => TCell(template_symbol, class_symbol, varname)?.audio_value;

    public void SetTValueAsFloat(string template_symbol, string class_symbol, string varname, float value) => TWrite(template_symbol, class_symbol, varname, c => c.f_value = value);

    public void SetTValueAsString(string template_symbol, string class_symbol, string varname, string value) => TWrite(template_symbol, class_symbol, varname, c => c.s_value = value ?? "");

    public void SetTValueAsVornEvent(string template_symbol, string class_symbol, string varname, VornEvent? value) => TWrite(template_symbol, class_symbol, varname, c => c.o_value = value);

    public void SetTValueAsGameObject(string template_symbol, string class_symbol, string varname, GameObject? value) => TWrite(template_symbol, class_symbol, varname, c => c.go_value = value);

    public void SetTValueAsVector3(string template_symbol, string class_symbol, string varname, Vector3 value) => TWrite(template_symbol, class_symbol, varname, c => c.v3_value = value);

    public void SetTValueAsVector2(string template_symbol, string class_symbol, string varname, Vector2 value) => TWrite(template_symbol, class_symbol, varname, c => c.v2_value = value);

    public void SetTValueAsBool(string template_symbol, string class_symbol, string varname, bool value) => TWrite(template_symbol, class_symbol, varname, c => c.b_value = value);

    public void SetTValueAsAudioClip(string template_symbol, string class_symbol, string varname, AudioClip? value) => TWrite(template_symbol, class_symbol, varname, c => c.audio_value = value);

    /// <summary>Adds to the number in the named template; the new value, 0 when not found.</summary>
    public float ChangeTValueAsFloat(string template_symbol, string class_symbol, string varname, float value) =>
        ClassAttributes.ChangeTemplate(this, template_symbol ?? "", class_symbol ?? "", varname ?? "", value);

    // ---- parameters: names compared in lower case without blanks, in any class ----

    public bool ExistClassParameter(string varname) => ClassAttributes.FindParameter(this, varname ?? "") is not null;

    public float GetClassParameter(string varname) =>
        ClassAttributes.FindParameter(this, varname ?? "") is { } cell ? GetClassValueAsFloat("", cell.varname) : 0;

    /// <summary>Sets the matched attribute from a number or a number text, widening its limits; the exact name "run" with a bool sets the controller's running.</summary>
    public void SetClassParameter(string varname, EvNode value) => ClassAttributes.Parameter(this, varname ?? "", value, change: false);

    /// <summary>Adds a number or a number text to the matched attribute within its limits; the exact name "run" with a bool sets the controller's running.</summary>
    public float ChangeClassParameter(string varname, EvNode value) => ClassAttributes.Parameter(this, varname ?? "", value, change: true);

    // ---- templates ----

    /// <summary>Copies in and merges the database template of that name or symbol, unless the object has one of that name or symbol.</summary>
    public void AddClassTemplate(string template_symbol) => ClassAttributes.AddTemplate(this, template_symbol ?? "");

    /// <summary>Merges one of the object's template copies with the database templates of its symbol.</summary>
    public void UpdateTemplates(VornCTemplate uCTempl) => ClassTemplates.Merge(this, uCTempl);

    /// <summary>Attribute regeneration, once per frame.</summary>
    public void UpdateClassTemplates()
    {
        if (classTemplates.Count > 0) ClassAttributes.Regenerate(this, Time.deltaTime);
    }

    private EvNode? TCell(string template_symbol, string class_symbol, string varname) =>
        ClassAttributes.FindInTemplate(this, template_symbol ?? "", class_symbol ?? "", varname ?? "");

    private void TWrite(string template_symbol, string class_symbol, string varname, Action<EvNode> write) =>
        ClassAttributes.WriteTemplate(this, template_symbol ?? "", class_symbol ?? "", varname ?? "", write);
}
