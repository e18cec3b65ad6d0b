/*
 * Fills a VornUI of the Grid type from JSON text and checks the objects it leaves under the grid:
 * one header, then a row for each record. The constructor builds hidden templates, and the grid
 * copies a template cell for each field, chosen by the child's name. Fill sets the sort order,
 * fills and steps a frame; the step matters because old rows go only at the end of the frame. Rows
 * and Column then read the live table, while events and errors come from the command world's log.
 */
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.UI;
using Vorn.Interface;
using Vorn.Tests.Commands;

namespace Vorn.Tests.Interface;

/// <summary>The data grid: the table it builds from JSON records, its sort orders, the template cells it picks.</summary>
public sealed class DataGridTests : IDisposable
{
    private readonly CommandWorld _w = new();
    private readonly VornUI _grid;
    private readonly GameObject _templates;

    public DataGridTests()
    {
        _grid = new GameObject("Scores").AddComponent<VornUI>();
        // The type and both templates must be set before the first fill, since the fill reads
        // them.
        _grid.uiComponentType = VornUI.UiComponentEnum.Grid;
        // Templates live under a hidden holder; their copies under the grid are shown.
        _templates = new GameObject("Templates");
        _templates.SetActive(false);
        _grid.TemplateGridHeader = Template("HeaderTemplate", ("Default", true));
        // Type_Number stands before Default because the first child that fits is taken. Number
        // fields get the first cell and the others fall through to the second.
        _grid.TemplateGridRow = Template("RowTemplate", ("Type_Number", true), ("Default", true));
    }

    public void Dispose() => _w.Dispose();

    private GameObject Template(string name, params (string Child, bool Scripted)[] children)
    {
        var t = new GameObject(name);
        t.transform.SetParent(_templates.transform, false);
        // The children keep the order of the arguments, and the choice of a cell depends on that
        // order.
        foreach ((string child, bool scripted) in children) Cell(t.transform, child, scripted);
        return t;
    }

    private static GameObject Cell(Transform parent, string name, bool scripted = false)
    {
        var c = new GameObject(name);
        c.transform.SetParent(parent, false);
        // Each cell carries a Text, since the tests read the shown value from it; the VornEvent is
        // optional, so that cells with and without a script can be compared.
        c.AddComponent<Text>();
        if (scripted) c.AddComponent<VornEvent>();
        return c;
    }

    /// <summary>Fills the grid and steps a frame, so the old table and the copied template cells are gone.</summary>
    private void Fill(string json, string field = "", int type = 0, bool asc = true)
    {
        // The order is set before the fill, so the records are already sorted when the rows are
        // made. With the defaults, an empty field name leaves them as they came.
        _grid.SortBy(field, type, asc);
        _grid.FillGrid(json);
        _w.Core.Step();
    }

    /// <summary>
    /// Looks the rows up afresh on each use, because a fill replaces them. The order is that of the
    /// children, and the header is left out by its name.
    /// </summary>
    private Transform[] Rows => _grid.transform.Children.Where(c => c.name == "Row").ToArray();

    /// <summary>
    /// Counts cells by position and not by field, so it suits only tables in which each row has a
    /// cell at that position.
    /// </summary>
    private string[] Column(int c) => Rows.Select(r => r.GetChild(c).GetComponent<Text>()!.text).ToArray();

    /// <summary>
    /// Ada and Cy tie on 9, which shows what happens to equal keys, and 9, 10 and 100 sort
    /// differently as numbers and as text. The towns are in neither rising nor falling order, so a
    /// sort by them has to move rows.
    /// </summary>
    private const string Scores = """
        [{"name":"Ada","score":9,"town":"Rook"},
         {"name":"Bo","score":10,"town":"Fen"},
         {"name":"Cy","score":9,"town":"Ash"},
         {"name":"Di","score":100,"town":"Elm"}]
        """;

