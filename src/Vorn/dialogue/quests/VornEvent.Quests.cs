using System.Numerics;
using Vorn.Core.Model;
using Vorn.Dialogue.Quests;
using Vorn.Engine;
using Vorn.Engine.Audio;
using Vorn.Engine.Rendering;

namespace Vorn.Core;

/// <summary>
/// Quests a scripted object carries (<see cref="QuestBook"/>): giving, removing and tracking them, their status,
/// variables and done flags; and their HUD markers and quest lines (<see cref="QuestMarkers"/>).
/// </summary>
public sealed partial class VornEvent
{
    // ---- the quest list ----

    public VornDialog? AddQuestToList(VornDialog? q, bool clone = false) => QuestBook.AddToList(this, q, clone);

    public void AcceptQuest(string qname) => QuestBook.Accept(this, qname ?? "");

    public void AddQuest(string qname, bool clone, bool active, bool marker, string changeSymbol = "") =>
        QuestBook.Add(this, qname ?? "", clone, active, marker, changeSymbol ?? "");

    public void RemoveQuest(string qname)
    {
        VornDialog? quest = QuestBook.Held(this, qname ?? "");
        if (quest is null) return;
        QuestMarkerOff(qname!);
        Quests.Remove(quest);
    }

    /// <summary>The quest by symbol or name: this object's quests first, then the scene's.</summary>
    public VornDialog? GetQuest(string qname) => QuestBook.Find(this, qname ?? "");

    /// <summary>Tracks or untracks the quests of that symbol, then drops the markers of every untracked quest.</summary>
    public void SelectQuest(string qname, bool select)
    {
        QuestBook.Select(this, qname ?? "", select);
        QuestMarkers.DropUntracked(this);
    }

    public string CheckQuestStatus(string qname) => GetQuestStatus(qname);

    public string GetQuestStatus(string qname) => GetQuest(qname)?.GetStringLocalValues(QuestBook.Status) ?? "";

    public void SetQuestStatus(string qname, string val) => GetQuest(qname)?.SetLocalValueAsString(QuestBook.Status, val ?? "");

    public bool IsQuestAccepted(string qname) => QuestBook.Held(this, qname ?? "") is not null && GetQuestStatus(qname ?? "") != "rejected";

    public bool GetDoneQuestValue(string qname, string varname) => GetQuest(qname)?.GetDoneQuestValue(varname) ?? false;

    public void SetDoneQuestValue(string qname, string varname) => GetQuest(qname)?.SetDoneQuestValue(varname, true);

    /// <summary>This object's internal value <paramref name="what"/> becomes the reference <paramref name="who"/>.</summary>
    public void WhatIDo(VornEvent? who, string what) => SetVornInternalValue(what, who);

    // ---- quest variables ----

    public EvNode? GetQuestValue(string qname, string quest_varname) => GetQuest(qname)?.GetLocalValues(quest_varname);

    public string GetQuestValueAsString(string qname, string quest_varname) => GetQuest(qname)?.GetStringLocalValues(quest_varname) ?? "";

    public VornEvent? GetQuestValueAsVorn(string qname, string quest_varname) => GetQuest(qname)?.GetVornLocalValues(quest_varname);

    public float GetQuestValueAsFloat(string qname, string quest_varname) => GetQuest(qname)?.GetFloatLocalValues(quest_varname) ?? 0f;

    public GameObject? GetQuestValueAsGameObject(string qname, string quest_varname) => GetQuest(qname)?.GetGOLocalValues(quest_varname);

    public Vector3 GetQuestValueAsVector3(string qname, string quest_varname) => GetQuest(qname)?.GetVector3LocalValues(quest_varname) ?? Vector3.Zero;

    public Vector2 GetQuestValueAsVector2(string qname, string quest_varname) => GetQuest(qname)?.GetVector2LocalValues(quest_varname) ?? Vector2.Zero;

    public bool GetQuestValueAsBool(string qname, string quest_varname) => GetQuest(qname)?.GetBoolLocalValues(quest_varname) ?? false;

    public AudioClip? GetQuestValueAsAudioClip(string qname, string quest_varname) => GetQuest(qname)?.GetACLocalValues(quest_varname);

    public bool ExistQuestValue(string qname, string quest_varname) => GetQuest(qname)?.ExistLocalValue(quest_varname) ?? false;

