using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Talvane;

/// <summary>
/// The traversal controller's ability scheduler. This is its least form: its presence tells the person controller
/// that the traversal controller drives the object; the abilities come with the traversal controller.
/// </summary>
[SceneComponent]
[StandIn("traversal")]
public sealed class AbilityScheduler : Behaviour
{
}
