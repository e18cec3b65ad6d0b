using Vorn.Engine;

namespace Vorn.Core;

/// <summary>A marker component without data.</summary>
public sealed class SceneIndex : Behaviour
{
}
