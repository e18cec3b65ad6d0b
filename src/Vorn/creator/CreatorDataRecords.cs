namespace Vorn.Creator;

/// <summary>The records {n, t, v, o} of creator data in the order they are written, the order published levels are read in.</summary>
public sealed class CreatorDataRecords
{
    public readonly List<(string n, int t, string v, int o)> MinPref = new();

    public void Add(string n, int t, string v, int o) => MinPref.Add((n, t, v, o));
}
