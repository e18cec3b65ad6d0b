using Vorn.Core.Seams;
using Vorn.Engine;

namespace Vorn.Core;

/// <summary>What the person movement controller reads of the game camera and the virtual input, through their services.</summary>
public sealed partial class VornCommon
{
    /// <summary>Camera mode codes the person controller tells apart.</summary>
    internal const int ThirdPersonMode = (int)CameraMode.ThirdPerson, TopDownMode = (int)CameraMode.TopDown, FirstPersonMode = (int)CameraMode.FirstPerson;

    /// <summary>The game camera's mode code; third person while the scene has no camera controller.</summary>
    internal int PersonCameraMode => Context.Service<IGameCamera>().ModeOf(this) is { } mode ? (int)mode : ThirdPersonMode;

    internal bool PersonCameraAims => Context.Service<IGameCamera>().Aims(this);

    internal bool PersonCameraStopsMove => Context.Service<IGameCamera>().MoveStopped(this);

    /// <summary>Whether a conversation camera exists and shows; a scene without one has no conversation.</summary>
    internal bool ConversationCameraShows => CameraObject && CameraObject!.gameObject.activeInHierarchy;

    /// <summary>The game camera's transform, if any.</summary>
    internal Transform? GameCameraTransform => GameCamera ? GameCamera!.transform : null;

    /// <summary>The pointer position of the frame, in screen pixels.</summary>
    internal static System.Numerics.Vector3 PointerPosition => GameContext.Current.Service<IVirtualInput>().PointerPosition();

    internal static float CrossAxis(string name) => GameContext.Current.Service<IVirtualInput>().Axis(name);

    /// <summary>"Virtual Mouse X" as the touch controls give it; afterwards reads take touch and device input again.</summary>
    internal static float TouchMouseX() => GameContext.Current.Service<IVirtualInput>().TouchMouseX();
}
