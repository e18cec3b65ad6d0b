using Vorn.Engine.Content;

namespace Vorn.Core.Behaviours;

/// <summary>Links an object of the strategy map to its scripted object.</summary>
[SceneComponent]
[FormerName("Vorn.Core.VornStrategyObj")]
public sealed class VornStrategyObj : Engine.Behaviour
{
    public VornEvent? a;
}
