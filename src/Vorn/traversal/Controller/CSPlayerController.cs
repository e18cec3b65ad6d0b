using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Talvane.Controller;

/// <summary>
/// The traversal controller's player input. This is its least form: the touch controls' move (horizontal,
/// vertical), read by the person controller in mobile mode; the input handling comes with the traversal controller.
/// </summary>
[SceneComponent]
[StandIn("traversal")]
public sealed class CSPlayerController : Behaviour
{
    public Vector2 Move;
}
