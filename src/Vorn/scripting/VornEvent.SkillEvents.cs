using Vorn.Core.Database;
using Vorn.Core.Model;

namespace Vorn.Core;

// Skill events and ad-hoc instruction text: how a skill's own event lines and graphs run on the object that
// uses the skill, with the skill's values copied in as temporary internal values first.
public partial class VornEvent
{
    /// <summary>
    /// With a skill, runs the skill's event <paramref name="e"/> on this object (true when the skill has one);
    /// without one, runs <paramref name="addinst"/> as an ad-hoc script (false).
    /// </summary>
    public bool AnalyseEvent(string e, VornSkill? skill, string addinst, bool force)
    {
        e ??= "";
        addinst ??= "";
        if (skill is not null)
        {
            if (e == "OnSkillHitObject") RefreshFromHitObject(skill);
            CopySkillValues(skill);
            if (e.Length == 0) return false;
            UINode? entry = skill.Events.Find(x => x.Name == e);
            if (entry is null) return false;
            RunSkillRecord(entry, skill, addinst, force);
            return true;
        }
        if (addinst.Length > 0)
            RunGraph(Scripting.ScriptEventRunner.Wrapper(this, addinst, null), force);
        return false;
    }

    /// <summary>Runs one given event record of a skill on this object.</summary>
    public void AnalyseEvent(UINode Events, VornSkill? skill, string addinst, bool force)
    {
        if (Events is null) return;
        if (skill is not null) CopySkillValues(skill);
        RunSkillRecord(Events, skill, addinst ?? "", force);
    }

    private void RunSkillRecord(UINode record, VornSkill? skill, string addinst, bool force)
    {
        string text = addinst + record.Instructions;
        if (text.Length > 0) RunGraph(Scripting.ScriptEventRunner.Wrapper(this, text, record), force);
        if (record.VisInstruID.Length == 0 || skill is null) return;
        VornDialog? graph = skill.VisInstru.Find(g => g.dialog_symbol == record.VisInstruID);
        if (graph is null) return;
        // A skill's graph always runs here, never in the conversation performer.
        graph.aeparent = this;
        graph.o_element = null;
        foreach (EvNode value in graph.LocalValues) CheckAddDialogLocalValue(value);
        graph.o_element = graph.elements.Find(n => n.StartNode) ?? graph.GetDialogElement(0);
        RunGraph(graph, force);
    }

    // At once (not forced) when asked or when the object is switched off itself; otherwise frame by frame.
    private void RunGraph(VornDialog graph, bool force)
    {
        if (force || !gameObject.activeSelf) AnalyseNOC(graph, 0);
        else StartFrameRun(graph);
    }

    /// <summary>
    /// Before "OnSkillHitObject": the skill's values take the hit object's own internal cells of the same names;
    /// a value the hit object lacks leaves the skill's list (taken out, not left as an empty slot that every
    /// later walk of the list would trip on).
    /// </summary>
    private void RefreshFromHitObject(VornSkill skill)
    {
        if (GetVornInternalValue("LastDetectHitObject") is not { } hit || !hit) return;
        for (int k = skill.LocalValues.Count - 1; k >= 0; k--)
        {
            if (skill.LocalValues[k] is not { } v) continue;
            if (hit.GetInternalValue(v.varname) is { } theirs) skill.LocalValues[k] = theirs;
            else skill.LocalValues.RemoveAt(k);
        }
    }

    private void CopySkillValues(VornSkill skill)
    {
        const VornCommon.VariableOptions temp = VornCommon.VariableOptions.Temporary;
        foreach (EvNode? v in skill.LocalValues.ToArray())
        {
            if (v is null) continue;
            switch ((EvType)v.type)
            {
                case EvType.EvVORN1: SetVornInternalValue(v.varname, v.o_value, temp); break;
                case EvType.EvNUMBER2: SetFloatInternalValue(v.varname, v.f_value, temp); break;
                case EvType.EvGAMEOBJECT3: SetGOInternalValue(v.varname, v.go_value, temp); break;
                case EvType.EvVECTOR34: SetVector3InternalValue(v.varname, v.v3_value.X, v.v3_value.Y, v.v3_value.Z, temp); break;
                case EvType.EvVECTOR25: SetVector2InternalValue(v.varname, v.v2_value.X, v.v2_value.Y, temp); break;
                case EvType.EvBOOL6: SetBoolInternalValue(v.varname, v.b_value, temp); break;
                case EvType.EvAUDIOCLIP7: SetAudioClipInternalValue(v.varname, v.audio_value); break;
            }
        }
    }
}
