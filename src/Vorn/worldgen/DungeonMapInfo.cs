/*
 * Keeps each map cell as text values in one store, "Dun/" plus the cell id plus "IdStatus",
 * "IdContent" or "IdValuePortal", while the cell's visible element is found under "Dob/".
 * AnalyseCommands drains the queued mission results through RunCommand into CommandDiscovery,
 * which rewrites statuses and contents, and then runs AnalyseMap for the turn's threats.
 * AnalyseTour is a separate step that turns open cells into coins through Payout. A status is a
 * state word followed by comma-led threat words, such as "Open,Fog", and is tested by searching
 * for words, so a new word must not contain an existing one.
 */
using System.Globalization;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Core.Stores;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Services;

namespace Vorn.Worldgen;

/// <summary>
/// The meta-game on the map store's values: queued mission results discover and open cells, turns draw threats
/// on open cells and pay coins from their contents, contents are upgraded, and the map elements are refreshed.
/// </summary>
[SceneComponent]
public sealed partial class DungeonMapInfo : Behaviour
{
    public VornEvent? MapInfo;
    public GameObject? MapRoot;
    public List<GameObject> MapElements = new();
    public string[] LoadVariables = [];
    public List<string> saveDungeons = new();
    public ISaveManager? saveMgr;
    public string saveKey = "";
    public string lastSave = "";
    /// <summary>
    /// How many threat draws one turn of AnalyseMap makes; a draw that lands on an unsuitable cell
    /// is spent, not repeated.
    /// </summary>
    public int actionOnTour = 1;
    /// <summary>
    /// Rebuilt by each AnalyseMap with the full value names of the open cells
    /// ("Dun/DE1|2IdStatus"), not their bare ids.
    /// </summary>
    public List<string> dunsId = new();
    /// <summary>
    /// AnalyseMap sets this to the current player; QuestType does nothing while it is null.
    /// </summary>
    public VornEvent? Owner;

    public enum EventEnum
    {
        AttackEvent = 0,
        FogEvent = 1,
        NoLightEvent = 2,
        MineStopEvent = 3,
        FinfClifin = 4,
        WaterEvent = 5,
    }

    /// <summary>
    /// Content entries that go from level 0 to 1 when a cell is opened by a result containing
    /// "Open".
    /// </summary>
    private static readonly string[] ContentCodes = ["MI", "LA", "WH", "FA", "FC", "DH", "CA", "UP"];

    private static VornCommon Manager => GameContext.Current.Manager ?? throw new InvalidOperationException("DungeonMapInfo: no manager");

    private VornEvent Store => MapInfo ?? throw new InvalidOperationException("DungeonMapInfo: no map store");

    /// <summary>The cell id inside a value name: "Dun/DE1|2IdStatus" with "IdStatus" gives "DE1|2".</summary>
    internal static string CellOf(string name, string suffix)
    {
        // Cutting at both "/" and the suffix leaves the id as the second piece; a name holding
        // neither gives a single piece, and so an empty id.
        string[] pieces = name.Split(["/", suffix], StringSplitOptions.None);
        return pieces.Length > 1 ? pieces[1] : "";
    }

    private string StatusOf(string id) => Store.GetStringLocalValue("Dun/" + id + "IdStatus");

    private void SetStatus(string id, string status) => Store.SetStringLocalValue("Dun/" + id + "IdStatus", status);

    /// <summary>
    /// The element is looked up apart from the status, so a cell can have a status and no element;
    /// callers must expect null.
    /// </summary>
    private VornEvent? ElementOf(string id) => Store.GetVornLocalValue("Dob/" + id + "Am");

    private static void Show(VornEvent? element, string name, bool on) => element?.GetGOLocalValue(name)?.SetActive(on);

    private static void AppendGlobal(VornCommon vc, string name, string text) =>
        vc.AddGlobalValue(name, new EvNode { varname = name, s_value = text });

    private static void KeepLast(VornCommon vc, string name, int count)
    {
        // Entries are removed from the front of the list, so the newest stay: with 14 entries and
        // a count of 12, the first two go. With 12 or fewer the loop does not run.
        List<EvNode> entries = vc.GlobalValues.Where(g => g.varname == name).ToList();
        for (int k = 0; k < entries.Count - count; k++) vc.GlobalValues.Remove(entries[k]);
    }

