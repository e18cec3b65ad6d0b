using Vorn.Engine;

namespace Vorn.Core;

/// <summary>An empty behaviour added to an object that has none, so routines can run on it.</summary>
[SceneComponent]
public sealed class TovicRoutineBehaviour : Behaviour
{
}
