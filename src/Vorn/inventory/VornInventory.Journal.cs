using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.UI;

namespace Vorn.Inventory;

/// <summary>
/// The window controller's quest windows: the journal (the owner's quests as buttons, one quest's details, the
/// "Select" button that tracks it), the pause menu, the task list that gives missions to person quests, and
/// the portable-portal buttons. Windows and their parts are found by name under the interface root.
/// </summary>
public sealed partial class VornInventory
{
    private const string JournalCanvas = "Canvas Journal";

    // ---- the journal ----

    public void ToggleJournalPlayer()
    {
        if (FirstSelected() is not { } first) return;
        Owner = first.GetComponent<VornEvent>();
        ToggleJournal(first);
    }

    public void ToggleJournal(GameObject? gobj)
    {
        if (Child(Root(), JournalCanvas) is not { } window) return;
        JournalWindow = window.gameObject;
        if (window.gameObject.activeSelf)
        {
            window.gameObject.SetActive(false);
            return;
        }
        window.gameObject.SetActive(true);
        ShowJournal(gobj, "");
    }

    /// <summary>Opens the journal on <paramref name="gobj"/>'s quests of that type; with no object, the player's; with neither, an empty list.</summary>
    public void ShowJournal(GameObject? gobj, string type = "")
    {
        if (Child(Root(), JournalCanvas) is { } window)
        {
            JournalWindow = window.gameObject;
            window.gameObject.SetActive(true);
            foreach (Transform c in PanelParts(window))
            {
                if (c.name == "ScrollRectType")
                {
                    foreach (Transform content in Named(c, "Content"))
                        foreach (Transform b in content.Children)
                        {
                            if (b.name == "BType(Clone)") VornCommon.GameObjectDestroy(b.gameObject);
                            else if (b.name == "BType")
                            {
                                JournalprefabButtonType = b.gameObject;
                                b.gameObject.SetActive(false);
                            }
                        }
                }
                else if (c.name == "ScrollRectItem") TakeItemTemplate(c);
                else if (c.name == "Ok" || c.name.Contains("Slot", StringComparison.Ordinal)) c.gameObject.SetActive(false);
            }
        }
        if (gobj is null || !gobj || !gobj.GetComponent<VornEvent>()) gobj = FirstSelected();
        Owner = gobj?.GetComponent<VornEvent>();
        ShowJournalItmes(type);
    }

    public void ShowJournalItmes(string type)
    {
        type ??= "";
        if (Child(Root(), JournalCanvas) is not { } window) return;
        window.gameObject.SetActive(true);
        JournalWindow = window.gameObject;
        foreach (Transform c in PanelParts(window))
        {
            string name = c.name;
            if (name == "ScrollRectItem") TakeItemTemplate(c);
            if (name.Contains("SlotTarget", StringComparison.Ordinal) || name.Contains("SlotSource", StringComparison.Ordinal)) c.gameObject.SetActive(false);
            if (name.Contains("Item Title", StringComparison.Ordinal) || name.Contains("Item Description", StringComparison.Ordinal)) SetLabel(c, "");
        }
        if (Owner is not { } owner || !owner || JournalprefabButtonItem is null || !JournalprefabButtonItem || JournalparentItem is null || !JournalparentItem) return;
        VornCommon? hub = Hub();
        bool first = true;
        foreach (VornDialog quest in owner.Quests.ToArray())
        {
            if (quest is null || (type.Length > 0 && !quest.GetStringLocalValues("QuestType").Contains(type, StringComparison.Ordinal))) continue;
            GameObject button = RequireWorld().Instantiate(JournalprefabButtonItem, JournalparentItem, true);
            button.transform.localScale = System.Numerics.Vector3.One;
            string symbol = quest.dialog_symbol;
            string status = quest.GetStringLocalValues("QuestStatus");
            foreach (Transform part in button.transform.Children)
            {
                switch (part.name)
                {
                    case "Text":
                        SetLabel(part, Translate(hub, quest.dialog_name));
                        break;
                    case "Image":
                        if (part.GetComponent<Image>() is { } image) image.color = quest.QuestMarkerColor;
                        break;
                    case "Show":
                        part.GetComponent<Toggle>()?.onValueChanged.AddListener(on => Quests.Track(owner, symbol, on));
                        part.gameObject.SetActive(status != "rewarded");
                        break;
                    case "status":
                        SetLabel(part, Translate(hub, status));
                        break;
                }
            }
            VornEvent? scripted = button.GetComponent<VornEvent>();
            scripted?.SetStringLocalValue("dialog_symbol", symbol);
            button.SetActive(true);
            if (first && scripted is not null) scripted.CallEvent("OnClick");
            first = false;
        }
    }

