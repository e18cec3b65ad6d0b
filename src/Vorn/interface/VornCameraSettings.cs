using Vorn.Core;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;
using Vorn.Engine;

namespace Vorn.Interface;

/// <summary>Settings on the conversation camera; <see cref="TempCam"/> is the speaker's own camera while a shot uses it.</summary>
[SceneComponent]
[StandIn("interface")]
public sealed class VornCameraSettings : Behaviour
{
    public Camera? TempCam;
}
