using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Interface.Cameras;

/// <summary>An empty component some scenes carry on their camera rig; it does nothing.</summary>
[SceneComponent]
public sealed class CameraManager : Behaviour
{
}