    /// <summary>Shows the details of the owner's quest of that symbol (the last one, when several share it).</summary>
    public void PrepareJournal(string symbol)
    {
        SelectedQuest = null;
        if (Owner is { } owner && owner)
            foreach (VornDialog q in owner.Quests)
                if (q is not null && q.dialog_symbol == symbol) SelectedQuest = q;
        if (SelectedQuest is not { } quest || Root() is not { } root) return;
        VornCommon? hub = Hub();
        bool rewarded = quest.GetStringLocalValues("QuestStatus") == "rewarded";
        foreach (Transform window in Named(root, JournalCanvas))
            foreach (Transform c in PanelParts(window))
            {
                string name = c.name;
                if (name.Contains("Item Title", StringComparison.Ordinal)) SetLabel(c, Translate(hub, quest.dialog_name));
                if (name.Contains("Item Description", StringComparison.Ordinal)) SetLabel(c, Translate(hub, quest.GetStringLocalValues("QuestDescription")));
                if (name.Contains("SlotSource", StringComparison.Ordinal)) c.gameObject.SetActive(false);
                if (name == "Select") c.gameObject.SetActive(!rewarded);
            }
    }

    /// <summary>Tracks the quest shown in the details and shows its marker.</summary>
    public void SelectQuest()
    {
        if (SelectedQuest is not { } quest || Owner is not { } owner || !owner) return;
        IQuests quests = Quests;
        quests.Track(owner, quest.dialog_symbol, true);
        quests.PlaceMarker(owner, quest.dialog_symbol, quest.GetGOLocalValues("TargetMarker"), true);
    }

    // ---- the pause menu ----

    /// <summary>Opens the pause menu (time stops, the cursor is free) or closes it (time and cursor as they were).</summary>
    public void TogglePauseMenu()
    {
        if (Child(Root(), "Pause MenuUI") is not { } menu) return;
        PauseWindow = menu.gameObject;
        if (menu.gameObject.activeSelf)
        {
            if (!cursorBeforePause) Cursor.Set(visible: false, locked: true);
            menu.gameObject.SetActive(false);
            Time.timeScale = curTimeScale;
            return;
        }
        curTimeScale = Time.timeScale;
        cursorBeforePause = Cursor.visible;
        Cursor.Set(visible: true, locked: false);
        menu.gameObject.SetActive(true);
        Time.timeScale = 0;
    }

    // ---- the task list ----

    /// <summary>
    /// Gives the missions the map element allows to the owner's person quests (types beginning with "De"): its
    /// "Explore" missions, and its "Open" ones too when its status on the map says "Open". With no object and
    /// no player, nothing is assigned.
    /// </summary>
    public void ShowTaskList(GameObject? gobj, VornEvent? task4Element)
    {
        VornCommon? hub = Hub();
        VornEvent? map = hub?.GetVornGlobalValue("MapInfo");
        if (gobj is null || !gobj || !gobj.GetComponent<VornEvent>()) gobj = FirstSelected();
        Owner = gobj?.GetComponent<VornEvent>();
        if (Owner is not { } owner || !owner) return;
        if (task4Element is null || !task4Element) throw new ArgumentException("the task list needs a map element");
        foreach (VornDialog q in owner.Quests.ToArray())
        {
            if (q is null || !q.GetStringLocalValues("QuestType").StartsWith("De", StringComparison.Ordinal)) continue;
            for (int k = 1; k <= 4; k++) q.SetLocalValueAsString(Mission(k), "");
        }
        string status = map ? map!.GetStringLocalValue(task4Element.GetStringLocalValue("IdValue") + "IdStatus") : "";
        if (owner == task4Element) return;
        int n = ShowTaskListItmes("Explore", owner, task4Element, 0, "OnCheckTask");
        if (status.Contains("Open", StringComparison.Ordinal)) ShowTaskListItmes("Open", owner, task4Element, n, "OnCheckTask");
    }

    /// <summary>Assigns the owner's missions of one type that pass their test node; returns <paramref name="i"/> plus how many passed.</summary>
    public int ShowTaskListItmes(string type, VornEvent? obj, VornEvent? task4Element, int i = 0, string checkEvent = "OnCheckTask")
    {
        type ??= "";
        VornCommon? hub = Hub();
        VornEvent? list = hub?.GetVornGlobalValue("TaskList");
        if (Owner is not { } owner || !owner) return i;
        bool tested = task4Element is not null && task4Element;
        // The count is read at every step: a test node may add or remove quests.
        for (int k = 0; k < owner.Quests.Count; k++)
        {
            VornDialog m = owner.Quests[k];
            if (m is null || !m.GetStringLocalValues("QuestType").Contains(type, StringComparison.Ordinal)) continue;
            if (tested)
            {
                if (obj is null || !obj) continue;
                obj.SetBoolInternalValue("TmpBool", false);
                obj.SetVornInternalValue("TmpInteract", task4Element);
                if (!Quests.RunNode(obj, m, checkEvent ?? "") || !obj.GetBoolInternalValues("TmpBool")) continue;
            }
            Assign(hub, list, owner, m);
            i++;
        }
        return i;
    }

