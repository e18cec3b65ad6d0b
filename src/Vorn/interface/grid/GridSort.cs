using System.Globalization;
using System.Text.Json.Nodes;

namespace Vorn.Interface.Grids;

/// <summary>
/// The order of a grid's records by one field: as numbers (type 2), as text in the invariant culture's linguistic
/// order, not code unit by code unit (type 1), or by whichever the first record's field is (type 0); any other
/// type keeps the record order. The sort is stable, so descending is the exact reverse of ascending.
/// </summary>
internal static class GridSort
{
    public const int Automatic = 0, AsText = 1, AsNumber = 2;

    private static readonly CompareInfo TextOrder = CultureInfo.InvariantCulture.CompareInfo;

    /// <summary>The sorted record positions: entry i is the record that goes to place i.</summary>
    public static int[] Order(GridRecords records, string field, int type, bool ascending)
    {
        int count = records.Count;
        var keys = new ForSort[count];
        for (int i = 0; i < count; i++)
        {
            JsonNode? value = GridRecords.Field(records[i], field);
            keys[i] = new ForSort(i, GridRecords.Text(value), GridRecords.Number(value));
        }
        bool byNumber = type == AsNumber || (type == Automatic && count > 0 && GridRecords.IsNumber(GridRecords.Field(records[0], field)));
        if (type is Automatic or AsText or AsNumber)
        {
            // The position breaks ties, which makes the sort stable.
            Comparison<ForSort> compare = byNumber
                ? static (a, b) => a.value != b.value ? a.value.CompareTo(b.value) : a.index.CompareTo(b.index)
                : static (a, b) => TextOrder.Compare(a.name, b.name) is var c && c != 0 ? c : a.index.CompareTo(b.index);
            Array.Sort(keys, compare);
        }
        var order = new int[count];
        for (int i = 0; i < count; i++) order[i] = keys[ascending ? i : count - 1 - i].index;
        return order;
    }

    /// <summary>One record's sort keys: its position, its field as text and as a number.</summary>
    private readonly record struct ForSort(int index, string name, float value);
}
