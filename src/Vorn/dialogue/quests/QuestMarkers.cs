using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Dialogue.Quests;

/// <summary>
/// A holder's quest markers (clones of the HUD's "PointsOfInterestMarker" under "QuestMarkers", kept in
/// <see cref="VornEvent.qMarkers"/>) and the HUD quest list (clones of the last "questnr" under "QuestInfo").
/// </summary>
internal static class QuestMarkers
{
    private const string MarkerTemplate = "PointsOfInterestMarker";
    private const string LineTemplate = "questnr";

    private static PointOfInterestMarker? Marker(GameObject? go) => go ? go!.GetComponent<PointOfInterestMarker>() : null;

    private static GameObject? Overlay() => GameContext.Current.Manager is { } hub && hub && hub.VornHUDPOIUI ? hub.VornHUDPOIUI : null;

    private static Transform? FirstChild(Transform parent, string name)
    {
        for (int i = 0; i < parent.childCount; i++)
            if (parent.GetChild(i) is { } c && c && c.name == name) return c;
        return null;
    }

    internal static void Place(VornEvent holder, string qname, GameObject? mobj, bool onlyShow, int add, string idname)
    {
        VornDialog? quest = holder.GetQuest(qname);
        if (idname.Length == 0 && mobj is not null) idname = qname + mobj.name;
        List<GameObject> markers = holder.qMarkers;

        if (add is 1 or -1)
        {
            bool removed = false;
            for (int i = 0; i < markers.Count; i++)
            {
                if (Marker(markers[i]) is not { } m || m.idname != idname) continue;
                VornCommon.GameObjectDestroy(markers[i]);
                markers.RemoveAt(i--);
                removed = true;
                if (add == -1) return;
            }
            if (add == -1) return;
            if (removed) mobj = null;
        }

        PointOfInterestMarker? marker = null;
        foreach (GameObject go in markers)
            if (Marker(go) is { } m && (quest is not null ? ReferenceEquals(m.quest, quest) : m.quest?.dialog_symbol == qname))
            {
                marker = m;
                break;
            }
        if (marker is null && mobj is null) return;
        if (add == 1 || marker is null) marker = MakeMarkers(holder) ?? marker;

        if (marker is not null)
        {
            if (quest is not null)
            {
                if (!onlyShow) quest.SetLocalValueAsGameObject("TargetMarker", mobj);
                marker.gameObject.SetActive(quest.active > 0);
                marker.quest = quest;
                if (marker.GetComponent<Image>() is { } image) image.color = quest.QuestMarkerColor;
            }
            else
            {
                // A name that is no quest (the map's location marker): the marker's own record carries it.
                marker.quest ??= new VornDialog();
                marker.quest.dialog_name = marker.quest.dialog_symbol = qname;
                marker.quest.active = 1;
                marker.gameObject.SetActive(true);
            }
            marker.TargetMarker = mobj?.transform;
            marker.idname = mobj is null ? "" : idname;
        }

        for (int i = 0; i < markers.Count; i++)
        {
            if (Marker(markers[i]) is not { quest: { } own } || own.dialog_symbol != qname) continue;
            if (own.active != 0 && mobj is not null) continue;
            VornCommon.GameObjectDestroy(markers[i]);
            markers.RemoveAt(i--);
        }
    }

    /// <summary>Clones every template marker under "QuestMarkers"; the last clone is returned. None without the HUD.</summary>
    private static PointOfInterestMarker? MakeMarkers(VornEvent holder)
    {
        if (Overlay() is not { } hud || FirstChild(hud.transform, "QuestMarkers") is not { } box || World.Current is not { } world) return null;
        PointOfInterestMarker? last = null;
        foreach (Transform child in box.Children)
        {
            if (child.name != MarkerTemplate) continue;
            GameObject copy = world.Instantiate(child.gameObject, box, false);
            holder.qMarkers.Add(copy);
            if (Marker(copy) is not { } m) continue;
            // Copies share the template's record unless given their own, and a location marker renames its record.
            m.quest = m.quest?.Clone(2) ?? new VornDialog();
            last = m;
        }
        return last;
    }

    internal static void Off(VornEvent holder, string qname)
    {
        List<GameObject> markers = holder.qMarkers;
        for (int i = 0; i < markers.Count; i++)
        {
            if (Marker(markers[i])?.quest?.dialog_symbol != qname) continue;
            VornCommon.GameObjectDestroy(markers[i]);
            markers.RemoveAt(i--);
        }
    }

    /// <summary>Destroys the markers of every untracked quest.</summary>
    internal static void DropUntracked(VornEvent holder)
    {
        List<GameObject> markers = holder.qMarkers;
        for (int i = 0; i < markers.Count; i++)
        {
            if (Marker(markers[i]) is not { quest.active: 0 }) continue;
            VornCommon.GameObjectDestroy(markers[i]);
            markers.RemoveAt(i--);
        }
    }

    internal static void Recolour(VornEvent holder, string qname, Color color)
    {
        if (Overlay() is null) return;
        foreach (GameObject go in holder.qMarkers)
            if (Marker(go) is { } m && m.quest?.dialog_symbol == qname && m.GetComponent<Image>() is { } image) image.color = color;
    }

    internal static void SetTip(VornEvent holder, string questnr, string info)
    {
        if (questnr is "1" or "2" or "3" or "4") questnr = "Mission" + questnr;
        VornDialog? quest = holder.GetQuest(questnr);
        if (quest is null)
        {
            holder.AcceptQuest(questnr);
            quest = holder.GetQuest(questnr);
        }
        quest?.SetLocalValueAsString("QuestTip", info);
        RebuildList(holder);
    }

    internal static void SetInfo(VornEvent holder, string qname, string info)
    {
        holder.GetQuest(qname)?.SetLocalValueAsString("QuestInfo", info);
        RebuildList(holder);
    }

    /// <summary>One line per quest of the holder: its tip (when shown, then a line break) and its information (when shown), in its colour.</summary>
    internal static void RebuildList(VornEvent holder)
    {
        if (Overlay() is not { } hud || FirstChild(hud.transform, "QuestInfo") is not { } box || World.Current is not { } world) return;
        Transform? template = null;
        foreach (Transform child in box.Children)
        {
            if (child.name == LineTemplate) template = child;
            else VornCommon.GameObjectDestroy(child.gameObject);
        }
        if (template is null) return;
        foreach (VornDialog q in holder.Quests.ToArray())
        {
            if (q is null) continue;
            GameObject line = world.Instantiate(template.gameObject, box, false);
            line.transform.localScale = System.Numerics.Vector3.One;
            if (line.GetComponent<RichText>() is { } label)
            {
                label.text = LineText(q);
                label.color = q.QuestMarkerColor;
            }
            line.SetActive(true);
        }
    }

    internal static string LineText(VornDialog q)
    {
        string tip = q.GetStringLocalValues("QuestTip");
        string tipPart = q.GetBoolLocalValues("QuestShowTip") ? (tip.Length > 0 ? tip + "\n" : "") : "";
        string infoPart = q.GetBoolLocalValues("QuestShowInfo") ? q.GetStringLocalValues("QuestInfo") : "";
        return tipPart + infoPart;
    }
}
