using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;

namespace Vorn.Scripting;

/// <summary>
/// Skill events and ad-hoc instruction text: how a skill's own event lines and graphs run on the object that
/// uses the skill (<c>self</c>), with the skill's values copied in as temporary internal values first.
/// </summary>
internal static class SkillEvents
{
    /// <summary>
    /// With a skill, runs the skill's event <paramref name="eventName"/> on <paramref name="self"/> (true when the
    /// skill has one); without one, runs <paramref name="extraLines"/> as an ad-hoc script (false).
    /// </summary>
    public static bool Run(VornEvent self, string eventName, VornSkill? skill, string extraLines, bool force)
    {
        eventName ??= "";
        extraLines ??= "";
        if (skill is not null)
        {
            if (eventName == "OnSkillHitObject") RefreshFromHitObject(self, skill);
            CopySkillValues(self, skill);
            if (eventName.Length == 0) return false;
            UINode? entry = skill.Events.Find(x => x.Name == eventName);
            if (entry is null) return false;
            RunRecord(self, entry, skill, extraLines, force);
            return true;
        }
        if (extraLines.Length > 0)
            RunGraph(self, ScriptEventRunner.Wrapper(self, extraLines, null), force);
        return false;
    }

    /// <summary>Runs one given event record of a skill on <paramref name="self"/>.</summary>
    public static void Run(VornEvent self, UINode record, VornSkill? skill, string extraLines, bool force)
    {
        if (record is null) return;
        if (skill is not null) CopySkillValues(self, skill);
        RunRecord(self, record, skill, extraLines ?? "", force);
    }

    private static void RunRecord(VornEvent self, UINode record, VornSkill? skill, string extraLines, bool force)
    {
        // A failing line is reported under the event it belongs to, not under the object's last one of its own.
        self.lastevent = record.Name;
        string text = extraLines + record.Instructions;
        if (text.Length > 0) RunGraph(self, ScriptEventRunner.Wrapper(self, text, record), force);
        if (record.VisInstruID.Length == 0 || skill is null) return;
        VornDialog? graph = skill.VisInstru.Find(g => g.dialog_symbol == record.VisInstruID);
        if (graph is null) return;
        // A skill's graph always runs here, never in the conversation performer.
        PrepareGraph(self, graph);
        RunGraph(self, graph, force);
    }

    /// <summary>Makes <paramref name="self"/> the graph's owner, with the graph's values in its dialog values, at its first start node.</summary>
    internal static void PrepareGraph(VornEvent self, VornDialog graph)
    {
        graph.aeparent = self;
        graph.o_element = null;
        foreach (EvNode value in graph.LocalValues) self.CheckAddDialogLocalValue(value);
        graph.o_element = graph.FirstStartNode();
    }

    // At once (not forced) when asked or when the object is switched off itself; otherwise frame by frame.
    internal static void RunGraph(VornEvent self, VornDialog graph, bool force)
    {
        if (force || !self.gameObject.activeSelf) self.AnalyseNOC(graph, 0);
        else self.StartFrameRun(graph);
    }

    /// <summary>
    /// Before "OnSkillHitObject": the skill's values take the hit object's own internal cells of the same names;
    /// a value the hit object lacks leaves the skill's list (taken out, not left as an empty slot that every
    /// later walk of the list would trip on).
    /// </summary>
    private static void RefreshFromHitObject(VornEvent self, VornSkill skill)
    {
        if (self.GetVornInternalValue("LastDetectHitObject") is not { } hit || !hit) return;
        for (int k = skill.LocalValues.Count - 1; k >= 0; k--)
        {
            if (skill.LocalValues[k] is not { } value) continue;
            if (hit.GetInternalValue(value.varname) is { } theirs) skill.LocalValues[k] = theirs;
            else skill.LocalValues.RemoveAt(k);
        }
    }

    internal static void CopySkillValues(VornEvent self, VornSkill skill)
    {
        const VornCommon.VariableOptions temporary = VornCommon.VariableOptions.Temporary;
        foreach (EvNode? value in skill.LocalValues.ToArray())
        {
            if (value is null) continue;
            switch ((EvType)value.type)
            {
                case EvType.EvVORN1: self.SetVornInternalValue(value.varname, value.o_value, temporary); break;
                case EvType.EvNUMBER2: self.SetFloatInternalValue(value.varname, value.f_value, temporary); break;
                case EvType.EvGAMEOBJECT3: self.SetGOInternalValue(value.varname, value.go_value, temporary); break;
                case EvType.EvVECTOR34: self.SetVector3InternalValue(value.varname, value.v3_value.X, value.v3_value.Y, value.v3_value.Z, temporary); break;
                case EvType.EvVECTOR25: self.SetVector2InternalValue(value.varname, value.v2_value.X, value.v2_value.Y, temporary); break;
                case EvType.EvBOOL6: self.SetBoolInternalValue(value.varname, value.b_value, temporary); break;
                case EvType.EvAUDIOCLIP7: self.SetAudioClipInternalValue(value.varname, value.audio_value); break;
            }
        }
    }
}
