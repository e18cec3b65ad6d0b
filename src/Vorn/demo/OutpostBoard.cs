/*
 * Builds the watch board's object tree once and hands back the three handles the demo needs later:
 * the canvas to show or hide, the grid to fill with JSON, and the empty settings page to fill with
 * toggles. Build creates both pages before their tabs, because each tab stores its page object for
 * the bridge to switch to. Grid then fills the scores page with a layout column and two inactive
 * templates, a header line and a row line. Sorting is not done in C# here: the header cell carries
 * stored script lines that run on events and keep the next direction in a local value.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Interface;
using static Vorn.Demo.OutpostInterface;

namespace Vorn.Demo;

/// <summary>
/// The Outpost's Tab board: two tabs in a toggle group, each showing its page through the bridge's tab switching;
/// the scores page holds a data grid whose header cells sort the table when clicked (again to reverse it), the
/// settings page a few toggles.
/// </summary>
internal static class OutpostBoard
{
    /// <summary>
    /// A line is 4 * 150 + 12 = 612 wide: four cells and the three gaps of 4 between them. A change
    /// to the cell count or the spacing must be carried into that sum in both Grid and Line.
    /// </summary>
    private const float CellWidth = 150, HeaderHeight = 34, RowHeight = 28;

    public static (GameObject Board, VornUI Grid, Transform Settings) Build(Transform gui)
    {
        Transform canvas = Canvas(gui, Board, 6);
        Image panel = UIFactory.CreateImage(canvas, "Board", new Vector2(0, 10), new Vector2(720, 480), new Color(0.08f, 0.07f, 0.06f, 0.94f));
        Words(panel.transform, "Title", "Watch board", new Vector2(0, 212), new Vector2(300, 36), 24, TextAnchor.MiddleCenter);

        RectTransform tabs = UIFactory.CreateRect(panel.transform, "Tabs", new Vector2(0, 170), new Vector2(400, 36));
        ToggleGroup group = tabs.gameObject.AddComponent<ToggleGroup>();
        tabs.gameObject.AddComponent<VornEvent>().FullName = "Board tabs";
        // The shown flag here and the on flag of the matching tab below must agree, or the board
        // opens with one tab marked and the other page visible.
        Transform scores = Page(panel.transform, "ScoresPage", true);
        Transform settings = Page(panel.transform, "SettingsPage", false);
        Tab(tabs, group, "ScoresTab", "Scores", new Vector2(-100, 0), scores, true);
        Tab(tabs, group, "SettingsTab", "Settings", new Vector2(100, 0), settings, false);

        VornUI grid = Grid(scores);
        // Hidden only after everything is built; the Tab key later flips this same object's active
        // state.
        canvas.gameObject.SetActive(false);
        return (canvas.gameObject, grid, settings);
    }

    private static Transform Page(Transform panel, string name, bool shown)
    {
        RectTransform page = UIFactory.CreateRect(panel, name, new Vector2(0, -40), new Vector2(680, 360));
        CanvasGroup look = page.gameObject.AddComponent<CanvasGroup>();
        look.alpha = shown ? 1 : 0;
        // Both pages cover the same rectangle and stay active, so transparency alone would leave
        // the hidden one catching clicks meant for the visible one.
        look.interactable = look.blocksRaycasts = shown;
        return page;
    }

    /// <summary>A tab: its toggle's receiving object carries the tab's value and its page ("TabBody").</summary>
    private static void Tab(Transform tabs, ToggleGroup group, string name, string caption, Vector2 at, Transform page, bool on)
    {
        Toggle toggle = UIFactory.CreateToggle(tabs, name, caption, at, new Vector2(170, 32), group, on);
        toggle.GetComponentInChildren<Text>()!.color = new Color(1f, 0.9f, 0.72f, 1);
        VornEvent receiver = toggle.gameObject.AddComponent<VornEvent>();
        receiver.FullName = caption + " tab";
        receiver.SetStringLocalValue("value", caption.ToLowerInvariant());
        receiver.SetGOLocalValue("TabBody", page.gameObject);
        VornUI bridge = toggle.gameObject.AddComponent<VornUI>();
        bridge.uiComponentType = VornUI.UiComponentEnum.Toggle;
        bridge.AcAe = receiver;
    }

    /// <summary>
    /// The grid and its two templates, kept under a hidden holder so that only their copies show. A header cell
    /// is a button whose script sorts by its field, ascending unless the table is already ascending by it.
    /// </summary>
    private static VornUI Grid(Transform page)
    {
        RectTransform area = UIFactory.CreateRect(page, "ScoresGrid", new Vector2(0, 0), new Vector2(4 * CellWidth + 12, 340));
        VerticalLayoutGroup column = area.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 4;
        // The column only positions its children; header and rows keep their own heights of 34 and
        // 28.
        column.childControlWidth = column.childControlHeight = false;
        column.childForceExpandWidth = column.childForceExpandHeight = false;
        column.childAlignment = TextAnchor.UpperCenter;
        VornUI grid = area.gameObject.AddComponent<VornUI>();
        grid.uiComponentType = VornUI.UiComponentEnum.Grid;

        RectTransform holder = UIFactory.CreateRect(page, "GridTemplates", Vector2.Zero, Vector2.Zero);
        // Switched off before the templates are added, so they are inactive in the scene from the
        // moment they are made.
        holder.gameObject.SetActive(false);
        RectTransform header = Line(holder, "HeaderTemplate", HeaderHeight);
        HeaderCell(header);
        RectTransform row = Line(holder, "RowTemplate", RowHeight);
        Words(row, "Type_Number", "", Vector2.Zero, new Vector2(CellWidth, RowHeight), 17, TextAnchor.MiddleCenter);
        Words(row, "Default", "", Vector2.Zero, new Vector2(CellWidth, RowHeight), 17, TextAnchor.MiddleLeft);
        (grid.TemplateGridHeader, grid.TemplateGridRow) = (header.gameObject, row.gameObject);
        return grid;
    }

    private static RectTransform Line(Transform holder, string name, float height)
    {
        RectTransform line = UIFactory.CreateRect(holder, name, Vector2.Zero, new Vector2(4 * CellWidth + 12, height));
        HorizontalLayoutGroup cells = line.gameObject.AddComponent<HorizontalLayoutGroup>();
        cells.spacing = 4;
        cells.childControlWidth = cells.childControlHeight = false;
        cells.childForceExpandWidth = cells.childForceExpandHeight = false;
        return line;
    }

    /// <summary>
    /// Sets only nextAsc on the cell. The click script also reads ParentGrid and field, so both
    /// must be on a cell before it is clicked.
    /// </summary>
    private static void HeaderCell(Transform header)
    {
        Button cell = UIFactory.CreateButton(header, "Default", "", Vector2.Zero, new Vector2(CellWidth, HeaderHeight));
        cell.GetComponent<Image>()!.color = new Color(0.5f, 0.38f, 0.2f, 1);
        // The holder above is inactive, so the search has to include inactive objects to find the
        // caption.
        cell.GetComponentInChildren<Text>(true)!.color = new Color(1f, 0.95f, 0.85f, 1);
        VornEvent script = cell.gameObject.AddComponent<VornEvent>();
        script.FullName = "Header cell";
        script.SetBoolLocalValue("nextAsc", true);
        // Next(false) yields a line that stores False in nextAsc. From the initial True, a first
        // click sorts ascending; once OnSortASC has run, the next click passes False and sorts
        // descending, and OnSortDESC or OnNoSort puts True back.
        string Next(bool asc) => Command("Next click", "SetVariable", "[0]=[1]", ("l/nextAsc", "nextAsc"), ("bo", asc ? "True" : "False"));
        script.Events.Add(new UINode("OnSortASC", Next(false)));
        script.Events.Add(new UINode("OnSortDESC", Next(true)));
        script.Events.Add(new UINode("OnNoSort", Next(true)));
        // Two script lines, in this order: the redraw has to follow the sort to show the new
        // order.
        script.Events.Add(new UINode("OnClick", string.Join("\n",
            Command("Sort by this field", "UIGridSortBy", "c[go0][st1][in2][bo3]", ("l/ParentGrid", "ParentGrid"), ("l/field", "field"), ("nu", "0"), ("l/nextAsc", "nextAsc")),
            Command("Redraw", "UIGridRefresh", "c[go0]", ("l/ParentGrid", "ParentGrid")))));
        VornUI bridge = cell.gameObject.AddComponent<VornUI>();
        bridge.uiComponentType = VornUI.UiComponentEnum.Button;
        bridge.AcAe = script;
    }
}
