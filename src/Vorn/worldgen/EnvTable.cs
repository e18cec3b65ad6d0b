namespace Vorn.Worldgen;

/// <summary>The environment codes of the world map's 24 × 24 cells, row 0 at the largest z.</summary>
internal static class EnvTable
{
    public const int Size = 24;

    private const string Rows =
        "F*24;F*24;WC,C*23;WC,C*23;WC,C*4,S,S,C*17;WC,C*4,S,S,C*10,V,C*6;" +
        "WC,C*8,MC,C,MC,RZ,C*3,V,V,V,C*5;WC,C*11,NC,C*4,V,C*6;WC,C*5,WC,C,C,MTC,TC*6,C*8;" +
        "WC,C*5,WC,WC,MC,MTC,T,T,JT,AT,XT,TC,C*8;WC,C*5,WC,WC,C,TC,T,RK,LR,SRZ,HT,TC,C*3,WC,WC,C*3;" +
        "WC,C*8,TC,T,RK,GR,OR,JT,TC,C,C,WC,WC,WC,C*3;WC,C*8,TC,T,RK,RK,RK,WK,TC,C*3,WC,C*4;" +
        "WC,C*8,TC,T,T,T,WK,WT,WTC,C*8;WC,C*8,TC*5,WTC,WTC,C*8;WC,C*14,WC,C*8;" +
        "WC,C*5,P,P,C*8,Y,Y,C*6;WC,C*5,P,P,C*8,Y,Y,C*6;WC,C*23;WC,C*23;" +
        "WC,C,C,B,B,B,C*18;WC,C,C,B,B,B,C*18;WC,C,C,B,B,B,C*18;C*24";

    /// <summary>A new copy of the table (elements may be given their own in the scene).</summary>
    public static string[][] Make()
    {
        return Rows.Split(';').Select(row => row.Split(',').SelectMany(Expand).ToArray()).ToArray();

        static IEnumerable<string> Expand(string cell)
        {
            int star = cell.IndexOf('*');
            return star < 0 ? [cell] : Enumerable.Repeat(cell[..star], int.Parse(cell[(star + 1)..]));
        }
    }

    /// <summary>The code at a row and column; outside the table a cell reads as plain cave.</summary>
    public static string At(string[][] table, int row, int column) =>
        row >= 0 && row < table.Length && column >= 0 && column < table[row].Length ? table[row][column] : "C";
}
