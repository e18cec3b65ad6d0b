namespace Vorn.Core;

/// <summary>Links an object of the strategy map to its scripted object.</summary>
[SceneComponent]
public sealed class VornStrategyObj : Engine.Behaviour
{
    public VornEvent? a;
}
