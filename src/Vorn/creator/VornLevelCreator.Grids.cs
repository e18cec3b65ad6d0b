/*
 * Fills a grid object with cells copied from one of its own children, so the layout lives in the
 * scene and the code writes only each cell's locals. A fill runs in fixed steps: ClearGrid removes
 * old cells and finds the template, NewCell copies it, the locals are set, and the cell is shown.
 * Catalogue grids choose the cell's mode from the catalogue's name, while link grids share the
 * creatorConn grid and describe a target object through Link. Web grids work in two halves: one
 * method sends a query through Ask, and a method ending in "Loaded" later turns the data into
 * cells. Without a template a fill ends early and makes no cells.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.Services;
using Vorn.Engine.UI;
using Vorn.Worldgen.Generator;

namespace Vorn.Creator;

/// <summary>
/// The creator's selection grids: a grid's children are its cells, copies of its child named "template", each
/// written with the locals its own scripts show and act on; some grids fill from catalogues and placed objects,
/// others from the web service's replies.
/// </summary>
public sealed partial class VornLevelCreator
{
    /// <summary>
    /// Fields of a web reply that RowLocals stores as numbers when its caller asks for that; the
    /// rest of a row is stored as text.
    /// </summary>
    private static readonly string[] NumberFields = ["LvPlay", "LvScoreNr", "LvScoreVal", "LvGPL"];

    /// <summary>
    /// A child with this mark anywhere in its name, in exactly this case, outlives a refill, which
    /// lets a grid carry fixed children beside its cells.
    /// </summary>
    private static bool NoRemove(string name) => name.Contains("NoRemove", StringComparison.Ordinal);

    /// <summary>Destroys the grid's children but its template (the last child of that name) and those <paramref name="kept"/> names; returns the template.</summary>
    private static GameObject? ClearGrid(GameObject gridRoot, Func<string, bool> kept, string templateName = "template")
    {
        // The loop overwrites its find, so the last match wins. With children "template", "a",
        // "template" the third is returned, and the first is destroyed like "a" unless the kept
        // rule spares it.
        GameObject? template = null;
        foreach (Transform child in gridRoot.transform.Children)
            if (child.gameObject.name == templateName) template = child.gameObject;
        // The template is spared by identity, not by name, which is why an earlier child of the
        // same name can still go. This pass also runs when no template was found.
        foreach (Transform child in gridRoot.transform.Children)
            if (child.gameObject != template && !kept(child.gameObject.name)) World.Current?.Destroy(child.gameObject);
        // Null tells the caller to stop; by then the old cells have already been given up for
        // destruction.
        return template;
    }

    /// <summary>The template without clearing anything.</summary>
    private static GameObject? GridTemplate(GameObject gridRoot, string templateName = "template") => ClearGrid(gridRoot, _ => true, templateName);

    /// <summary>A copy of the template placed and turned as the grid, its child, at the template's scale; its scripted object (null when it has none).</summary>
    private static VornEvent? NewCell(GameObject gridRoot, GameObject template)
    {
        // Needs a current world. The grid's own position and local rotation are used, so where the
        // template stands does not matter.
        GameObject cell = World.Current!.Instantiate(template, gridRoot.transform.position, gridRoot.transform.localRotation);
        cell.transform.SetParent(gridRoot.transform, true);
        // Set after the parenting, so the copy ends with the template's local scale whatever the
        // change of parent did to it.
        cell.transform.localScale = template.transform.localScale;
        // A null here makes callers skip the copy, since without a scripted object there are no
        // locals to write.
        return cell.GetComponent<VornEvent>();
    }

    /// <summary>
    /// Called once a cell's locals are written, so a copy of an inactive template first appears
    /// already filled.
    /// </summary>
    private static void Show(VornEvent cell) => cell.gameObject.SetActive(true);

    /// <summary>
    /// Hidden only after the last copy is taken. The next fill still finds the template, because
    /// ClearGrid looks for its name and does not ask whether it is active.
    /// </summary>
    private static void Hide(GameObject? template) => template?.SetActive(false);

    /// <summary>One cell per listed entry of <paramref name="assetInfo"/>; the template is hidden at the end.</summary>
    public void GridWithAssetInfo(GameObject gridRoot, VornAssetInfo assetInfo)
    {
        GameObject? template = ClearGrid(gridRoot, NoRemove);
        if (template is null) return;
        string name = CatalogueName(assetInfo);
        // The grid's object name, not the catalogue, decides whether entries are offered as slot
        // items.
        bool slot = gridRoot.name == "CreatorSlotItem";
        foreach (EvAssetInfo e in Listed(assetInfo))
        {
            if (NewCell(gridRoot, template) is not { } cell) continue;
            // Written before Entry, because Entry may replace it with the item's own price in gems
            // for a slot grid. In the other order the catalogue's price would win.
            cell.SetFloatLocalValue("PricePremiumCoin", e.price);
            if (e.isFolder) Folder(cell, e);
            else Entry(cell, e, name, slot, search: false);
            // Comes last because it also shows the cell.
            Finish(cell, e, name);
        }
        Hide(template);
    }

    /// <summary><see cref="GridWithAssetInfo"/> with the catalogue of that name from the game's data.</summary>
    public void GridWithResource(GameObject gridRoot, string assetRes)
    {
        if (Resources.Load<VornAssetInfo>(assetRes) is { } catalogue)
        {
            // The name must not stay empty, since its first two letters choose the cell's mode: a
            // catalogue loaded as "IdIcons" without a name then gives "Id".
            if (catalogue.name.Length == 0) catalogue.name = assetRes;
            GridWithAssetInfo(gridRoot, catalogue);
        }
        else Log.Error("GridWithResource: no catalogue " + assetRes, this);
    }

    /// <summary>The entries of every catalogue of the manager that match <paramref name="findTag"/> by tags, name, varname or object name.</summary>
    public void FindWithAssetInfo(GameObject gridRoot, string findTag)
    {
        GameObject? template = ClearGrid(gridRoot, NoRemove);
        VornEvent? common = GameContext.Current.Manager?.vornCommonEvent;
        if (template is null || common is null) return;
        // Lowered once here because Matches lowers only the entry's side. A null tag becomes an
        // empty search, which matches any entry with at least one text that is not null.
        string find = (findTag ?? "").ToLowerInvariant();
        // Walks a copy of the list, so locals added or removed during the fill cannot break the
        // loop.
        foreach (EvNode local in common.LocalValues.ToList())
        {
            // Three conditions pick the catalogues: an object-typed local, "Creator" in its name,
            // and a catalogue in one of its two object slots.
            if (local.type != (int)EvType.EvOBJECT || !local.varname.Contains("Creator", StringComparison.Ordinal) || CatalogueIn(local) is not { } catalogue) continue;
            foreach (EvAssetInfo e in Listed(catalogue))
            {
                // The match is tested first, so no copy is made for an entry that fails it.
                if (!Matches(e, find) || NewCell(gridRoot, template) is not { } cell) continue;
                if (e.isFolder) Folder(cell, e);
                else Entry(cell, e, CatalogueName(catalogue), slot: false, search: true);
                cell.SetFloatLocalValue("PricePremiumCoin", e.price);
                // Must follow Entry, which leaves DisplayName empty for entries without forceText;
                // a search result thus shows its name in either case.
                cell.SetStringLocalValue("DisplayName", e.name);
                Finish(cell, e, CatalogueName(catalogue));
            }
        }
        Hide(template);
    }

    /// <summary>
    /// Expects find in lower case already; one capital letter in it would make every test fail.
    /// </summary>
    private static bool Matches(EvAssetInfo e, string find)
    {
        // A null text counts as no match. "Oak Door" is lowered to "oak door" and so contains
        // "oak".
        bool Has(string? text) => text is not null && text.ToLowerInvariant().Contains(find, StringComparison.Ordinal);
        return Has(e.tags) || Has(e.name) || Has(e.varname) || Has((e.uobj_value as EngineObject)?.name);
    }

    /// <summary>The catalogue a value cell holds, in either of its object slots.</summary>
    internal static VornAssetInfo? CatalogueIn(EvNode? cell) => (cell?.uobj_value ?? cell?.obj_value) as VornAssetInfo;

    /// <summary>
    /// Both flags must be set. The filter is lazy, so an entry is tested when the fill reaches it,
    /// not when this is called.
    /// </summary>
    private static IEnumerable<EvAssetInfo> Listed(VornAssetInfo catalogue) => catalogue.AssetsInfo.Where(e => e.show && e.enable);

    /// <summary>
    /// Turns a missing name into an empty one, so Prefix and the cell's ElementType can use it
    /// without a null check.
    /// </summary>
    private static string CatalogueName(VornAssetInfo catalogue) => catalogue.name ?? "";

    /// <summary>
    /// "CdWalls" gives "Cd"; a name shorter than two letters is returned whole instead of failing
    /// in the slice.
    /// </summary>
    private static string Prefix(string catalogueName) => catalogueName.Length >= 2 ? catalogueName[..2] : catalogueName;

    /// <summary>
    /// The varname identifies an entry; the name stands in when the varname is empty.
    /// </summary>
    private static string VarOrName(EvAssetInfo e) => e.varname.Length > 0 ? e.varname : e.name;

    /// <summary>
    /// The folder's kind depends on whether the entry holds an object: with one, the cell carries
    /// that object; without one, it carries the varname and text value instead.
    /// </summary>
    private static void Folder(VornEvent cell, EvAssetInfo e)
    {
        if (e.uobj_value is not null)
        {
            cell.SetStringLocalValue("mode", "AssetsInfoFolder");
            cell.SetObjectLocalValue("elemChoice", e.uobj_value);
        }
        else
        {
            cell.SetStringLocalValue("mode", "AssetsOnlineFolder");
            // Overwrites whatever elemChoice the copy took from the template, so an online folder
            // does not point at an object.
            cell.SetObjectLocalValue("elemChoice", null);
            cell.SetStringLocalValue("ElementVar", e.varname);
            cell.SetStringLocalValue("ElementValue", e.str_value);
        }
        cell.SetStringLocalValue("DisplayName", e.name);
    }

    /// <summary>
    /// Writes the locals of an entry that is not a folder. The catalogue's two-letter prefix sets
    /// the mode, unless slot overrides it; search only suppresses FindElement.
    /// </summary>
    private void Entry(VornEvent cell, EvAssetInfo e, string catalogueName, bool slot, bool search)
    {
        string prefix = Prefix(catalogueName);
        string kind = slot ? "CreatorSlotItem" : prefix;
        // Because slot replaces the prefix, a "Cd" catalogue in a slot grid does not come here but
        // takes the longer path with mode "CreatorSlotItem". This short path leaves FindElement
        // and ElementValue as the template has them.
        if (kind == "Cd")
        {
            cell.SetStringLocalValue("mode", "AssetsInfo");
            cell.SetGOLocalValue("elemChoice", e.uobj_value as GameObject);
            cell.SetStringLocalValue("ElementVar", VarOrName(e));
            cell.SetStringLocalValue("DisplayName", e.name);
            return;
        }
        GameObject? thing = e.uobj_value as GameObject;
        if (!search && e.uobj_value is EngineObject named) cell.SetStringLocalValue("FindElement", named.name);
        if (slot)
        {
            cell.SetStringLocalValue("mode", "CreatorSlotItem");
            // An item with a price in gems replaces the price the caller wrote; without one, the
            // caller's price stands.
            if (thing?.GetComponent<VornEvent>() is { } item && GameContext.Current.Service<IItems>().PriceOf(item, "gems") is { } gems)
                cell.SetFloatLocalValue("PricePremiumCoin", gems);
        }
        else cell.SetStringLocalValue("mode", "AssetsInfo" + prefix);
        cell.SetObjectLocalValue("elemChoice", e.uobj_value);
        cell.SetStringLocalValue("ElementVar", VarOrName(e));
        // Entries of an "Id" catalogue are known by their image's name, which is empty when there
        // is no image; other entries pass their text value.
        cell.SetStringLocalValue("ElementValue", prefix == "Id" ? e.image?.name ?? "" : e.str_value);
        cell.SetStringLocalValue("DisplayName", e.forceText ? e.name : "");
    }

    /// <summary>
    /// Writes what folders and entries have in common, then shows the cell, so a local set after
    /// this call lands on a cell already visible.
    /// </summary>
    private static void Finish(VornEvent cell, EvAssetInfo e, string catalogueName)
    {
        // The entry's own image goes first, then the picture of its scripted object. With neither,
        // the local "pic" keeps the template's value.
        Sprite? pic = e.image ?? (e.uobj_value as GameObject)?.GetComponent<VornEvent>()?.picture;
        if (pic is not null) cell.SetObjectLocalValue("pic", pic);
        cell.SetObjectLocalValue("ElementType", catalogueName);
        Show(cell);
    }

    private GameObject? CreatorGrid()
    {
        // The lookup result is kept in creatorConn and repeated only while that field tests false.
        // It can still end as null, and the link grids then do nothing.
        if (!creatorConn) creatorConn = GameContext.Current.Manager?.GetGOGlobalValue("CreatorConn");
        return creatorConn;
    }

    /// <summary>
    /// Writes the same target in three forms, object, scripted object and GUID, so they agree. A
    /// null target writes null, null and an empty GUID, which overwrites any link copied from the
    /// template.
    /// </summary>
    private static void Link(VornEvent cell, VornEvent? target)
    {
        cell.SetGOLocalValue("elemChoice", target ? target!.gameObject : null);
        cell.SetVornLocalValue("connectTo", target);
        cell.SetStringLocalValue("connectToGuid", target ? target!.MyGUID : "");
    }

    /// <summary>Link cells in the creator's grid for the catalogue's entries whose objects are scripted.</summary>
    public void GridWithTypeAssetInfo(VornAssetInfo assetInfo)
    {
        // Keeps nothing but the template, not even children marked NoRemove, unlike the catalogue
        // grids.
        if (CreatorGrid() is not { } grid || ClearGrid(grid, _ => false) is not { } template) return;
        foreach (EvAssetInfo e in Listed(assetInfo))
        {
            if (NewCell(grid, template) is not { } cell) continue;
            if (e.isFolder || (e.uobj_value as GameObject)?.GetComponent<VornEvent>() is not { } target) continue;
            cell.SetStringLocalValue("mode", "TypeAssetInfo");
            // The plain varname, with no fallback to the name as in Entry.
            cell.SetStringLocalValue("ElementVar", e.varname);
            cell.SetStringLocalValue("ElementValue", e.str_value);
            cell.SetObjectLocalValue("ElementType", CatalogueName(assetInfo));
            Link(cell, target);
            if ((e.image ?? target.picture) is { } pic) cell.SetObjectLocalValue("pic", pic);
            Show(cell);
        }
        Hide(template);
    }

    /// <summary>One cell per scene object the manager's own locals named <paramref name="type"/> hold, offered as <paramref name="mode"/>.</summary>
    public void GridWithMode(GameObject gridRoot, string type, string mode)
    {
        GameObject? template = ClearGrid(gridRoot, NoRemove);
        VornEvent? common = GameContext.Current.Manager?.vornCommonEvent;
        if (template is null || common is null) return;
        foreach (EvNode local in common.LocalValues.ToList())
        {
            // The local's name must equal the type exactly, where GridWithType accepts a part of
            // the name. The copy is made last, after the object is known to exist.
            if (local.varname != type || local.type != (int)EvType.EvGAMEOBJECT3 || !local.go_value || NewCell(gridRoot, template) is not { } cell) continue;
            cell.SetStringLocalValue("mode", mode);
            cell.SetGOLocalValue("elemChoice", local.go_value);
            if (mode == "CreatorSlotItem")
            {
                cell.SetStringLocalValue("FindElement", local.go_value!.ToString() ?? "");
                // As in Entry, only an item with a price in gems gets one; otherwise the
                // template's price remains.
                if (local.go_value.GetComponent<VornEvent>() is { } item && GameContext.Current.Service<IItems>().PriceOf(item, "gems") is { } gems)
                    cell.SetFloatLocalValue("PricePremiumCoin", gems);
            }
            Show(cell);
        }
        Hide(template);
    }

    /// <summary>
    /// Here "elemChoice" is the mode's value; GridWithMode also writes a local of that name, which
    /// holds the object.
    /// </summary>
    public void GridWithTypeObject(GameObject gridRoot, string type) => GridWithMode(gridRoot, type, "elemChoice");

    /// <summary>
    /// Objects count as placed when a global with "/QS_" in its name holds them. The globals are
    /// copied first, so they may change while a caller fills its grid.
    /// </summary>
    private IEnumerable<VornEvent> PlacedObjects() =>
        (GameContext.Current.Manager?.GlobalValues ?? []).ToList()
            .Where(g => g.varname.Contains("/QS_", StringComparison.Ordinal) && g.o_value is { } o && o).Select(g => g.o_value!);

    /// <summary>Link cells for the placed objects that have an "OnSwitch" event.</summary>
    public void GridWithObjSwitch()
    {
        if (CreatorGrid() is not { } grid || ClearGrid(grid, _ => false) is not { } template) return;
        foreach (VornEvent o in PlacedObjects())
        {
            // Objects without the event are passed over before a copy is made.
            if (o.GetEvent("OnSwitch") is null || NewCell(grid, template) is not { } cell) continue;
            Link(cell, o);
            Show(cell);
        }
    }

    /// <summary>A "none" cell, then a named link cell per placed object.</summary>
    public void GridWithObjQuest()
    {
        if (CreatorGrid() is not { } grid || ClearGrid(grid, _ => false) is not { } template) return;
        NoneCell(grid, template);
        // Goes through the globals itself rather than through PlacedObjects, because the shown
        // name is cut from the global's name.
        foreach (EvNode g in (GameContext.Current.Manager?.GlobalValues ?? []).ToList())
        {
            int at = g.varname.IndexOf("/QS_", StringComparison.Ordinal);
            if (at < 0 || g.o_value is not { } o || !o || NewCell(grid, template) is not { } cell) continue;
            cell.SetStringLocalValue("mode", "ObjWithName");
            // Skips the four characters of "/QS_": "Level/QS_door" is shown as "door".
            cell.SetStringLocalValue("DisplayName", g.varname[(at + 4)..]);
            Link(cell, o);
            Show(cell);
        }
    }

    /// <summary>A "none" cell, then a link cell per scripted scene object the manager's locals whose names hold <paramref name="type"/> keep.</summary>
    public void GridWithType(string type)
    {
        if (CreatorGrid() is not { } grid || ClearGrid(grid, _ => false) is not { } template) return;
        NoneCell(grid, template);
        VornEvent? common = GameContext.Current.Manager?.vornCommonEvent;
        foreach (EvNode local in common?.LocalValues.ToList() ?? [])
        {
            // A null type counts as an empty one and so accepts any name; the local must still be
            // of the scene object type.
            if (!local.varname.Contains(type ?? "", StringComparison.Ordinal) || local.type != (int)EvType.EvGAMEOBJECT3) continue;
            if (local.go_value?.GetComponent<VornEvent>() is not { } target || NewCell(grid, template) is not { } cell) continue;
            Link(cell, target);
            Show(cell);
        }
    }

    /// <summary>
    /// Offers the choice of no target. Callers add it before the others, so it is the first new
    /// cell.
    /// </summary>
    private static void NoneCell(GameObject grid, GameObject template)
    {
        if (NewCell(grid, template) is not { } cell) return;
        Link(cell, null);
        Show(cell);
    }

    /// <summary>Thumbnails for a picture slot (those chosen for the other slots hidden) and the icons in a random order.</summary>
    public void GridWithObjData(GameObject gridRoot, VornEvent gridData, string type)
    {
        GameObject? template = ClearGrid(gridRoot, _ => false);
        if (template is null) return;
        type ??= "";
        // This test and the one for icons overlap: "LvImg" fills thumbnails and then icons,
        // "LvImg2" only thumbnails, "Icons" or an empty type only icons.
        if (type.Contains("LvImg", StringComparison.Ordinal))
        {
            // Slots two to four start with a cell whose picture reference is left as the template
            // has it.
            if (type is "LvImg2" or "LvImg3" or "LvImg4" && NewCell(gridRoot, template) is { } empty) Show(empty);
            VornEvent? elements = GameContext.Current.Manager?.GetVornGlobalValue("CreatorElements");
            // Slot i sits at index i - 1; a slot without a value counts as empty text.
            string[] chosen = Enumerable.Range(1, 4).Select(i => elements?.GetStringLocalValue("LvImg" + i.ToString(CultureInfo.InvariantCulture)) ?? "").ToArray();
            // "LvImg" and "LvImg1" both mean the first slot. Zero stands for an unknown slot, and
            // then no thumbnail is hidden.
            int own = type switch { "LvImg" or "LvImg1" => 1, "LvImg2" => 2, "LvImg3" => 3, "LvImg4" => 4, _ => 0 };
            foreach (EvNode thumb in gridData.LocalValues.ToList())
            {
                if (!thumb.varname.Contains("Thumbs[]", StringComparison.Ordinal) || NewCell(gridRoot, template) is not { } cell) continue;
                string reference = "i|" + thumb.GetValueAsString(0);
                // For type "LvImg2", a thumbnail "oak" is hidden when LvImg3 holds "i|oak", but
                // stays when only LvImg2 does, so a slot's own choice remains on offer.
                bool takenElsewhere = own > 0 && Enumerable.Range(1, 4).Any(i => i != own && chosen[i - 1] == reference);
                if (takenElsewhere)
                {
                    // The cell stays in the grid as an inactive child until the next clearing.
                    cell.gameObject.SetActive(false);
                    continue;
                }
                cell.SetStringLocalValue("LvImg", reference);
                Show(cell);
            }
        }
        if (type is "LvImg" or "Icons" or "")
        {
            // A fresh GUID as each icon's sort key gives a new order on each call.
            foreach (EvNode icon in gridData.LocalValues.Where(l => l.varname == "icons[]").OrderBy(_ => Guid.NewGuid()).ToList())
            {
                if (NewCell(gridRoot, template) is not { } cell) continue;
                // A clone is renamed, so the grid data keeps its "icons[]" entry and the next fill
                // can find it again.
                EvNode copy = icon.Clone();
                copy.varname = "elemChoice";
                cell.SetLocalValue("elemChoice", copy);
                Show(cell);
            }
        }
    }

    /// <summary>
    /// Makes no cells. The grid's own scripted object goes along with the name of the reply event.
    /// </summary>
    private static void Ask(GameObject gridRoot, string query, string payload, string replyEvent) =>
        GameContext.Current.Service<IWebQueries>().Send(query, payload, replyEvent, gridRoot.GetComponent<VornEvent>());

    private static string PlayerId() => GameContext.Current.Service<IPlayerAccount>().PlayerId();

    public void GridWithDungeons(GameObject gridRoot, string userId)
    {
        // Clears before asking, so old results are gone while the reply is awaited; only the
        // template and the create button stay.
        ClearGrid(gridRoot, n => n == "ButCreateQuest");
        Ask(gridRoot, "?show=search", "userid:" + userId, "OnSearchLoaded");
    }

    public void GridWithDungeonsSchemat(GameObject gridRoot, string schemat)
    {
        ClearGrid(gridRoot, n => n == "ButCreateDungeon" || NoRemove(n));
        Ask(gridRoot, "?show=" + schemat, schemat ?? "", schemat ?? "");
    }

    public void GridWithDungeonsSearch(GameObject gridRoot, string search)
    {
        ClearGrid(gridRoot, _ => false);
        Ask(gridRoot, "?show=search", search ?? "", "OnSearchLoaded");
    }

    /// <summary>
    /// Clears nothing; GridWithSearchModTagLoaded does that when the rows arrive, so the old cells
    /// stay until then. A search "oak" by player "7" sends "oak;userid:7".
    /// </summary>
    public void GridWithSearchModTag(GameObject gridRoot, string search, string schemat) =>
        Ask(gridRoot, "?show=searchmodtag", (search ?? "") + ";userid:" + PlayerId(), schemat ?? "");

    /// <summary>
    /// As with the mod search, the old cells stay until GridWithSearchLastNewsLoaded clears them.
    /// </summary>
    public void GridWithSearchLastNews(GameObject gridRoot, string search, string schemat) =>
        Ask(gridRoot, "?show=lastnews", (search ?? "") + ";userid:" + PlayerId(), schemat ?? "");

    /// <summary>One cell per level record of <paramref name="gridData"/>'s "Dungeons[]", each told "ShowDungeon".</summary>
    public void GridWithDungeonsLoaded(GameObject gridRoot, VornEvent gridData)
    {
        // Adds to the cells already there, since GridWithDungeons and GridWithDungeonsSearch clear
        // the grid before they ask.
        GameObject? template = GridTemplate(gridRoot);
        if (template is null) return;
        IRecords records = GameContext.Current.Service<IRecords>();
        foreach (EvNode level in gridData.LocalValues.Where(l => l.varname == "Dungeons[]").ToList())
        {
            if (NewCell(gridRoot, template) is not { } cell) continue;
            // The record must be in the cell's locals before "ShowDungeon" is called, as the event
            // is given no data of its own.
            records.FromJson(cell, level.s_value);
            Show(cell);
            cell.CallEvent("ShowDungeon");
        }
        Hide(template);
    }

    /// <summary>One "play" cell per row of the reply, each told "Show4Play"; the last becomes <paramref name="gridData"/>'s "LastGridElement".</summary>
    public void GridWithDungeonsSchematLoaded(GameObject gridRoot, GameObject gridData, string jsondata)
    {
        // Clears again although the request did so too, so two replies in a row do not pile up.
        GameObject? template = ClearGrid(gridRoot, n => n == "ButCreateQuest" || NoRemove(n));
        if (template is null) return;
        foreach (JsonObject row in Rows(jsondata))
        {
            if (NewCell(gridRoot, template) is not { } cell) continue;
            RowLocals(cell, row, numbers: true);
            // Set after the row's fields, so a field named "mode" in the reply cannot replace it.
            cell.SetStringLocalValue("mode", "play");
            Show(cell);
            cell.CallEvent("Show4Play");
            // Overwritten on each pass, so the last cell made remains.
            gridData.GetComponent<VornEvent>()?.SetGOLocalValue("LastGridElement", cell.gameObject);
        }
    }

    /// <summary>An "Up" cell, then one "AssetsOnline" cell per published mod of the reply.</summary>
    public void GridWithSearchModTagLoaded(GameObject gridRoot, string jsondata)
    {
        GameObject? template = ClearGrid(gridRoot, NoRemove);
        if (template is null) return;
        if (NewCell(gridRoot, template) is { } up)
        {
            // Uses the same mode as a folder entry that holds an object, with the object taken
            // from AssetsInfoFolderUobj_value, so the way back works like opening a folder.
            up.SetStringLocalValue("mode", "AssetsInfoFolder");
            up.SetObjectLocalValue("elemChoice", AssetsInfoFolderUobj_value);
            up.SetStringLocalValue("ElementVar", "");
            up.SetStringLocalValue("ElementValue", "");
            up.SetFloatLocalValue("PricePremiumCoin", -1);
            up.SetStringLocalValue("DisplayName", "Up");
            if (AssetsInfoFolderUSprite is { } upPic) up.SetObjectLocalValue("pic", upPic);
            up.SetObjectLocalValue("ElementType", "");
            Show(up);
        }
        VornCommon? hub = GameContext.Current.Manager;
        foreach (JsonObject row in Rows(jsondata))
        {
            if (NewCell(gridRoot, template) is not { } cell) continue;
            RowLocals(cell, row, numbers: true);
            cell.SetStringLocalValue("mode", "AssetsOnline");
            string file = Field(row, "LvAssetFile"), image = Field(row, "LvImg");
            if (hub?.TakeImageFromAsset(file, image) is { } pic) cell.SetObjectLocalValue("pic", pic);
            // The manager's local named after the asset file may hold its catalogue. The entry
            // known by the image's name, by varname first and name second, supplies the object; if
            // several match, the last one stays.
            if (CatalogueIn(hub?.vornCommonEvent?.GetLocalValue(file)) is { } catalogue)
                foreach (EvAssetInfo e in catalogue.AssetsInfo)
                    if ((e.varname.Length > 0 ? e.varname : e.name) == image && e.uobj_value is GameObject found) cell.SetGOLocalValue("elemChoice", found);
            Show(cell);
        }
    }

    /// <summary>One "textWithLink" cell per news row, every field as text.</summary>
    public void GridWithSearchLastNewsLoaded(GameObject gridRoot, string jsondata)
    {
        GameObject? template = ClearGrid(gridRoot, NoRemove, "templateNews");
        if (template is null) return;
        foreach (JsonObject row in Rows(jsondata))
        {
            if (NewCell(gridRoot, template) is not { } cell) continue;
            cell.SetStringLocalValue("mode", "textWithLink");
            RowLocals(cell, row, numbers: false);
        }
    }

    /// <summary>"Null" for nothing, "Map Element" for a generated piece, else empty.</summary>
    public string InfoElement(GameObject? obj) => !obj ? "Null" : obj!.GetComponent<DungeonSceneProviderData>() ? "Map Element" : "";

    /// <summary>
    /// A reply that is null or not an array gives no rows, and elements that are not objects are
    /// dropped, so callers need no checks of their own.
    /// </summary>
    private static IEnumerable<JsonObject> Rows(string jsondata) =>
        GameContext.Current.Service<IWebQueries>().ReadRows(jsondata ?? "") is JsonArray rows ? rows.OfType<JsonObject>().ToList() : [];

    /// <summary>
    /// A field that is missing, null or nested gives empty text.
    /// </summary>
    private static string Field(JsonObject row, string name) => row[name] is JsonValue v ? v.ToString() : "";

    private static void RowLocals(VornEvent cell, JsonObject row, bool numbers)
    {
        foreach ((string name, JsonNode? value) in row)
        {
            // A nested object or array is kept as its JSON text, and a null becomes empty text.
            string text = value is JsonValue v ? v.ToString() : value?.ToJsonString() ?? "";
            if (numbers && NumberFields.Contains(name))
            {
                // Text that is not a whole number becomes 0: "12" gives 12, while "3.5" and "abc"
                // give 0.
                int n = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed) ? parsed : 0;
                // LvScoreNr is raised from 0 to 1, also when its text could not be read; the other
                // number fields keep their 0.
                cell.SetFloatLocalValue(name, name == "LvScoreNr" && n == 0 ? 1 : n);
            }
            else cell.SetStringLocalValue(name, text);
        }
    }
}
