using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Interface;

/// <summary>
/// The action menu of a clicked object follows it on screen: placed at the object's (or its <c>correctMenu</c>
/// anchor's) screen point, through the world-map camera while that is shown, else the game camera.
/// </summary>
internal static class ActionMenuPlacement
{
    internal static void Follow(VornEvent obj, VornCommon manager)
    {
        Transform anchor = obj.correctMenu ? obj.correctMenu!.transform : obj.transform;
        Camera? camera = manager.worldMapCamera && manager.worldMapCamera!.gameObject.activeSelf ? manager.worldMapCamera : manager.GameCamera;
        if (camera is null || !camera) return;
        obj.screenPos = camera.WorldToScreenPoint(anchor.position);
        GameObject? menu = manager.MenuForObject;
        if (!menu || !menu!.activeSelf || menu.GetComponent<Image>() is not { } image) return;
        image.transform.position = obj.screenPos;
    }
}