    /// <summary>
    /// Rebuilds the list of open cells, then either redraws the cells that are not hidden (showAll)
    /// or plays one turn of threats. Only the turn raises "NextTour".
    /// </summary>
    public void AnalyseMap(bool showAll)
    {
        VornCommon vc = Manager;
        Owner = vc.GetPlayer();
        dunsId = new List<string>();
        var visible = new List<string>();
        foreach (EvNode cell in Store.LocalValues.ToList())
        {
            if (cell is null || !cell.varname.Contains("IdStatus", StringComparison.Ordinal)) continue;
            string id = CellOf(cell.varname, "IdStatus");
            if (cell.s_value.Contains("Open", StringComparison.Ordinal))
            {
                // Roughly one open cell in five is added to the "RandomVisible[]" list on each
                // pass; KeepLast below stops that list growing without end.
                if (GameRandom.Range(1, 100) < 20) AppendGlobal(vc, "RandomVisible[]", id);
                dunsId.Add(cell.varname);
            }
            if (!cell.s_value.Contains("Hidden", StringComparison.Ordinal)) visible.Add(id);
        }
        // With no open cell, the trimming, the redraw and the turn are all skipped. This also
        // guarantees that the random pick from dunsId below has something to choose from.
        if (dunsId.Count == 0) return;
        KeepLast(vc, "RandomVisible[]", 12);
        KeepLast(vc, "LastDiscovery[]", 12);
        if (vc.GlobalValues.Count(g => g.varname == "RandEnvCave[]") > 4) Log.Info("do czego RandEnvCave[]????????????????");
        if (showAll)
        {
            foreach (string id in visible) Refresh(id);
            return;
        }
        string last = vc.GetStringGlobalValue("LastDungeon");
        for (int k = 0; k < actionOnTour; k++)
        {
            string name = dunsId[GameRandom.Range(0, dunsId.Count)];
            EvNode? cell = Store.GetLocalValue(name);
            if (cell is null || !cell.varname.Contains("IdStatus", StringComparison.Ordinal) || !cell.s_value.Contains("Open", StringComparison.Ordinal)) continue;
            string id = CellOf(cell.varname, "IdStatus");
            // The cell of the latest mission result is spared, so a player does not see a new
            // threat on the cell just played.
            if (id == last) continue;
            // The level is -1 when the content has no "ED" entry, which rules out fog and darkness
            // below.
            int level = GetDunContentLevel(id, "ED");
            // Attack can strike at any level, while fog and darkness need an "ED" level of at
            // least 1. A roll of 3, or of 1 or 2 on a lower level, brings no threat this time.
            string? word = GameRandom.Range(0, 4) switch
            {
                0 => "Attack",
                1 when level >= 1 => "Fog",
                2 when level >= 1 => "NoLight",
                _ => null,
            };
            // A threat is added only once: "Open" becomes "Open,Attack", and a second Attack roll
            // leaves it so. The leading comma matters, because CommandDiscovery removes the word
            // together with its comma.
            if (word is not null && !cell.s_value.Contains(word, StringComparison.Ordinal))
            {
                Show(ElementOf(id), "Action" + word, true);
                Store.SetStringLocalValue(cell.varname, cell.s_value + "," + word);
            }
            Log.Info(StatusOf(id));
        }
        Store.CallEvent("NextTour");
    }

    /// <summary>
    /// Copies a cell's stored status to its element and switches on the matching markers. Only the
    /// fog of war and discovery markers are switched off first; the action markers are switched off
    /// by CommandDiscovery when their mission is won.
    /// </summary>
    private void Refresh(string id)
    {
        VornEvent? e = ElementOf(id);
        if (e is null) return;
        string status = StatusOf(id);
        Show(e, "FogOfWar", false);
        Show(e, "Discovery", false);
        e.SetStringLocalValue("Status", status);
        foreach ((string word, string obj) in new[]
                 {
                     ("Discovery", "Discovery"), ("Attack", "ActionAttack"), ("Fog", "ActionFog"), ("NoLight", "ActionNoLight"),
                     ("Water", "ActionWater"), ("FindClifin", "ActionQuest"),
                 })
            if (status.Contains(word, StringComparison.Ordinal)) Show(e, obj, true);
    }

