using Vorn.Engine;

namespace Vorn.Core.Seams;

/// <summary>
/// What core reads of the scene save and restore. The saving subsystem implements it and is installed in every
/// game context by default; core never names the saving types themselves.
/// </summary>
public interface ISaveState
{
    /// <summary>True while a saved scene is being restored: routines and waits hold still, start-up steps wait.</summary>
    bool IsDeserializing { get; }

    /// <summary>The identity the save gives <paramref name="go"/>; empty when it has none.</summary>
    string SavedId(GameObject go);
}
