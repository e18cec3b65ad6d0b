using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;

namespace Vorn.Creator;

/// <summary>
/// Creator names: every placed object is the global "QS/" + kind + "/QS_" + Name, unique by its last part, so
/// scripts, conversation texts and the creator data can name it; renames reach into the objects' visual scripts.
/// </summary>
public sealed partial class VornLevelCreator
{
    private const string PlacedMark = "/QS_", EditorPrefix = "global variable/", PlayerGlobal = "App/Player";

    /// <summary>A new unique variable name for <paramref name="obj"/> under the kind of <paramref name="type"/>; also sets its speaker shortcut.</summary>
    public string CreateVariableName(GameObject obj, string type)
    {
        if (obj is null || !obj) return "";
        VornEvent? ve = obj.GetComponent<VornEvent>();
        string name = VornCommon.ToPascalCase(ve ? ve!.FullName ?? "" : "");
        if (name.Length == 0) name = VornCommon.ToPascalCase(obj.name.Replace("(Clone)", "").Replace(" Variant", ""));
        return Named(ve, Kind(type), name);
    }

    /// <summary>A new unique name for <paramref name="ve"/>, keeping the Name and kind of <paramref name="oldvarname"/> where it has them.</summary>
    public string CreateVariableNameEx(VornEvent ve, string oldvarname, string type)
    {
        oldvarname ??= "";
        if (string.IsNullOrEmpty(type))
        {
            string[] parts = oldvarname.Split('/');
            type = parts.Length > 1 ? parts[1] : "";
        }
        string name = oldvarname.Contains(PlacedMark, StringComparison.Ordinal) ? ShortName(oldvarname) : "";
        if (name.Length == 0 && ve) name = VornCommon.ToPascalCase(ve.FullName ?? "");
        if (name.Length == 0 && ve) name = VornCommon.ToPascalCase(ve.gameObject.name.Replace("(Clone)", ""));
        return Named(ve, Kind(type), name);
    }

    /// <summary>The variable name of a catalogue resource; no uniqueness test is made.</summary>
    public string CreateVariableNameResource(string type, string objname)
    {
        string kind = Kind(type);
        if (kind.StartsWith("Ad", StringComparison.Ordinal)) return "QS/" + kind + "/QA_" + objname;
        if (kind.StartsWith("Sd", StringComparison.Ordinal)) return "QS/" + kind + "/QM_" + objname;
        return "QS/" + objname;
    }

    /// <summary>The free form of <paramref name="objname"/>: itself, else with the smallest number from 2 that is free.</summary>
    public string TakeNewVarname(string objname)
    {
        int n = GetMyIndexByVarname(objname);
        return n == 1 ? objname : objname + " " + n;
    }

    /// <summary>1 when <paramref name="objname"/> is free, else the smallest number from 2 that makes it free.</summary>
    public int GetMyIndexByVarname(string objname)
    {
        VornCommon? hub = Hub;
        if (hub is null) return 1;
        int n = 1;
        string candidate = objname ?? "";
        while (Taken(hub, "QS_" + candidate))
        {
            n++;
            candidate = objname + " " + n;
        }
        return n;
    }