    public void SetQuestValue(string qname, string quest_varname, EvNode value)
    {
        if (value is not null) GetQuest(qname)?.SetLocalValue(quest_varname, value);
    }

    public void SetQuestValueAsString(string qname, string quest_varname, string value) => GetQuest(qname)?.SetLocalValueAsString(quest_varname, value);

    public void SetQuestValueAsVornEvent(string qname, string quest_varname, VornEvent? value) => GetQuest(qname)?.SetLocalValueAsVornEvent(quest_varname, value);

    public void SetQuestValueAsFloat(string qname, string quest_varname, float value) => GetQuest(qname)?.SetLocalValueAsFloat(quest_varname, value);

    public void SetQuestValueAsGameObject(string qname, string quest_varname, GameObject? value) => GetQuest(qname)?.SetLocalValueAsGameObject(quest_varname, value);

    public void SetQuestValueAsVector3(string qname, string quest_varname, Vector3 value) => GetQuest(qname)?.SetLocalValueAsVector3(quest_varname, value);

    public void SetQuestValueAsVector2(string qname, string quest_varname, Vector2 value) => GetQuest(qname)?.SetLocalValueAsVector2(quest_varname, value);

    public void SetQuestValueAsBool(string qname, string quest_varname, bool value) => GetQuest(qname)?.SetLocalValueAsBool(quest_varname, value);

    public void SetQuestValueAsAudioClip(string qname, string quest_varname, AudioClip? value) => GetQuest(qname)?.SetLocalValueAsAudioClip(quest_varname, value);

    // ---- markers and the HUD quest list ----

    /// <summary>Places, adds (<paramref name="add"/> 1) or removes (−1) a marker of the quest; see <see cref="QuestMarkers.Place"/>.</summary>
    public void QuestMarkerGO(string qname, GameObject? mobj, bool onlyShow, int add = 0, string idname = "") =>
        QuestMarkers.Place(this, qname ?? "", mobj ? mobj : null, onlyShow, add, idname ?? "");

    public void QuestMarkerOff(string qname) => QuestMarkers.Off(this, qname ?? "");

    public void QuestMarkerColor(string qname, Color color) => QuestMarkers.Recolour(this, qname ?? "", color);

    public void QuestTip(string questnr, string info) => QuestMarkers.SetTip(this, questnr ?? "", info ?? "");

    public void QuestInfo(string qname, string info) => QuestMarkers.SetInfo(this, qname ?? "", info ?? "");

    public void QuestMarker(string qname, GameObject mobj) => QuestMarkerGO(qname, Required(mobj), false);

    public void QuestMarkerByObject(string qname, GameObject mobj) => QuestMarkerGO(qname, Required(mobj), false);

    public void QuestMarkerByName(string qname, string name) => QuestMarkerGO(qname, Named(name), false);

    public void QuestMarkerByNameAdd(string qname, string name) => QuestMarkerGO(qname, Named(name), false, 1);

    public void QuestMarkerByObjectAdd(string qname, GameObject mobj) => QuestMarkerGO(qname, Required(mobj), false, 1);

    /// <summary>Removes the marker whose id is <paramref name="name"/> (the quest name followed by the target's name).</summary>
    public void QuestMarkerByNameRemove(string qname, string name) => QuestMarkerGO(qname, null, false, -1, name ?? "");

    public void QuestMarkerByObjectRemove(string qname, GameObject? mobj) => QuestMarkerGO(qname, mobj, false, -1);

    /// <summary>
    /// Runs the quest graph on this object from its first node whose event name is <paramref name="nodeName"/>, at
    /// once, with the quest's variables as the dialog values; false when the quest has no such node.
    /// </summary>
    internal bool RunQuestNode(VornDialog quest, string nodeName)
    {
        DialogElement? node = quest.elements.Find(n => n.u_node.Name == nodeName);
        if (node is null) return false;
        quest.aeparent = this;
        quest.o_element = node;
        DialogLocalValues = quest.LocalValues;
        AnalyseNOC(quest, 0);
        return true;
    }

    private static GameObject Required(GameObject? mobj) =>
        mobj ? mobj! : throw new ArgumentException("the quest marker needs a target object");

    private static GameObject Named(string name) =>
        VornCommon.FindInAnyScene(name ?? "") ?? throw new ArgumentException("no object is named \"" + name + "\"");
}
