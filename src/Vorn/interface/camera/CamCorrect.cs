using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Physics;

namespace Vorn.Interface.Cameras;

/// <summary>
/// A trigger volume that pins the third-person camera's z to its parent's while the player stands in it, and for
/// half a second after the player leaves. Keep its object on "Ignore Raycast": the orbit's ray meets triggers.
/// </summary>
[SceneComponent]
public sealed class CamCorrect : Behaviour
{
    /// <summary>How long the pin holds after the player leaves, in seconds.</summary>
    private const float Linger = 0.5f;

    private void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("Player") || GameCameraOf() is not { } camera) return;
        camera.directBlockade = true;
        camera.pozBlocadeZ = (transform.parent ?? transform).position.Z;
        camera.endBlockadeTime = -1f;
    }

    private void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player") || GameCameraOf() is not { } camera) return;
        camera.endBlockadeTime = Time.time + Linger;
    }

    private static VornCamera? GameCameraOf() => GameContext.Current.Manager is { } hub && hub.Vorn_camera ? hub.Vorn_camera : null;
}
