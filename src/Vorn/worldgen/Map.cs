namespace Vorn.Worldgen;

/// <summary>The weighted graph of scene objects with its shortest-path search; the manager only holds one so far.</summary>
public sealed class Map
{
}
