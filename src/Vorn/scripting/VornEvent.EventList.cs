using Vorn.Core.Model;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Scripting;
using static Vorn.Core.VornCommon;

namespace Vorn.Core;

/// <summary>
/// Script commands over the object's event list and graphs, its keywords, display name, highlight switch and the
/// objects in its interaction range. Several events may share a name; an event's graph is the entry of
/// <see cref="VisInstru"/> whose symbol the event names.
/// </summary>
public sealed partial class VornEvent
{
    public bool ExistEvent(string varname) => Events.Exists(e => e.Name == varname);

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
    public VornDialog AddNewEvent(string ename)
    {
        var entry = new UINode { Name = ename };
        Events.Add(entry);
        var graph = new VornDialog { dialog_name = ename, dialog_symbol = Guid.NewGuid().ToString() };
        VisInstru.Add(graph);
        entry.VisInstruID = graph.dialog_symbol;
        return graph;
    }

    /// <summary>True when a graph of that symbol has a start node with content: an exit, instruction lines or spoken text.</summary>
    public bool CheckVisInstru(string VisInstruID)
    {
        foreach (VornDialog g in VisInstru)
        {
            if (g.dialog_symbol != VisInstruID) continue;
            DialogElement? start = g.elements.Find(n => n.StartNode);
            if (start is null) continue;
            if (start.l_inout.Count > 0) return true;
            return start.podrodzaj switch
            {
                1 => !string.IsNullOrEmpty(start.u_node?.Instructions),
                0 => !string.IsNullOrEmpty(start.conversationtxt),
                _ => false,
            };
        }
        return false;
    }

    /// <summary>Copies variables ("Variables" or "All"), one event ("Update"), every event ("All") from <paramref name="source"/>, or removes one ("Remove").</summary>
    public bool ChangeEvents(string eventName, string operation, VornEvent? source)
    {
        operation ??= "";
        if (operation.Contains("Variables", StringComparison.Ordinal) || operation == "All")
        {
            if (!source) throw new ScriptLineException("ChangeEvents needs a source object to copy variables from");
            foreach (EvNode cell in source!.LocalValues.ToArray())
                if (cell is not null) SetLocalValue(cell.varname, cell.Clone());
        }
        if (operation is "Update" or "Remove")
        {
            RemoveEventAndGraphs(eventName);
            if (operation == "Remove" || !source) return false;
            UINode? theirs = source!.GetEvent(eventName);
            if (theirs is null) return false;
            CopyEvent(source, theirs);
            return true;
        }
        if (operation == "All")
        {
            if (GetEvent(eventName) is { } first) Events.Remove(first);
            if (!source) return false;
            foreach (UINode theirs in source!.Events.ToArray())
            {
                if (theirs is null) continue;
                RemoveEventAndGraphs(eventName);
                CopyEvent(source, theirs);
            }
            return true;
        }
        return false;
    }

    private void RemoveEventAndGraphs(string eventName)
    {
        if (GetEvent(eventName) is not { } own) return;
        VisInstru.RemoveAll(g => g.dialog_symbol == own.VisInstruID);
        Events.RemoveAll(e => e.Name == eventName);
    }

    private void CopyEvent(VornEvent source, UINode theirs)
    {
        UINode copy = theirs.Clone();
        Events.Add(copy);
        VornDialog? graph = source.VisInstru.Find(g => g.dialog_symbol == copy.VisInstruID);
        if (graph is null) return;
        VornDialog mine = graph.Clone(0);
        VisInstru.Add(mine);
        copy.VisInstruID = mine.dialog_symbol;
    }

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

    public void SetShowGlow(bool enable) => ShowGlove = enable;

    /// <summary>Highlight on: the first time, the renderers are gathered and the manager learns to draw the glow.</summary>
    public void StartGlow()
    {
        if (Renderers is null)
        {
            Renderers = [.. gameObject.GetComponentsInChildren<MeshRenderer>()];
            RegisterObject(this);
        }
        _targetColor = glowColor;
        glowEnabled = true;
    }

    public void StopGlow()
    {
        _targetColor = new Color(0, 0, 0, 1);
        glowEnabled = true;
    }

    // ---- interaction range ----

    public VornEvent? GetInteractive(string varname) =>
        InteractObjects.Find(o => o && o.gameObject.activeInHierarchy && o.gameObject.name == varname);

    public bool ExistInInteract(VornEvent ve) => InteractObjects.Contains(ve);

    /// <summary>The first rigid body's mass in the object or its children; a mass too small to matter reads as 0.</summary>
    public float GetMass() => Weighable(gameObject.GetComponentInChildren<Rigidbody>()?.mass ?? 0f);

    /// <summary>What the objects in reach weigh, with the items they carry.</summary>
    public float GetInteractObjectsMass()
    {
        float sum = 0f;
        foreach (VornEvent o in InteractObjects)
        {
            if (!o || !o.gameObject.activeInHierarchy || o.GetComponent<Rigidbody>() is not { } body) continue;
            sum += body.mass;
            foreach (EvNode item in o.Items)
                if (item.o_value && item.o_value!.GetComponent<Rigidbody>() is { } carried) sum += carried.mass;
        }
        return Weighable(sum);
    }

    private static float Weighable(float mass) => mass > -0.1f && mass < 0.1f ? 0f : mass;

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
