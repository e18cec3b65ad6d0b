using Vorn.Core;

namespace Vorn.Dialogue;

/// <summary>
/// The voice clip numbers of spoken lines, the data asset "VoiceTables" (content/data/VoiceTables.json): entry k
/// of a list is the clip number for the estimated length <see cref="first"/> + k.
/// </summary>
public sealed class VoiceTables
{
    public const string AssetName = "VoiceTables";

    /// <summary>The manager's tables hold this many entries, indexed by the estimated length.</summary>
    public const int Size = 60;

    public int first = 3;
    public string[] v_man = [];
    public string[] m_ko = [];
    public string[] k_kh = [];

    /// <summary>Fills the manager's three tables from the asset once; a missing asset is logged and leaves them empty.</summary>
    internal static void Fill(VornCommon hub)
    {
        if (hub.v_man[Lengths.Shortest] is not null) return;
        if (VornPlatform.Assets.Load<VoiceTables>(AssetName) is not { } tables)
        {
            Vorn.Engine.Log.Error($"Voice tables \"{AssetName}\" not found: spoken lines get no voice clip numbers", hub);
            Array.Fill(hub.v_man, "");
            Array.Fill(hub.m_ko, "");
            Array.Fill(hub.k_kh, "");
            return;
        }
        Copy(tables.first, tables.v_man, hub.v_man);
        Copy(tables.first, tables.m_ko, hub.m_ko);
        Copy(tables.first, tables.k_kh, hub.k_kh);
    }

    private static void Copy(int first, string[] from, string[] to)
    {
        Array.Fill(to, "");
        for (int k = 0; k < from.Length; k++)
            if (first + k >= 0 && first + k < to.Length) to[first + k] = from[k] ?? "";
    }

    /// <summary>The estimated lengths the tables are read at.</summary>
    internal static class Lengths
    {
        public const int Shortest = 3;
        public const int Longest = 50;
    }
}
