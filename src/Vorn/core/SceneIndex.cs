using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Core;

/// <summary>A marker component without data.</summary>
[SceneComponent]
public sealed class SceneIndex : Behaviour
{
}