    public void AnalyseCommands(string options)
    {
        VornCommon vc = Manager;
        foreach (string queue in new[] { "Meta/CommandShow[]", "CommandDiscovery[]" })
        {
            // The index moves on only past entries that do not match, since removing one slides
            // the next into its place. The entry is taken out before it runs, and the count is
            // read anew each time, so commands may add global values meanwhile.
            for (int k = 0; k < vc.GlobalValues.Count;)
            {
                EvNode g = vc.GlobalValues[k];
                if (!VarNames.Match(g.varname, queue))
                {
                    k++;
                    continue;
                }
                vc.GlobalValues.RemoveAt(k);
                RunCommand(queue, g.s_value);
            }
        }
        // The turn comes after the whole queue, so newly opened cells already take part in the
        // threat draws.
        AnalyseMap(false);
    }

    public void RunCommand(string command, string param)
    {
        // Only names containing "CommandDiscovery[]" have an effect; any other command, or a null
        // one, is passed over silently.
        if ((command ?? "").Contains("CommandDiscovery[]", StringComparison.Ordinal)) CommandDiscovery(param);
    }

    /// <summary>
    /// Applies one mission result given as "id,result,direction", for example "DE1|2,SuccessAM,E";
    /// text with fewer than three fields is ignored. An open cell only loses the threats that were
    /// beaten, while a hidden or discovered one is opened and reveals its neighbours.
    /// </summary>
    public void CommandDiscovery(string param)
    {
        string[] fields = (param ?? "").Split(',');
        if (fields.Length < 3) return;
        VornCommon vc = Manager;
        string id = fields[0], result = fields[1], direction = fields[2];
        string status = StatusOf(id);
        string portal = Store.GetStringLocalValue("Dun/" + id + "IdValuePortal");
        VornEvent? element = ElementOf(id);
        // Both globals are set before the element is checked, so they record the result even for a
        // cell without an element. AnalyseMap reads "LastDungeon" to spare this cell.
        vc.SetStringGlobalValue("LastDungeon", id);
        vc.SetStringGlobalValue("LastMissionStatus", result);
        if (element is null)
        {
            Log.Info("CommandDiscovery:" + param + " - BRAK");
            return;
        }
        Log.Info("CommandDiscovery:" + param);
        if (status.Contains("Open", StringComparison.Ordinal))
        {
            // One result may hold several success words. The shortened status is handed from step
            // to step, because each Clear writes the whole text and an older copy would bring back
            // a threat already removed.
            foreach ((string word, string obj, string flag) in new[]
                     {
                         ("SuccessAM", "ActionAttack", ",Attack"), ("SuccessFog", "ActionFog", ",Fog"), ("SuccessNL", "ActionNoLight", ",NoLight"),
                         ("SuccessDW", "ActionWater", ",Water"), ("SuccessFC", "ActionFindClifin", ",FindClifin"),
                     })
                status = Clear(id, status, result, word, obj, flag);
            SuccessPortal(id, element, result);
            if (result.Contains("SuccessQuest", StringComparison.Ordinal))
            {
                Show(element, "ActionQuest", false);
                status = status.Replace(",Quest", "", StringComparison.Ordinal);
                SetStatus(id, status);
            }
        }
        else if (status.Contains("Hidden", StringComparison.Ordinal) || status.Contains("Discovery", StringComparison.Ordinal))
        {
            status = Clear(id, status, result, "SuccessFC", "ActionFindClifin", ",FindClifin");
            SuccessPortal(id, element, result);
            status = Clear(id, status, result, "SuccessDW", "ActionWater", ",Water");
            // Reads the content before the status changes and raises only entries at level 0:
            // "MI0,LA2," becomes "MI1,LA2,".
            if (result.Contains("Open", StringComparison.Ordinal))
            {
                string content = Store.GetStringLocalValue("Dun/" + id + "IdContent");
                foreach (string code in ContentCodes)
                    if (content.Contains(code + "0", StringComparison.Ordinal)) UpgradeDun(id, code, 1);
            }
            // The state word is swapped while remaining threats are kept, so "Hidden,Fog" becomes
            // "Open,Fog". This happens whatever the result says.
            status = "Open" + status.Replace("Hidden", "", StringComparison.Ordinal).Replace("Discovery", "", StringComparison.Ordinal);
            SetStatus(id, status);
            element.SetStringLocalValue("Status", status);
            element.CallEvent("OnRefresh");
            // The cell at the other end of the portal is only told to redraw; its status stays as
            // it was.
            if (portal.Length > 0) ElementOf(portal)?.CallEvent("OnRefresh");
            foreach (string letter in new[] { "E", "W", "N", "S", "P" })
            {
                if (element.GetVornLocalValue("Neighbor" + letter) is not { } n) continue;
                string nid = n.GetStringLocalValue("IdValue");
                string ns = StatusOf(nid);
                // Direction "A" reveals neighbours on all sides, any other value just the side
                // with that letter. A neighbour must still be hidden, so opened or discovered
                // cells never fall back to "Discovery".
                if (ns == "Portal" || !ns.Contains("Hidden", StringComparison.Ordinal) || (direction != "A" && direction != letter)) continue;
                // The store keeps the neighbour's threat words ("Hidden,Water" gives
                // "Discovery,Water"), while its element below receives the bare state word.
                SetStatus(nid, "Discovery" + ns.Replace("Hidden", "", StringComparison.Ordinal));
                AppendGlobal(vc, "LastDiscovery[]", nid);
                n.SetStringLocalValue("Status", "Discovery");
                n.CallEvent("OnRefresh");
                Store.CallEvent("ComDiscovery" + nid);
            }
        }
        // These events come last, so scripts on the store and the element see the finished
        // statuses. They are raised for any cell with an element, even if neither branch above
        // applied.
        foreach (VornEvent target in new[] { Store, element })
        {
            target.CallEvent("CommandDiscoveryBefore");
            target.CallEvent("CommandDiscovery" + param);
            target.CallEvent("CommandDiscoveryAfter");
        }
    }

