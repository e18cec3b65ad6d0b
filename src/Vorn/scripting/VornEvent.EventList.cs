using Vorn.Core.Model;
using Vorn.Engine.Rendering;
using Vorn.Scripting;
using static Vorn.Core.VornCommon;

namespace Vorn.Core;

/// <summary>
/// Script commands over the object's event list and graphs, its keywords, display name and the
/// objects in its interaction range. Several events may share a name; an event's graph is the entry of
/// <see cref="VisInstru"/> whose symbol the event names.
/// </summary>
public sealed partial class VornEvent
{
    // A plain loop: the interface's per-frame pass asks this of every control's receiver.
    public bool ExistEvent(string varname)
    {
        foreach (UINode e in Events)
            if (e.Name == varname) return true;
        return false;
    }

    public UINode? GetEvent(string eventname) => Events.Find(e => e.Name == eventname);

    public bool GetActiveEvent(string eventname) => GetEvent(eventname)?.enable ?? false;

    public void SetActiveEvent(string eventname, bool active)
    {
        foreach (UINode e in Events)
            if (e.Name == eventname) e.enable = active;
    }

    public void RenameEvent(string eventname, string newname)
    {
        if (GetEvent(eventname) is { } e) e.Name = newname;
    }

    /// <summary>Removes every event of the name; their graphs stay.</summary>
    public void RemoveEvent(string eventname) => Events.RemoveAll(e => e.Name == eventname);

    /// <summary>A new event with a new, empty graph of its own, which is returned for the creator and editor to fill.</summary>
    public VornDialog AddNewEvent(string ename) => EventGraphs.AddNew(this, ename);

    /// <summary>True when a graph of that symbol has a start node with content: an exit, instruction lines or spoken text.</summary>
    public bool CheckVisInstru(string VisInstruID) => EventGraphs.HasContent(this, VisInstruID);

    /// <summary>Copies variables ("Variables" or "All"), one event ("Update"), every event ("All") from <paramref name="source"/>, or removes one ("Remove").</summary>
    public bool ChangeEvents(string eventName, string operation, VornEvent? source) => EventGraphs.Change(this, eventName, operation, source);

    // ---- keywords, name and highlight ----

    public void AddKeyword(string k)
    {
        if (string.IsNullOrEmpty(k)) return;
        if (string.IsNullOrEmpty(Keywords)) Keywords = k;
        else if (!Keywords.Contains(k, StringComparison.Ordinal)) Keywords += "," + k;
    }

    public bool ExistKeyword(string k) => (Keywords ?? "").Contains(k ?? "", StringComparison.Ordinal);

    /// <summary>Cuts every occurrence out; the commas around it stay.</summary>
    public void RemoveKeyword(string k)
    {
        if (string.IsNullOrEmpty(k)) return;
        Keywords = (Keywords ?? "").Replace(k, "", StringComparison.Ordinal);
    }

    public void PutFullName(string fullname)
    {
        FullName = fullname ?? "";
        SetStringLocalValue("Creator/FullName", FullName, VariableOptions.None);
    }

    public string TakeFullName()
    {
        string stored = GetStringLocalValue("Creator/FullName");
        return stored.Length == 0 ? FullName : stored;
    }

    // ---- interaction range ----

    public VornEvent? GetInteractive(string varname) =>
        InteractObjects.Find(o => o && o.gameObject.activeInHierarchy && o.gameObject.name == varname);

    public bool ExistInInteract(VornEvent ve) => InteractObjects.Contains(ve);

    /// <summary>The first rigid body's mass in the object or its children; a mass too small to matter reads as 0.</summary>
    public float GetMass() => InteractMass.Of(this);

    /// <summary>What the objects in reach weigh, with the items they carry.</summary>
    public float GetInteractObjectsMass() => InteractMass.InReach(this);

    /// <summary>Each receiver learns who broadcast before its event runs.</summary>
    public void BroadcastEventToInteract(string varname)
    {
        foreach (VornEvent o in InteractObjects.ToArray())
        {
            if (!o) continue;
            o.SetVornInternalValue("LastBroadcastObject", this);
            o.CallEvent(varname);
        }
    }

    public void RemoveAllInteractObjects()
    {
        TriggerObjects.Clear();
        InteractObjects.Clear();
    }
}
