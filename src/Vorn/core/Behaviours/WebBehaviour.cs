namespace Vorn.Core;

/// <summary>A marker component of objects that the web service fills.</summary>
[SceneComponent]
public sealed class WebBehaviour : Engine.Behaviour
{
}
