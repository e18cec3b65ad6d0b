using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Audio;

namespace Vorn.Creator;

/// <summary>Visual-script components: a template's variables, graphs and sounds added to a placed object once.</summary>
public sealed partial class VornLevelCreator
{
    private const string ComponentList = "Creator/VSComponent[]";

    // The blanks between a line's readable part and its command tail, as the editor's line writer puts them.
    private const int TailGap = 17;

    private static readonly string[] StartEvents = ["OnEnable", "OnStartPlay"];

    /// <summary>
    /// Adds the visual-script component <paramref name="ename"/> (the template the manager's own object holds as
    /// "Component" + name) to <paramref name="dve"/>: its variables, the graphs of events the object lacks, its
    /// sounds, and a line in "OnEnable" and "OnStartPlay" that runs the component's start event. Once only.
    /// </summary>
    public void LoadVSComponent(VornEvent dve, string ename)
    {
        if (Hub is not { } hub || hub.vornCommonEvent is not { } common || !common) return;
        EvNode? holder = common.LocalValues.FindLast(n => n.varname == "Component" + ename);
        if (holder?.go_value is not { } templateObject || !templateObject) return;
        if (templateObject.GetComponent<VornEvent>() is not { } template || !template) return;
        AddVSComponent(hub, dve, ename, template);
    }

    /// <summary>
    /// Adds component <paramref name="ename"/> from <paramref name="template"/> to <paramref name="dve"/> once: its
    /// variables, the graphs of the events the object lacks (each keeping the object's new graph symbol), a start
    /// line in "OnEnable" and "OnStartPlay", and its sound settings (several sources end as one, the last one's).
    /// </summary>
    internal static void AddVSComponent(VornCommon hub, VornEvent dve, string ename, VornEvent template)
    {
        if (dve is null || !dve) return;
        if (dve.LocalValues.Exists(n => n.varname == ComponentList && n.GetValueAsString(0) == ename)) return;

        dve.AddValueUnique(ComponentList, new EvNode { type = (int)EvType.EvSTRING0, s_value = ename });
        foreach (EvNode local in template.LocalValues.ToArray()) dve.AddValueUnique(local.varname, local.Clone());
        foreach (UINode e in template.Events.ToArray())
        {
            string graph = hub.CreatorDialogSerialize(template, e.Name);
            if (dve.GetEvent(e.Name) is not null) continue;
            dve.AddNewEvent(e.Name);
            hub.CreatorDialogDeSerialize(dve, e.Name, graph);
        }
        foreach (string name in StartEvents)
            if (dve.GetEvent(name) is null) dve.AddNewEvent(name);
        string start = ComponentStartLine(ename);
        foreach (UINode e in dve.Events)
            if (Array.IndexOf(StartEvents, e.Name) >= 0) e.Instructions = string.IsNullOrEmpty(e.Instructions) ? start : e.Instructions + "\n" + start;
        foreach (Component c in template.gameObject.GetComponents())
            if (c.GetType() == typeof(AudioSource)) CopyComponent(c, dve.gameObject);
    }

    /// <summary>The script line that makes an object run its event "Component" + <paramref name="ename"/> + "Start".</summary>
    internal static string ComponentStartLine(string ename) =>
        "this:CallEvent(\"Component" + ename + "Start\")" + new string(' ', TailGap)
        + "--{c:CallEvent;d:[In0]c[st1];n0:th;v0:this;n1:st;v1:Component" + ename + "Start;}";
}
