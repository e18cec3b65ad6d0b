namespace Vorn.Core.Seams;

/// <summary>Without world generation there is no navigation graph, so there is nothing to drop.</summary>
internal sealed class LevelGraphStandIn : ILevelGraph, IServiceStandIn
{
    public void Clear(VornCommon manager) { }
}
