namespace Vorn.Worldgen.Generator;

/// <summary>The layout a build made, before any piece is placed. Each mode has its own kind.</summary>
public abstract class DungeonModel
{
    /// <summary>A short text that differs whenever the layout differs: the same seed and settings give the same text.</summary>
    public abstract string Describe();
}
