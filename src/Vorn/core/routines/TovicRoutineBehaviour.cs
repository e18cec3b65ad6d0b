using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Core.Routines;

/// <summary>An empty behaviour added to an object that has none, so routines can run on it.</summary>
[SceneComponent]
[FormerName("Vorn.Core.TovicRoutineBehaviour")]
public sealed class TovicRoutineBehaviour : Behaviour
{
}