    /// <summary>
    /// Renames the variable of <paramref name="ve"/> to the free form of <paramref name="newName"/>, its speaker
    /// shortcut and its entry in the editor's object list with it, and rewrites every placed object's visual
    /// scripts that named the old variable. The new full name, or "" when the name stays.
    /// </summary>
    public string RenameVariableName(VornEvent ve, string newName)
    {
        VornCommon? hub = Hub;
        if (hub is null || ve is null || !ve || string.IsNullOrEmpty(newName)) return "";
        IScriptEditor editor = hub.Context.Service<IScriptEditor>();
        int at = IndexInEditorList(editor, ve);
        if (at < 0) return "";
        string p = editor.ObjectNames()[at];
        int mark = p.IndexOf(PlacedMark, StringComparison.Ordinal);
        if (mark < 0 || ShortName(p) == newName) return "";
        string prefix = p[..mark].Replace(EditorPrefix, "") + PlacedMark;
        string free = TakeNewVarname(newName);
        hub.RemoveShortcutInDialog(ve.ShortcutInDialogs);
        ve.ShortcutInDialogs = free;
        hub.SetShortcutInDialog(free, ve);
        string old = p.Replace(EditorPrefix, ""), renamed = prefix + free;
        if (hub.GlobalValues.Find(g => g.varname == old) is { } global)
        {
            global.varname = renamed;
            editor.SetObjectName(at, EditorPrefix + renamed);
        }
        if (old == renamed) return renamed;
        for (int i = hub.GlobalValues.Count - 1; i >= 0; i--)
        {
            EvNode g = hub.GlobalValues[i];
            if (g.varname.Contains(PlacedMark, StringComparison.Ordinal) && ScriptedObjectOf(g) is { } holder)
                hub.DialogChangeVarname(holder, old, renamed);
        }
        return renamed;
    }

    /// <summary>The variable name of <paramref name="ve"/> from the editor's object list: whole, or its Name ("Player" for the player).</summary>
    public string GetVariableName(VornEvent ve, bool full)
    {
        if (Hub is not { } hub || ve is null || !ve) return "";
        IScriptEditor editor = hub.Context.Service<IScriptEditor>();
        int at = IndexInEditorList(editor, ve);
        if (at < 0) return "";
        string p = editor.ObjectNames()[at];
        if (full) return p.Replace(EditorPrefix, "");
        if (p == EditorPrefix + PlayerGlobal) return "Player";
        if (p.Contains(PlacedMark, StringComparison.Ordinal)) return ShortName(p);
        Log.Info(ve.gameObject.name + " " + p.Split(PlacedMark)[0], this);
        return "";
    }

    /// <summary>The variable name (whole or its Name) of the placed object whose name or id is <paramref name="id"/>; null when none.</summary>
    public string? FindVarnameById(string id, bool fullvarname)
    {
        EvNode? g = PlacedGlobalById(id);
        return g is null ? null : fullvarname ? g.varname : ShortName(g.varname);
    }

    /// <summary>The placed object whose name or id is <paramref name="id"/>, the player for "#Ti|App/Player"; null (logged) when none.</summary>
    public VornEvent? FindObjById(string id)
    {
        VornCommon? hub = Hub;
        if (hub is null) return null;
        id ??= "";
        int ti = id.IndexOf("#Ti|", StringComparison.Ordinal);
        if (ti >= 0 && id[(ti + 4)..] == PlayerGlobal) return hub.GetVornGlobalValue(PlayerGlobal);
        if (PlacedGlobalById(id) is { } g) return ScriptedObjectOf(g);
        if (hub.vornCommonEvent is { } own && own && own.FindInVal("[]", id.Replace("(Clone)", "")) is { go_value: { } go } && go)
            return go.GetComponent<VornEvent>();
        Log.Info("ret null for " + id, this);
        return null;
    }

    /// <summary>The place of <paramref name="obj"/> among the same-named children of the creator's object (1 for the first).</summary>
    public int GetMyIndex(GameObject obj)
    {
        if (obj is null || !obj || creatorVe is not { } holder || !holder) return 0;
        int count = 0;
        foreach (Transform child in holder.transform.Children)
        {
            if (child.gameObject.name != obj.name) continue;
            count++;
            if (child.gameObject == obj) break;
        }
        return count;
    }

    /// <summary>Lists in "COb[]" of the creator's object every child of this object that no creator variable holds yet.</summary>
    public void Child2Variables()
    {
        VornCommon? hub = Hub;
        if (hub is null || creatorVe is not { } holder || !holder) return;
        foreach (Transform child in transform.Children)
        {
            GameObject go = child.gameObject;
            bool named = hub.GlobalValues.Exists(g => g.varname.Contains(PlacedMark, StringComparison.Ordinal) && ObjectOf(g) == go);
            if (!named) holder.AddValue("COb[]", new EvNode { type = (int)EvType.EvGAMEOBJECT3, go_value = go });
        }
    }

