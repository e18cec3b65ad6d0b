using System.Globalization;
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Vorn.Engine;
using Vorn.Engine.Logging;
using Vorn.Engine.UI;
using Vorn.Interface;

namespace Vorn.Benchmarks.Interface;

/// <summary>
/// A data grid filled from 500 JSON records of 8 fields (half numbers, half texts), then the frame that removes
/// the old table, against a floor making the same copies and labels in a plain loop: the JSON parsed once into a
/// document, the old rows destroyed, a header copy with one copied cell per field, a row copy per record with a
/// copied cell per value and its text set. The second category sorts by a number field first (the floor sorts
/// the records with an array sort). Each category has its own baseline.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class GridBenchmark
{
    private const int Records = 500, Fields = 8;

    private World _world = null!;
    private VornUI _grid = null!;
    private Transform _floor = null!;
    private GameObject _headerCell = null!, _numberCell = null!, _textCell = null!;
    private string _json = "";

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new Logger());
        var holder = new GameObject("Templates");
        holder.SetActive(false);
        GameObject header = Line(holder.transform, "HeaderTemplate");
        _headerCell = Cell(header.transform, "Default");
        GameObject row = Line(holder.transform, "RowTemplate");
        _numberCell = Cell(row.transform, "Type_Number");
        _textCell = Cell(row.transform, "Default");
        _grid = new GameObject("Grid").AddComponent<VornUI>();
        _grid.uiComponentType = VornUI.UiComponentEnum.Grid;
        (_grid.TemplateGridHeader, _grid.TemplateGridRow) = (header, row);
        _floor = new GameObject("Floor grid").transform;
        _json = Json(new Random(5));
        _world.Step(1f / 60f);
    }

    [Benchmark(Baseline = true, Description = "copies and labels in a plain loop (floor)"), BenchmarkCategory("fill")]
    public int FloorFill() => Floor(sorted: false);

    [Benchmark(Description = "FillGrid, then the frame"), BenchmarkCategory("fill")]
    public int FillGrid()
    {
        _grid.sortfield = "";
        return Fill();
    }

    [Benchmark(Baseline = true, Description = "plain loop after an array sort by a number (floor)"), BenchmarkCategory("sorted")]
    public int FloorSorted() => Floor(sorted: true);

    [Benchmark(Description = "FillGrid sorted by a number field, then the frame"), BenchmarkCategory("sorted")]
    public int FillGridSorted()
    {
        _grid.SortBy("f0", 2, true);
        return Fill();
    }

    private int Fill()
    {
        _grid.FillGrid(_json);
        _world.Step(1f / 60f);
        return _grid.transform.childCount;
    }

    private int Floor(bool sorted)
    {
        for (int k = _floor.childCount - 1; k >= 0; k--) _world.Destroy(_floor.GetChild(k).gameObject);
        using JsonDocument doc = JsonDocument.Parse(_json);
        JsonElement[] records = doc.RootElement.EnumerateArray().ToArray();
        if (sorted) Array.Sort(records, static (a, b) => a.GetProperty("f0").GetDouble().CompareTo(b.GetProperty("f0").GetDouble()));
        Transform header = Copy(_headerCell.transform.parent!.gameObject, "Header", _floor);
        foreach (JsonProperty field in records[0].EnumerateObject()) Label(_headerCell, "HeaderCell", header, field.Name);
        foreach (JsonElement record in records)
        {
            Transform row = Copy(_numberCell.transform.parent!.gameObject, "Row", _floor);
            foreach (JsonProperty field in record.EnumerateObject())
            {
                bool number = field.Value.ValueKind == JsonValueKind.Number;
                Label(number ? _numberCell : _textCell, "Cell", row, number ? field.Value.GetRawText() : field.Value.GetString()!);
            }
        }
        _world.Step(1f / 60f);
        return _floor.childCount;
    }

    private Transform Copy(GameObject template, string name, Transform parent)
    {
        GameObject copy = _world.Instantiate(template);
        copy.name = name;
        copy.transform.SetParent(parent, true);
        for (int k = copy.transform.childCount - 1; k >= 0; k--) _world.Destroy(copy.transform.GetChild(k).gameObject);
        return copy.transform;
    }

    private void Label(GameObject template, string name, Transform parent, string text)
    {
        GameObject cell = _world.Instantiate(template);
        cell.name = name;
        cell.transform.SetParent(parent, true);
        cell.GetComponent<Text>()!.text = text;
    }

    private static GameObject Line(Transform holder, string name)
    {
        var line = new GameObject(name);
        line.transform.SetParent(holder, false);
        line.AddComponent<RectTransform>();
        return line;
    }

    private static GameObject Cell(Transform line, string name)
    {
        var cell = new GameObject(name);
        cell.transform.SetParent(line, false);
        cell.AddComponent<RectTransform>();
        cell.AddComponent<Text>();
        return cell;
    }

    private static string Json(Random r)
    {
        var sb = new StringBuilder("[");
        for (int i = 0; i < Records; i++)
        {
            sb.Append(i == 0 ? "{" : ",{");
            for (int f = 0; f < Fields; f++)
            {
                if (f > 0) sb.Append(',');
                sb.Append("\"f").Append(f).Append("\":");
                if (f % 2 == 0) sb.Append(r.Next(0, 100000).ToString(CultureInfo.InvariantCulture));
                else sb.Append("\"word").Append(r.Next(0, 1000).ToString(CultureInfo.InvariantCulture)).Append('"');
            }
            sb.Append('}');
        }
        return sb.Append(']').ToString();
    }
}
