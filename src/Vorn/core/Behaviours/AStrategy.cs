using Vorn.Engine;

namespace Vorn.Core;

/// <summary>The countries and regions of a strategy map.</summary>
[SceneComponent]
public sealed class AStrategy : Behaviour
{
    public List<GameObject> Countries = new();
    public List<GameObject> Regions = new();
}
