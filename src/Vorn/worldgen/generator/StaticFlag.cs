using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Worldgen.Generator;

/// <summary>Marks an object as static scenery (lights and props baked into a tile), which the engine's objects have no flag for.</summary>
[SceneComponent]
public sealed class StaticFlag : Component
{
}