    [Fact]
    public void The_table_is_a_header_from_the_first_record_then_one_row_per_record_with_values_told_to_the_cells()
    {
        Fill(Scores);
        Assert.Equal(["Header", "Row", "Row", "Row", "Row"], _grid.transform.Children.Select(c => c.name));
        Transform header = _grid.transform.GetChild(0);
        Assert.Equal(["name", "score", "town"], header.Children.Select(c => c.GetComponent<Text>()!.text));
        Assert.All(header.Children, c => Assert.Equal("HeaderCell", c.name));
        Assert.Equal(["Ada", "Bo", "Cy", "Di"], Column(0));
        Assert.Equal(["9", "10", "9", "100"], Column(1));

        // A scripted header cell is told its field and the grid it belongs to, which is enough for
        // a script on it to ask for a sort. With no sort field set, it hears OnNoSort once.
        VornEvent score = header.GetChild(1).GetComponent<VornEvent>()!;
        Assert.Equal(("score", _grid.gameObject), (score.GetStringLocalValue("field"), score.GetGOLocalValue("ParentGrid")));
        Assert.Equal(1, _w.Core.Count(score, "OnNoSort"));
        VornEvent cell = Rows[1].GetChild(1).GetComponent<VornEvent>()!;
        Assert.Equal(("10", 10f), (cell.GetStringLocalValue("cellValue"), cell.GetFloatLocalValue("value")));
        // The copy is renamed to Cell while the template child keeps the name it is chosen by.
        Assert.Equal(("Cell", "Type_Number"), (cell.name, _grid.TemplateGridRow!.transform.GetChild(0).name));
        Assert.Equal(0f, Rows[0].GetChild(0).GetComponent<VornEvent>()!.GetFloatLocalValue("value")); // a text reads as 0
        // The copies must show although their templates sit under an inactive holder.
        Assert.All(_grid.transform.Children, c => Assert.True(c.gameObject.activeInHierarchy));
    }

    [Fact]
    public void Old_rows_stay_until_the_end_of_the_frame_then_only_the_new_table_is_left()
    {
        Fill(Scores);
        // Calls the grid directly and not through Fill, whose step would remove the old rows
        // before they could be counted.
        _grid.FillGrid("""[{"name":"Ed"}]""");
        Assert.Equal(7, _grid.transform.childCount); // five old, two new
        _w.Core.Step();
        Assert.Equal(["Ed"], Column(0));
    }

    // sort field, type, ascending, the names in order
    [Theory]
    [InlineData("score", 0, true, new[] { "Ada", "Cy", "Bo", "Di" })]    // a number field: 9 before 10
    [InlineData("score", 1, true, new[] { "Bo", "Di", "Ada", "Cy" })]    // as text: "10" and "100" before "9"
    [InlineData("score", 2, false, new[] { "Di", "Bo", "Cy", "Ada" })]   // descending is the exact reverse: Cy before Ada
    [InlineData("town", 0, true, new[] { "Cy", "Di", "Bo", "Ada" })]     // a text field sorts as text
    [InlineData("town", 2, true, new[] { "Ada", "Bo", "Cy", "Di" })]     // texts as numbers are all 0: the order stays
    [InlineData("score", 3, true, new[] { "Ada", "Bo", "Cy", "Di" })]    // an unknown type keeps the order...
    [InlineData("score", 3, false, new[] { "Di", "Cy", "Bo", "Ada" })]   // ...or reverses it
    [InlineData("missing", 0, true, new[] { "Ada", "Bo", "Cy", "Di" })]  // a field nobody has: all equal
    public void Records_sort_by_their_field_as_numbers_or_as_text(string field, int type, bool asc, string[] names)
    {
        // Type 0 follows the kind of the field, 1 compares as text and 2 as numbers. Equal keys
        // keep their record order when ascending: for score with type 0 the keys 9, 10, 9, 100
        // give Ada, Cy, Bo, Di.
        Fill(Scores, field, type, asc);
        Assert.Equal(names, Column(0));
    }

    [Fact]
    public void Text_sorts_in_the_linguistic_order_not_by_code_units()
    {
        Fill("""[{"w":"b"},{"w":"B"},{"w":"a"},{"w":"Z"},{"w":"é"}]""", "w", 1);
        Assert.Equal(["a", "b", "B", "é", "Z"], Column(0)); // by code units "B" and "Z" would come first and "é" last
    }

    [Theory]
    [InlineData(true, "OnSortASC")]
    [InlineData(false, "OnSortDESC")]
    public void The_sorted_header_cell_hears_its_direction_and_the_others_hear_no_sort(bool asc, string heard)
    {
        Fill(Scores, "score", 0, asc);
        Transform header = _grid.transform.GetChild(0);
        VornEvent name = header.GetChild(0).GetComponent<VornEvent>()!, score = header.GetChild(1).GetComponent<VornEvent>()!;
        // Each cell hears exactly one event for the fill: the sorted column its direction, the
        // other one OnNoSort.
        Assert.Equal((1, 1), (_w.Core.Count(score, heard), _w.Core.Count(name, "OnNoSort")));
        Assert.Equal(0, _w.Core.Count(name, heard));
    }

    /// <summary>
    /// Sorting by b puts {"b":1} first, so the header has only b. The record with x comes second
    /// and still gets two cells, one more than the header has.
    /// </summary>
    [Fact]
    public void The_header_follows_the_first_record_after_sorting_and_rows_keep_their_own_fields()
    {
        Fill("""[{"b":2,"x":1},{"b":1}]""", "b", 2);
        Assert.Equal(["b"], _grid.transform.GetChild(0).Children.Select(c => c.GetComponent<Text>()!.text));
        Assert.Equal([1, 2], Rows.Select(r => r.childCount));
    }