    private static void Assign(VornCommon? hub, VornEvent? list, VornEvent owner, VornDialog mission)
    {
        string forPersons = mission.GetStringLocalValues("ForPersons");
        foreach (VornDialog person in owner.Quests.ToArray())
        {
            if (person is null) continue;
            string personType = person.GetStringLocalValues("QuestType");
            if (!forPersons.Contains(personType, StringComparison.Ordinal)) continue;
            if (list && list!.GetGOLocalValue("BItem" + personType) is { } button && button) button.SetActive(true);
            for (int k = 1; k <= 4; k++)
            {
                string held = person.GetStringLocalValues(Mission(k));
                if (held == mission.dialog_symbol) break;
                if (held.Length > 0) continue;
                person.SetLocalValueAsString(Mission(k), mission.dialog_symbol);
                hub?.SetStringGlobalValue("Level/MissionEnemy", hub.GetStringGlobalValue("Level/MissionEnemy") + mission.GetStringLocalValues("misEnemy"));
                break;
            }
        }
    }

    private static string Mission(int k) => k switch { 1 => "Mission1", 2 => "Mission2", 3 => "Mission3", _ => "Mission4" };

    // ---- portals and renaming ----

    /// <summary>One copy of <paramref name="button"/> per portal of the player's list "Portals/PortalsOwner"; earlier copies stay.</summary>
    public void ShowPortablePortals(GameObject button)
    {
        if (button is null || !button || Hub() is not { } hub) return;
        VornEvent? portals = hub.GetVornGlobalValue("UIPortals");
        foreach (string entry in hub.GetStringGlobalValue("Portals/PortalsOwner").Split(','))
        {
            if (entry.Length == 0) continue;
            GameObject copy = RequireWorld().Instantiate(button, button.transform.parent, true);
            copy.transform.localScale = System.Numerics.Vector3.One;
            if (copy.GetComponent<VornEvent>() is { } scripted)
            {
                scripted.SetStringLocalValue("Portal", entry);
                if (portals) portals!.AddValue("PoPortal[]", new EvNode { type = (int)EvType.EvGAMEOBJECT3, go_value = copy });
                scripted.SetStringLocalValue("IdPortal", entry);
                scripted.CallEventAfterTime("OnInit", 0.1f);
            }
            copy.SetActive(true);
        }
    }

    public void ChangeVarnameIfValueContain(VornEvent obj, string oldname, string newname, string checkvalue)
    {
        if (obj is null || !obj) return;
        foreach (EvNode cell in obj.LocalValues)
            if (cell is not null && cell.varname == oldname && cell.GetValueAsString(0).Contains(checkvalue ?? "", StringComparison.Ordinal))
                cell.varname = newname;
    }

    // ---- helpers ----

    private VornCommon? Hub()
    {
        if (pv is null || !pv) pv = GameContext.Current.Manager is { } hub && hub ? hub : null;
        return pv;
    }

    private Transform? Root()
    {
        if (agui is null || !agui) agui = GameObject.Find("/Vorn/VornGUI")?.transform;
        return agui;
    }

    private GameObject? FirstSelected() =>
        Hub() is { } hub && hub.Selected.Count > 0 && hub.Selected[0] is { } first && first ? first : null;

    private World RequireWorld() => World.Current ?? throw new InvalidOperationException("the window controller is not in a world");

    private static string Translate(VornCommon? hub, string text) => hub is not null ? hub.Context.Service<ITranslation>().Translate(hub, text) : text;

    private static IQuests Quests => GameContext.Current.Service<IQuests>();

    private static Transform? Child(Transform? parent, string name)
    {
        if (parent is null) return null;
        for (int i = 0; i < parent.childCount; i++)
            if (parent.GetChild(i) is { } c && c && c.name == name) return c;
        return null;
    }

    private static IEnumerable<Transform> Named(Transform parent, string name)
    {
        foreach (Transform c in parent.Children)
            if (c && c.name == name) yield return c;
    }

    /// <summary>The children of every "Journal" panel of the window.</summary>
    private static IEnumerable<Transform> PanelParts(Transform window)
    {
        foreach (Transform panel in Named(window, "Journal"))
            foreach (Transform c in panel.Children)
                yield return c;
    }

    /// <summary>Finds the quest-button template and its parent, hides the template and destroys the old buttons (at the end of the frame).</summary>
    private void TakeItemTemplate(Transform scroll)
    {
        foreach (Transform content in Named(scroll, "Content"))
        {
            JournalparentItem = content;
            foreach (Transform b in content.Children)
            {
                if (b.name == "BItem(Clone)") VornCommon.GameObjectDestroy(b.gameObject);
                else if (b.name == "BItem")
                {
                    JournalprefabButtonItem = b.gameObject;
                    b.gameObject.SetActive(false);
                }
            }
        }
    }

    private static void SetLabel(Transform part, string text)
    {
        if (part.GetComponent<TextLabel>() is { } label) label.text = text;
    }
}
