using Vorn.Core;

namespace Vorn.Worldgen;

/// <summary>The weighted graph of scene objects with its shortest-path search; the manager only holds one so far.</summary>
[StandIn("worldgen")]
public sealed class Map
{
}