    /// <summary>
    /// Removes one beaten threat from the marker, the store and the returned text; without the
    /// success word in the result, the status comes back unchanged.
    /// </summary>
    private string Clear(string id, string status, string result, string word, string obj, string flag)
    {
        if (!result.Contains(word, StringComparison.Ordinal)) return status;
        Show(ElementOf(id), obj, false);
        status = status.Replace(flag, "", StringComparison.Ordinal);
        SetStatus(id, status);
        return status;
    }

    /// <summary>A won portal mission takes the first "RO" entry off the content, through its own ",".</summary>
    private void SuccessPortal(string id, VornEvent element, string result)
    {
        if (!result.Contains("SuccessMP", StringComparison.Ordinal)) return;
        Show(element, "ActionMPortal", false);
        string name = "Dun/" + id + "IdContent";
        string content = Store.GetStringLocalValue(name);
        // Acts only when the "RO" entry stands first and the text is longer than four characters:
        // "RO1,MI2," becomes "MI2,".
        if (content.Length <= 4 || !content.StartsWith("RO", StringComparison.Ordinal)) return;
        int comma = content.IndexOf(',');
        Store.SetStringLocalValue(name, comma >= 0 ? content[(comma + 1)..] : "");
    }

    public void AnalyseTour(int tour)
    {
        VornCommon vc = Manager;
        Log.Info("Tura:" + tour.ToString(CultureInfo.InvariantCulture));
        // Raised before the cells are read, so changes its scripts make to statuses or contents
        // count in this turn's pay. "EventTourAfter" comes once the coins are booked.
        Store.CallEvent("EventTourBefore");
        float sum = 0;
        foreach (EvNode cell in Store.LocalValues.ToList())
        {
            if (!cell.varname.Contains("IdContent", StringComparison.Ordinal)) continue;
            string id = CellOf(cell.varname, "IdContent");
            string status = StatusOf(id);
            if (!status.Contains("Open", StringComparison.Ordinal)) continue;
            sum += Payout(id, cell.s_value, status);
        }
        const string coins = "Meta/DunExplorer/DunExplorerCoins";
        // The sum may be negative, in which case the turn lowers the balance.
        vc.SetFloatGlobalValue(coins, vc.GetFloatGlobalValue(coins) + sum);
        Store.CallEvent("EventTour" + tour.ToString(CultureInfo.InvariantCulture));
        Store.CallEvent("EventTourAfter");
    }

