/*
 * Sets the scene's sky and a camera's clear flags and far plane from case-sensitive words found
 * anywhere in a setting string; where both sky words occur, "Skybox" wins over "NoSky".
 */
using Vorn.Engine.Rendering;

namespace Vorn.Interface.Cameras;

/// <summary>The camera's sky and far-plane keywords: each word is tested on its own, the later far plane winning.</summary>
internal static class CameraSettingWords
{
    public static void Apply(VornCamera camera, string type, Material? skyboxMat)
    {
        Camera? c = camera.cameraC ? camera.cameraC : camera.GetComponent<Camera>();
        if (type.Contains("Skybox", StringComparison.Ordinal))
        {
            RenderSettings.skybox = skyboxMat;
            DynamicGI.UpdateEnvironment();
            if (c) c!.clearFlags = CameraClearFlags.Skybox;
        }
        else if (type.Contains("NoSky", StringComparison.Ordinal))
        {
            RenderSettings.skybox = null;
            DynamicGI.UpdateEnvironment();
            if (c) c!.clearFlags = CameraClearFlags.SolidColor;
        }
        // The sky settings above are scene-wide and apply even without a camera; the far plane
        // needs one. "FarCity FarShort" ends at 40.
        if (!c) return;
        if (type.Contains("FarCity", StringComparison.Ordinal)) c!.farClipPlane = 200f;
        if (type.Contains("FarShort", StringComparison.Ordinal)) c!.farClipPlane = 40f;
    }
}
