using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Input;

namespace Vorn.Interface;

/// <summary>
/// Whether the cursor shows, once a frame: hidden and locked while the right button is held, a movement key is
/// down or the game hides it (in the editor's person and top cameras it then stays hidden 1.5 s longer), hidden
/// in the top camera that moves by camera, shown otherwise; on the world map it follows the game's wish alone.
/// </summary>
internal static class CursorRules
{
    private const float ShowAgainAfter = 1.5f;

    public static void Apply(VornCommon hub)
    {
        float now = Time.time;
        VornCamera.CameraEnum? mode = hub.Vorn_camera ? hub.Vorn_camera!.CameraType : null;
        bool moving = Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.D);
        if (!hub.showCursor || hub.InputGetMouseButton(1) || moving)
        {
            if (hub.worldMapCamera && hub.worldMapCamera!.gameObject.activeSelf) Cursor.Set(visible: hub.showCursor, locked: !hub.showCursor);
            else if (mode is VornCamera.CameraEnum.TPPCamera or VornCamera.CameraEnum.TOPCamera or VornCamera.CameraEnum.FPPCamera
                     && VornPlatform.IsEditor && !hub.ismobileInEditor)
            {
                hub.timeToShowCursor = now + ShowAgainAfter;
                Cursor.Set(visible: false, locked: true);
            }
            return;
        }
        if (mode == VornCamera.CameraEnum.TOPCamera && hub.Vorn_camera!.TopMove == VornCamera.TOPMoveMode.MoveByCamera) Cursor.Set(visible: false, locked: true);
        else if (now > hub.timeToShowCursor) Cursor.Set(visible: true, locked: false);
    }
}