    [Fact]
    public void Scripted_children_of_a_cell_hear_its_value_when_the_cell_itself_has_no_script()
    {
        GameObject plain = Cell(_grid.TemplateGridRow!.transform, "Field_score");
        // The new child was added last, at index 2. It has to move to the front, or Type_Number
        // would be met first and taken for the score.
        _grid.TemplateGridRow.transform.GetChild(2).SetAsFirstSibling();
        Cell(plain.transform, "Badge", scripted: true);
        Cell(plain.transform, "Stars", scripted: true);
        Fill(Scores);
        Transform cell = Rows[0].GetChild(1);
        Assert.Null(cell.GetComponent<VornEvent>());
        Assert.All(cell.Children, c => Assert.Equal("9", c.GetComponent<VornEvent>()!.GetStringLocalValue("cellValue")));
    }

    /// <summary>
    /// The counter starts at the column number and goes up by one for each child passed. For column
    /// 2 the three children are tested against Column_2, Column_3 and Column_4, so none fits; for
    /// column 1 the very first child does.
    /// </summary>
    [Fact]
    public void Column_names_are_tested_against_a_counter_that_grows_with_every_child_passed()
    {
        GameObject t = Template("Columns", ("Column_1", false), ("Column_2", false), ("Column_3", false));
        Assert.Equal("Column_1", _grid.ChoiceCell(t, "a", 1, "String")!.name);
        Assert.Null(_grid.ChoiceCell(t, "b", 2, "String")); // the second child is tested against "Column_3", the third against "Column_4"
        Assert.Null(_grid.ChoiceCell(t, "c", 3, "String"));
        // With a Default child present, the same two columns now get that cell where they got null
        // before.
        Cell(t.transform, "Default");
        Assert.Equal(["Default", "Default"], new[] { 2, 3 }.Select(c => _grid.ChoiceCell(t, "x", c, "String")!.name));
        // For column 2, Title is tested against Column_2 and fails; the second child is then
        // tested against Column_3 and fits.
        Assert.Equal("Column_3", _grid.ChoiceCell(Template("Shifted", ("Title", false), ("Column_3", false)), "a", 2, "String")!.name);
        // The names are compared as text, so a leading zero does not match column 1.
        Assert.Null(_grid.ChoiceCell(Template("Zeros", ("Column_01", false)), "a", 1, "String"));
    }

    /// <summary>
    /// The row template knows only the name field. The first row gets that cell, then score finds
    /// none and the whole fill ends: one row with one cell stays, and the other three records are
    /// not reached.
    /// </summary>
    [Fact]
    public void Without_a_matching_template_cell_the_fill_stops_there_with_an_error_and_keeps_what_it_made()
    {
        _grid.TemplateGridRow = Template("Strict", ("Field_name", false));
        Fill(Scores);
        Assert.Single(Rows);
        Assert.Equal(1, Rows[0].childCount);
        Assert.Contains(_w.Core.Log.Errors, e => e.Contains("\"score\"", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("[]")]
    [InlineData("{\"name\":\"Ada\"}")]
    [InlineData("[{\"name\":\"Ada\"}, 3]")]
    [InlineData("[{\"name\":")]
    [InlineData("")]
    public void Bad_or_empty_data_clears_the_table_without_throwing(string json)
    {
        // A good table comes first, so the checks below also show that the old one is cleared.
        Fill(Scores);
        Fill(json);
        bool empty = json == "[]";
        // An empty array is valid data: it gives a header without cells and no error. The other
        // inputs leave no children at all and log one FillGrid error each.
        Assert.Equal(empty ? ["Header"] : [], _grid.transform.Children.Select(c => c.name));
        if (empty) Assert.Equal(0, _grid.transform.GetChild(0).childCount);
        Assert.Equal(empty ? 0 : 1, _w.Core.Log.Errors.Count(e => e.StartsWith("FillGrid", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_template_kept_under_the_grid_goes_with_the_first_fill_and_a_grid_without_templates_only_clears()
    {
        _grid.TemplateGridRow!.transform.SetParent(_grid.transform, false);
        Fill(Scores);
        // Tests the object as a bool, which is false for a destroyed one even while the field
        // still refers to it.
        Assert.False(_grid.TemplateGridRow);
        _grid.TemplateGridHeader = null;
        Fill(Scores);
        Assert.Equal(0, _grid.transform.childCount);
    }
}
