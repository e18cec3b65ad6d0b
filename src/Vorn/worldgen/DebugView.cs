using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Worldgen;

/// <summary>A marker for objects shown while debugging a dungeon; it does nothing.</summary>
[SceneComponent]
public sealed class DebugView : Behaviour
{
}
