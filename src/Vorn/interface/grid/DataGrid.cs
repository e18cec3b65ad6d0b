using System.Globalization;
using System.Text.Json.Nodes;
using Vorn.Core;
using Vorn.Engine;

namespace Vorn.Interface.Grids;

/// <summary>
/// Builds a grid control's table from a JSON array of flat records: a "Header" row with a "HeaderCell" per field of
/// the first record, then a "Row" per record with a "Cell" per field. Rows and cells are copies of the grid's two
/// templates and of the template children <see cref="ChoiceCell"/> picks; the cells' scripted objects learn their
/// field or value through local values. Old rows go at the end of the frame (the engine's deferred destroy), so
/// right after a fill the new rows follow the old ones among the grid's children.
/// </summary>
internal static class DataGrid
{
    public static void Fill(VornUI grid, string jsonstr)
    {
        World? world = World.Current;
        if (world is null) return;
        Transform table = grid.transform;
        for (int k = table.childCount - 1; k >= 0; k--) VornUI.DestroyObjectOf(table.GetChild(k));

        GridRecords? records = GridRecords.Parse(jsonstr, out string? problem);
        if (records is null)
        {
            Log.Error("FillGrid: " + problem + "; the grid stays empty", grid);
            return;
        }
        if (grid.sortfield.Length > 0) records.Reorder(GridSort.Order(records, grid.sortfield, grid.sorttype, grid.sortasc));
        if (grid.TemplateGridHeader && !Header(world, grid, records)) return;
        if (!grid.TemplateGridRow) return;
        for (int r = 0; r < records.Count; r++)
            if (!Row(world, grid, records[r])) return;
    }

    /// <summary>
    /// The child of <paramref name="t"/> for a cell: named "Field_" + the field, "Type_" + the kind, "Default", or
    /// "Column_" + a number that starts at <paramref name="colnr"/> and grows by one after every child that does
    /// not match, so the i-th child is tested against column colnr + i.
    /// </summary>
    public static GameObject? ChoiceCell(GameObject? t, string dat, int colnr, string type)
    {
        if (t is null || !t) return null;
        Transform parent = t.transform;
        int n = colnr;
        for (int k = 0; k < parent.childCount; k++)
        {
            Transform child = parent.GetChild(k);
            if (Matches(child.gameObject.name, dat, n, type)) return child.gameObject;
            n++;
        }
        return null;
    }

    private static bool Header(World world, VornUI grid, GridRecords records)
    {
        GameObject header = Copy(world, grid.TemplateGridHeader!, "Header", grid.transform);
        if (records.Count > 0)
        {
            int column = 1;
            foreach ((string field, JsonNode? value) in records[0])
            {
                GameObject? cell = Cell(world, grid.TemplateGridHeader!, field, column++, value, "HeaderCell", header.transform, field);
                if (cell is null) return false;
                string sorted = grid.sortfield.Length > 0 && grid.sortfield == field ? (grid.sortasc ? "OnSortASC" : "OnSortDESC") : "OnNoSort";
                foreach (VornEvent listener in Listeners(cell))
                {
                    listener.SetGOLocalValue("ParentGrid", grid.gameObject);
                    listener.SetStringLocalValue("field", field);
                    listener.CallEvent(sorted);
                }
            }
        }
        header.transform.localScale = System.Numerics.Vector3.One;
        return true;
    }

    private static bool Row(World world, VornUI grid, JsonObject record)
    {
        GameObject row = Copy(world, grid.TemplateGridRow!, "Row", grid.transform);
        int column = 1;
        foreach ((string field, JsonNode? value) in record)
        {
            string text = GridRecords.Text(value);
            GameObject? cell = Cell(world, grid.TemplateGridRow!, field, column++, value, "Cell", row.transform, text);
            if (cell is null) return false;
            foreach (VornEvent listener in Listeners(cell))
            {
                listener.SetGOLocalValue("ParentGrid", grid.gameObject);
                listener.SetStringLocalValue("cellValue", text);
                listener.SetFloatLocalValue("value", GridRecords.Number(value));
            }
        }
        row.transform.localScale = System.Numerics.Vector3.One;
        return true;
    }

    /// <summary>A copy of the template child for one field, placed under <paramref name="parent"/> and showing <paramref name="text"/>; null, logged, when the template has none.</summary>
    private static GameObject? Cell(World world, GameObject template, string field, int column, JsonNode? value, string name, Transform parent, string text)
    {
        string kind = GridRecords.IsNumber(value) ? "Number" : "String";
        GameObject? source = ChoiceCell(template, field, column, kind);
        if (source is null)
        {
            Log.Error($"FillGrid: \"{template.name}\" has no cell for field \"{field}\" (column {column.ToString(CultureInfo.InvariantCulture)}, {kind}); the table stops here", template);
            return null;
        }
        var cell = world.Instantiate(source);
        cell.name = name;
        cell.transform.SetParent(parent, true);
        ControlCommands.SetText(cell, text);
        return cell;
    }

    /// <summary>A copy of a row template, emptied of the template's candidate cells (at the end of the frame).</summary>
    private static GameObject Copy(World world, GameObject template, string name, Transform parent)
    {
        GameObject copy = world.Instantiate(template);
        copy.name = name;
        copy.transform.SetParent(parent, true);
        Transform t = copy.transform;
        for (int k = t.childCount - 1; k >= 0; k--) VornUI.DestroyObjectOf(t.GetChild(k));
        return copy;
    }

    /// <summary>The cell's own scripted object, else those of its direct children.</summary>
    private static IEnumerable<VornEvent> Listeners(GameObject cell)
    {
        if (cell.GetComponent<VornEvent>() is { } own)
        {
            yield return own;
            yield break;
        }
        Transform t = cell.transform;
        for (int k = 0; k < t.childCount; k++)
            if (t.GetChild(k).GetComponent<VornEvent>() is { } child) yield return child;
    }

    private static bool Matches(string name, string field, int column, string kind)
    {
        if (name == "Default") return true;
        if (name.StartsWith("Field_", StringComparison.Ordinal)) return name.AsSpan(6).SequenceEqual(field);
        if (name.StartsWith("Type_", StringComparison.Ordinal)) return name.AsSpan(5).SequenceEqual(kind);
        if (!name.StartsWith("Column_", StringComparison.Ordinal)) return false;
        Span<char> digits = stackalloc char[12];
        return column.TryFormat(digits, out int written, default, CultureInfo.InvariantCulture) && name.AsSpan(7).SequenceEqual(digits[..written]);
    }
}
