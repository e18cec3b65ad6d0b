using Vorn.Engine;
using Vorn.Interface;
using Vorn.Interface.Inputs;

namespace Vorn.Core;

/// <summary>What the person movement controller reads of the game camera and the cross-platform input.</summary>
public sealed partial class VornCommon
{
    /// <summary>Camera mode codes the person controller tells apart.</summary>
    internal const int ThirdPersonMode = 1, TopDownMode = 3, FirstPersonMode = 5;

    /// <summary>The game camera's mode code; third person while the scene has no camera controller.</summary>
    internal int PersonCameraMode => Vorn_camera ? (int)Vorn_camera!.CameraType : ThirdPersonMode;

    internal bool PersonCameraAims => Vorn_camera && Vorn_camera!.aim;

    internal bool PersonCameraStopsMove => Vorn_camera && Vorn_camera!.stopMove;

    /// <summary>Whether a conversation camera exists and shows; a scene without one has no conversation.</summary>
    internal bool ConversationCameraShows => CameraObject && CameraObject!.gameObject.activeInHierarchy;

    /// <summary>The game camera's transform, if any.</summary>
    internal Transform? GameCameraTransform => GameCamera ? GameCamera!.transform : null;

    /// <summary>The pointer position of the frame, in screen pixels.</summary>
    internal static System.Numerics.Vector3 PointerPosition => CrossPlatformInputManager.mousePosition;

    internal static float CrossAxis(string name) => CrossPlatformInputManager.GetAxis(name);

    /// <summary>"Virtual Mouse X" as the touch controls give it; afterwards reads take touch and device input again.</summary>
    internal static float TouchMouseX()
    {
        CrossPlatformInputManager.VirtualOrInput = VirtualInput.VirtualOnly;
        try
        {
            return CrossPlatformInputManager.GetAxis("Virtual Mouse X");
        }
        finally
        {
            CrossPlatformInputManager.VirtualOrInput = 0;
        }
    }
}