    /// <summary>Removes the creator variable that holds <paramref name="obj"/>, freeing its Name.</summary>
    public void RemoveValueFromCreator(GameObject obj)
    {
        if (Hub is not { } hub || obj is null || !obj || !obj.GetComponent<VornEvent>()) return;
        int at = hub.GlobalValues.FindIndex(g => g.varname.Contains("QS_", StringComparison.Ordinal) && ObjectOf(g) == obj);
        if (at >= 0) hub.GlobalValues.RemoveAt(at);
    }

    /// <summary>The default number of a class template's attribute; 0 when the template, class or attribute is missing.</summary>
    public float GetDefaultTValueAsFloat(string template_symbol, string class_symbol, string varname)
    {
        if (Hub?.vornDB?.ctemplateSO.ctemplate.Find(t => t.template_symbol == template_symbol) is not { } template) return 0;
        var cls = string.IsNullOrEmpty(class_symbol) ? template.values.FirstOrDefault() : template.values.Find(c => c.class_symbol == class_symbol);
        return cls?.LocalValues.Find(v => v.varname == varname)?.f_value ?? 0;
    }

    public EvNode? GetAssetValue(string varname) => Hub?.GetAssetValue(varname);

    private static VornCommon? Hub => GameContext.Current.Manager is { } hub && hub ? hub : null;

    /// <summary>The catalogue type name without its "Creator" and "[]": "CreatorChest[]" is the kind Chest.</summary>
    private static string Kind(string type) => (type ?? "").Replace("Creator", "").Replace("[]", "");

    private static string ShortName(string varname) => VornCommon.PlacedShortName(varname);

    private string Named(VornEvent? ve, string kind, string name)
    {
        string free = TakeNewVarname(name);
        if (ve is not null && ve)
        {
            ve.ShortcutInDialogs = free;
            Hub?.SetShortcutInDialog(free, ve);
        }
        return "QS/" + kind + PlacedMark + free;
    }

    /// <summary>A Name is taken when any global, database ones included, ends in "/" + <paramref name="last"/>, whatever its kind.</summary>
    private static bool Taken(VornCommon hub, string last) =>
        hub.GlobalValues.Exists(g => LastPart(g.varname) == last) || hub.DBGlobalValues.Exists(g => LastPart(g.varname) == last);

    private static string LastPart(string? varname)
    {
        varname ??= "";
        return varname[(varname.LastIndexOf('/') + 1)..];
    }

    private static int IndexInEditorList(IScriptEditor editor, VornEvent ve)
    {
        IReadOnlyList<VornEvent?> objects = editor.ObjectList(false);
        int count = Math.Min(objects.Count, editor.ObjectNames().Count);
        for (int i = 0; i < count; i++)
            if (objects[i] is { } o && o == ve) return i;
        return -1;
    }

    private EvNode? PlacedGlobalById(string id)
    {
        if (Hub is not { } hub) return null;
        foreach (EvNode g in hub.GlobalValues)
        {
            if (!g.varname.Contains(PlacedMark, StringComparison.Ordinal) || ObjectOf(g) is not { } go) continue;
            if (go.name.Replace("(Clone)", "") == id || (ScriptedObjectOf(g) is { } ve && ve.MyGUID == id)) return g;
        }
        return null;
    }

    /// <summary>The scene object a creator global holds: a scripted object's (kind 1) or the scene object itself (kind 3).</summary>
    internal static GameObject? ObjectOf(EvNode g) => g.type switch
    {
        (int)EvType.EvVORN1 when g.o_value is { } ve && ve => ve.gameObject,
        (int)EvType.EvGAMEOBJECT3 when g.go_value is { } go && go => go,
        _ => null,
    };

    internal static VornEvent? ScriptedObjectOf(EvNode g) => ObjectOf(g)?.GetComponent<VornEvent>() is { } ve && ve ? ve : null;
}
