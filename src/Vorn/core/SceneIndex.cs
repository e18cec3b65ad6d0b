using Vorn.Engine;

namespace Vorn.Core;

/// <summary>A marker component without data.</summary>
[SceneComponent]
public sealed class SceneIndex : Behaviour
{
}