    /// <summary>One open cell's coins: mines pay, traps and hunts pay or cost; threats lower both.</summary>
    internal float Payout(string id, string content, string status)
    {
        bool attack = status.Contains("Attack", StringComparison.Ordinal), fog = status.Contains("Fog", StringComparison.Ordinal);
        bool dark = status.Contains("NoLight", StringComparison.Ordinal);
        // An attacked cell with a mine pays nothing at all; its "FC" and "DH" entries are not
        // counted either.
        if (content.Contains("MI", StringComparison.Ordinal) && attack) return 0;
        float sum = 0;
        if (content.Contains("MI", StringComparison.Ordinal))
        {
            // Fog and darkness each halve the mine's pay: a level 2 mine under both gives 100, 50,
            // then 25 a level, so 50 coins.
            float b = fog ? 50 : 100;
            if (dark) b *= 0.5f;
            sum += b * GetDunContentLevel(id, "MI");
        }
        foreach (string code in new[] { "FC", "DH" })
        {
            if (!content.Contains(code, StringComparison.Ordinal)) continue;
            float b = attack ? -25 : 50;
            // Threats halve a gain but deepen a loss by 12.5 each. Fog and darkness bring 50 down
            // to 12.5 a level, but with an attack take -25 down to -50.
            if (fog) b = b > 0 ? b * 0.5f : b - 12.5f;
            if (dark) b = b > 0 ? b * 0.5f : b - 12.5f;
            sum += b * GetDunContentLevel(id, code);
        }
        return sum;
    }

    /// <summary>
    /// Returns the text between a code and the next comma, or the end: "LA" in "MI2,LA13," gives
    /// "13". The caller must first check that the code is present, since a failed search would
    /// yield a wrong position.
    /// </summary>
    private static string LevelText(string content, string code)
    {
        int at = content.IndexOf(code, StringComparison.Ordinal) + code.Length;
        int end = content.IndexOf(',', at);
        return end >= 0 ? content[at..end] : content[at..];
    }

    /// <summary>
    /// Gives -1 for a missing entry, so callers can tell it from level 0; a level that is not a
    /// whole number throws and names the cell.
    /// </summary>
    public int GetDunContentLevel(string idValue, string dunvar)
    {
        string content = Store.GetStringLocalValue("Dun/" + idValue + "IdContent");
        if (!content.Contains(dunvar, StringComparison.Ordinal)) return -1;
        string level = LevelText(content, dunvar);
        return int.TryParse(level, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)
            ? n
            : throw new FormatException("content level '" + level + "' of " + dunvar + " in " + idValue + " is not a whole number");
    }

    public int UpgradeDun(string idValue, string dunvar, int changeLevel)
    {
        string name = "Dun/" + idValue + "IdContent";
        string content = Store.GetStringLocalValue(name);
        if (content.Contains(dunvar, StringComparison.Ordinal))
        {
            string old = LevelText(content, dunvar);
            int level = int.Parse(old, NumberStyles.Integer, CultureInfo.InvariantCulture) + changeLevel;
            // The comma is part of the replaced text, so raising "MI1," cannot touch the start of
            // "MI12,". Raising "MI" by 1 turns "MI1,LA2," into "MI2,LA2,".
            content = content.Replace(dunvar + old + ",", dunvar + level.ToString(CultureInfo.InvariantCulture) + ",", StringComparison.Ordinal);
        }
        else content += dunvar + changeLevel.ToString(CultureInfo.InvariantCulture) + ",";
        Store.SetStringLocalValue(name, content);
        return 0;
    }

    /// <summary>
    /// A cell is locked while at least one cell whose portal value names it is not open; a cell
    /// that no portal names is not locked.
    /// </summary>
    public bool CheckLocked(string idValue)
    {
        foreach (EvNode cell in Store.LocalValues)
            if (cell.varname.Contains("IdValuePortal", StringComparison.Ordinal) && cell.s_value == idValue
                && !StatusOf(CellOf(cell.varname, "IdValuePortal")).Contains("Open", StringComparison.Ordinal))
                return true;
        return false;
    }

