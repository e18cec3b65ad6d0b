using Vorn.Engine;

namespace Vorn.Core;

/// <summary>
/// A picture asset (object pictures, minimap markers, supply icons). Stands in until the engine's drawing data
/// has its own sprite type.
/// </summary>
public sealed class Sprite : EngineObject
{
    public string name { get; set; } = "";

    protected override string Describe() => $"{name} (Sprite)";
}
