namespace Vorn.Core.Database;

/// <summary>A list asset of the game database; the list starts empty.</summary>
public sealed class SoVornJournalType
{
    public List<VornJournalType> jurnal_types = new();
}
