using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;

namespace Vorn.Editor;

/// <summary>
/// A placed object's own visual-script events and its components (bundles of variables, graphs and sounds taken
/// from a template object), both kept as text arrays among the object's locals, and the panel rows that list them.
/// </summary>
public sealed partial class VvsRuntime
{
    private const string VSEventArray = "Creator/VSEvent[]";
    private const string VSComponentArray = "Creator/VSComponent[]";
    private const string EventRowTemplate = "templateEvent";
    private const string ComponentRowTemplate = "templateComponent";

    /// <summary>Lists the event "VS" + <paramref name="ename"/> on <paramref name="dve"/> once; the event itself is made when its graph is first opened.</summary>
    public void VSAddEvent(VornEvent? dve, string ename)
    {
        if (dve is null || !dve) return;
        string listed = "VS" + (ename ?? "");
        if (Listed(dve, VSEventArray, listed)) return;
        dve.AddValueUnique(VSEventArray, Text(listed));
    }

    /// <summary>
    /// Adds component <paramref name="ename"/> from <paramref name="template"/> to <paramref name="dve"/> once: its
    /// variables, the graphs of the events the object lacks, a start line in "OnEnable" and "OnStartPlay", and its
    /// sound settings. The level creator does the copying, as it does for the components it loads.
    /// </summary>
    public void VSAddComponent(VornEvent? dve, string ename, GameObject? template)
    {
        if (dve is null || !dve) return;
        ename ??= "";
        if (Listed(dve, VSComponentArray, ename)) return;
        // A template without a scripted object has nothing to give: listing it would mark a component that is not there.
        if (template is null || !template || template.GetComponent<VornEvent>() is not { } source || !source)
        {
            Log.Error($"Component \"{ename}\" was not added to {dve.gameObject.name}: its template has no scripted object", this);
            return;
        }
        (Manager()?.Context ?? GameContext.Current).Service<ICreator>().AddVisualComponent(dve, ename, source);
    }

    /// <summary>Removes the first listed event named <paramref name="ename"/> (the full name) and every event of that name with the first one's graph.</summary>
    public void VSRemoveEvent(VornEvent? dve, string ename)
    {
        if (dve is null || !dve) return;
        ename ??= "";
        dve.RemoveValueUnique(VSEventArray, Text(ename));
        dve.ChangeEvents(ename, "Remove", null);
    }

    /// <summary>
    /// Removes component <paramref name="ename"/>'s list entry, its variables (names holding "/" + name + " ") and
    /// its events; their graphs, the start lines and the copied sounds stay.
    /// </summary>
    public void VSRemoveComponent(VornEvent? dve, string ename)
    {
        if (dve is null || !dve) return;
        ename ??= "";
        // An event belongs to the longest listed component its name holds, so removing Door leaves DoorLock's events.
        string[] others = Entries(dve, VSComponentArray).Where(n => n != ename && n.Contains(ename, StringComparison.Ordinal)).ToArray();
        dve.RemoveValueUnique(VSComponentArray, Text(ename));
        string variables = "/" + ename + " ";
        dve.LocalValues.RemoveAll(n => n is not null && (n.varname ?? "").Contains(variables, StringComparison.Ordinal));
        string mark = "Component" + ename;
        dve.Events.RemoveAll(e => e is not null && (e.Name ?? "").Contains(mark, StringComparison.Ordinal)
            && !others.Any(o => e.Name!.Contains("Component" + o, StringComparison.Ordinal)));
    }

    /// <summary>Rebuilds <paramref name="parent"/>'s rows of <paramref name="dve"/>'s events, the last entry's row first.</summary>
    public void VSShowEvents(GameObject? parent, VornEvent? dve) => ShowListRows(parent, dve, EventRowTemplate, VSEventArray);

    /// <summary>Rebuilds <paramref name="parent"/>'s rows of <paramref name="dve"/>'s components, the last entry's row first.</summary>
    public void VSShowComponents(GameObject? parent, VornEvent? dve) => ShowListRows(parent, dve, ComponentRowTemplate, VSComponentArray);

    /// <summary>
    /// The old clone rows go at the end of the frame; each entry of the list, from the last to the first, shows in
    /// the child named as its text, or else in a new clone of the template; the template is hidden.
    /// </summary>
    private static void ShowListRows(GameObject? parent, VornEvent? dve, string templateName, string list)
    {
        if (parent is null || !parent) return;
        GameObject? template = null;
        foreach (Transform child in parent.transform.Children.ToArray())
        {
            if (child.gameObject.name.Contains(Clone, StringComparison.Ordinal)) VornCommon.GameObjectDestroy(child.gameObject);
            if (child.gameObject.name == templateName) template = child.gameObject;
        }
        if (dve is null || !dve) return;
        for (int i = dve.LocalValues.Count - 1; i >= 0; i--)
        {
            EvNode entry = dve.LocalValues[i];
            if (entry is null || entry.varname != list) continue;
            string text = entry.GetValueAsString(0);
            GameObject? row = parent.transform.Children.FirstOrDefault(c => c.gameObject.name == text)?.gameObject;
            if (row is null && template is not null && World.Current is { } world)
            {
                row = world.Instantiate(template, System.Numerics.Vector3.Zero, parent.transform.localRotation);
                row.transform.SetParent(parent.transform, false);
                row.transform.localScale = template.transform.localScale;
            }
            if (row is null || row.GetComponent<VornEvent>() is not { } ve) continue;
            ve.SetStringLocalValue("instruction", list);
            ve.SetStringLocalValue("text", text);
            ve.SetStringLocalValue("val", text);
            ve.SetVornLocalValue("valObj", dve);
            ve.SetFloatLocalValue("type", entry.type);
            row.SetActive(true);
            ve.CallEvent("ShowEvent");
        }
        template?.SetActive(false);
    }

    private static bool Listed(VornEvent dve, string list, string text) =>
        dve.LocalValues.Exists(n => n is not null && n.varname == list && n.GetValueAsString(0) == text);

    private static IEnumerable<string> Entries(VornEvent dve, string list) =>
        dve.LocalValues.Where(n => n is not null && n.varname == list).Select(n => n.GetValueAsString(0)).ToArray();

    private static EvNode Text(string value) => new() { type = (int)EvType.EvSTRING0, s_value = value };
}
