using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Interface.Cameras;

namespace Vorn.Core;

/// <summary>What the inventory's item inspection asks of the preview camera's orbit, through the hub.</summary>
public sealed partial class VornCommon
{
    /// <summary>Where an inspected copy is put: the orbit's stage, when the camera has an orbit with one.</summary>
    internal static Transform? PreviewStage(Camera camera) => camera.GetComponent<MouseOrbit>()?.scene;

    /// <summary>The orbit's target is switched off and <paramref name="target"/> becomes what it turns around.</summary>
    internal static void OrbitPreviewAround(Camera camera, Transform target)
    {
        if (camera.GetComponent<MouseOrbit>() is not { } orbit) return;
        if (orbit.Target) orbit.Target!.gameObject.SetActive(false);
        orbit.Target = target;
        target.gameObject.SetActive(true);
    }
}
