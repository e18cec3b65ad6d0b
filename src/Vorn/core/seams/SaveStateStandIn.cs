using Vorn.Engine;

namespace Vorn.Core.Seams;

/// <summary>Without the saving subsystem nothing is ever being restored, and no object has a saved identity.</summary>
internal sealed class SaveStateStandIn : ISaveState, IServiceStandIn
{
    public bool IsDeserializing => false;

    public string SavedId(GameObject go) => "";
}
