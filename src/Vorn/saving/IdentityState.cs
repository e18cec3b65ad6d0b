namespace Vorn.Saving;

/// <summary>
/// The identity bookkeeping of one world: the configured identifiers, the scene's manager, the table kept for
/// the end of play, and the configurations waiting for the manager to wake.
/// </summary>
internal sealed class IdentityState
{
    public List<UniqueIdentifier> AllIdentifiers = new();
    public SaveGameManager? Instance;
    public bool HasRun;
    public StoredReferences? Cached;
    public List<Action> InitActions = new();
}
