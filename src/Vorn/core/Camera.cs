using Vorn.Engine;

namespace Vorn.Core;

/// <summary>
/// A camera as the game links it (game camera, conversation camera, world map). Stands in until the engine's
/// drawing data has its own camera; <see cref="main"/> follows the engine's rule: the first enabled camera on
/// an active object tagged "MainCamera".
/// </summary>
[SceneComponent]
public sealed class Camera : Behaviour
{
    public float fieldOfView = 60;
    public int cullingMask = -1;

    public static Camera? main =>
        World.Current?.FindObjectsOfType<Camera>().FirstOrDefault(c => c.enabled && c.CompareTag("MainCamera"));
}
