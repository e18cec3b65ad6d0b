using Vorn.Engine;

namespace Vorn.Core.Seams;

/// <summary>
/// What core reads of the scene save and restore. The saving subsystem implements it and installs it in every
/// game context; core never names the saving types themselves.
/// </summary>
[ServiceStandIn(typeof(SaveStateStandIn))]
internal interface ISaveState : IGameService
{
    /// <summary>True while a saved scene is being restored: routines and waits hold still, start-up steps wait.</summary>
    bool IsDeserializing { get; }

    /// <summary>The identity the save gives <paramref name="go"/>; empty when it has none.</summary>
    string SavedId(GameObject go);
}
