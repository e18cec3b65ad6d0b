using Vorn.Engine.Content;

namespace Vorn.Core.Behaviours;

/// <summary>A marker component of objects that the web service fills.</summary>
[SceneComponent]
[FormerName("Vorn.Core.WebBehaviour")]
public sealed class WebBehaviour : Engine.Behaviour
{
}
