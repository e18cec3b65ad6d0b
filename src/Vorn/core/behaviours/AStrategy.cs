using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Core.Behaviours;

/// <summary>The countries and regions of a strategy map.</summary>
[SceneComponent]
[FormerName("Vorn.Core.AStrategy")]
public sealed class AStrategy : Behaviour
{
    public List<GameObject> Countries = new();
    public List<GameObject> Regions = new();
}
