using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Interface;

namespace Vorn.Core;

/// <summary>
/// What other subsystems' classes ask of the interface's components. They reach them through the hub, so that no
/// subsystem names another's types.
/// </summary>
public sealed partial class VornCommon
{
    /// <summary>Whether the game camera looks straight down (the top-down mode).</summary>
    internal bool InTopCamera => Vorn_camera && Vorn_camera!.CameraType == VornCamera.CameraEnum.TOPCamera;

    /// <summary>Whether the top-down camera moves the player along the world's axes rather than the player's own.</summary>
    internal bool TopCameraMovesByWorld => Vorn_camera && Vorn_camera!.TopMove == VornCamera.TOPMoveMode.MoveByWorld;

    /// <summary>Holds the game camera still (while a hand item is being turned with the mouse).</summary>
    internal void StopCameraMove()
    {
        if (Vorn_camera) Vorn_camera!.stopMove = true;
    }

    /// <summary>Whether the game camera draws its crosshair.</summary>
    internal bool CrosshairDrawn => Vorn_camera && Vorn_camera!.drawCrosshair;

    /// <summary>The mobile quick-select dropdown shows <paramref name="owner"/>'s items.</summary>
    internal static void ShowItemsInQuickSelect(VornEvent owner)
    {
        GameObject? dropdown = GameObject.Find("/Vorn/VornGUI/Canvas Mobile Button/DropdownItems1");
        if (!dropdown || dropdown!.GetComponent<VornDropdownItem>() is not { } items) return;
        items.Owner = owner;
        GameContext context = GameContext.Current;
        if (context.Service<IItems>().Find(owner, "current item") is { } current) context.Service<IWeapons>().SelectType(current, -1);
        items.DropdownItems();
    }

    /// <summary>The conversation camera <paramref name="shot"/> remembers the speaker's own camera while the shot uses it.</summary>
    internal static void KeepSpeakerCamera(Camera shot, Camera speakerCamera)
    {
        if (shot.GetComponent<VornCameraSettings>() is { } settings && settings) settings.TempCam = speakerCamera;
    }

    /// <summary>The speaker's camera the conversation camera <paramref name="shot"/> remembers, if any.</summary>
    internal static Camera? KeptSpeakerCamera(Camera shot) =>
        shot.GetComponent<VornCameraSettings>() is { } settings && settings && settings.TempCam ? settings.TempCam : null;
}