    /// <summary>
    /// True when some cell meets the condition and its chosen value contains findval: "Open",
    /// "IdContent", "LA" asks for an open cell with an "LA" entry. "NoHidden" reverses the test,
    /// and an unknown param finds nothing.
    /// </summary>
    public bool CheckOnMap(string condition, string param, string findval)
    {
        foreach (EvNode cell in Store.LocalValues.ToList())
        {
            if (!cell.varname.Contains("IdStatus", StringComparison.Ordinal)) continue;
            bool qualifies = condition == "NoHidden" ? !cell.s_value.Contains("Hidden", StringComparison.Ordinal) : cell.s_value.Contains(condition, StringComparison.Ordinal);
            if (!qualifies) continue;
            string id = cell.varname.Replace("Dun/", "", StringComparison.Ordinal).Replace("IdStatus", "", StringComparison.Ordinal);
            switch (param)
            {
                case "Env":
                    if (ElementOf(id) is { } e && e.GetStringLocalValue("Env").Contains(findval, StringComparison.Ordinal)) return true;
                    break;
                case "IdStatus" or "IdContent":
                    if (Store.LocalValues.Any(v => v.varname == "Dun/" + id + param && v.GetValueAsString().Contains(findval, StringComparison.Ordinal))) return true;
                    break;
            }
        }
        return false;
    }

    public VornEvent? GetMapInfoElement(int idDungeon)
    {
        string name = "DE" + idDungeon.ToString(CultureInfo.InvariantCulture);
        return MapElements.FirstOrDefault(o => o && o.name == name)?.GetComponent<VornEvent>();
    }

    public bool ExistMapInfoElement(int idDungeon)
    {
        string name = "DE" + idDungeon.ToString(CultureInfo.InvariantCulture);
        return MapElements.Any(o => o && o.name == name);
    }

    public void LoadVornData()
    {
        foreach (GameObject o in MapElements)
            if (o && o.GetComponent<VornEvent>() is { } e) e.LoadVornData("");
    }

    /// <summary>The pipe check: every active element asks whether it is connected to the global "StartGraph".</summary>
    public void AnalyseGraph()
    {
        VornCommon vc = Manager;
        vc.DijkstraPath("ClearMap", null, null);
        List<GameObject> active = MapElements.Where(o => o && o.activeInHierarchy).ToList();
        // All elements run their check before the first path is asked for, so each query sees what
        // all these scripts have set up.
        foreach (GameObject o in active) o.GetComponent<VornEvent>()?.CallEvent("CheckPipe");
        VornEvent? start = vc.GetVornGlobalValue("StartGraph");
        foreach (GameObject o in active)
        {
            if (vc.map is null) break;
            Log.Info(vc.DijkstraPath("ClearAll,CheckOne", start, o.GetComponent<VornEvent>()));
        }
    }

    /// <summary>Asks the player's quests of one type to check a task on <paramref name="obj"/>; the verdict stays in its "TmpBool".</summary>
    public int QuestType(string type, VornEvent? obj, VornEvent? task4Element, int i)
    {
        if (Owner is null || obj is null || task4Element is null) return i;
        // Works on a copy, so a quest script that changes the player's quest list does not break
        // the loop.
        foreach (VornDialog quest in Owner.Quests.ToArray())
        {
            if (quest.GetStringLocalValues("QuestType") != type) continue;
            DialogElement? node = quest.elements.Find(n => n.u_node.Name == "OnCheckTask");
            if (node is null) continue;
            // Cleared before each quest, so an earlier verdict cannot pass for this one; when
            // several quests match, the last one's verdict remains.
            obj.SetBoolInternalValue("TmpBool", false);
            obj.SetVornInternalValue("TmpInteract", task4Element);
            // The quest must know its object and current node, and the object must hold the
            // quest's values, before AnalyseNOC runs the node.
            quest.aeparent = obj;
            quest.o_element = node;
            obj.DialogLocalValues = quest.LocalValues;
            obj.AnalyseNOC(quest, 0);
        }
        return i;
    }
}

/// <summary>Turns a cell id into a level number.</summary>
[SceneComponent]
public sealed class QuibHelper : Behaviour
{
    public float GetLevelFromId(string idvalue)
    {
        // "DE6|9" gives 6 and 9, divided by 3 to 2 and 3, and the larger, 3, is the level.
        // Fractions are kept, and an id without exactly two parts gives 1, as does a result of
        // zero or less.
        string[] pieces = (idvalue ?? "").Split(["DE", "|"], StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length != 2) return 1;
        float a = float.Parse(pieces[0], CultureInfo.InvariantCulture) / 3f, b = float.Parse(pieces[1], CultureInfo.InvariantCulture) / 3f;
        float m = MathF.Max(a, b);
        return m > 0 ? m : 1;
    }
}
