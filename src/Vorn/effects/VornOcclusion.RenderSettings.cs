using Vorn.Core;
using Vorn.Engine.Rendering;

namespace Vorn.Effects;

/// <summary>The volume's own fog, ambient light and camera background, and putting back what it found.</summary>
public sealed partial class VornOcclusion
{
    public bool setRSFog;
    public UpdateType updateType = UpdateType.OnTriggerEnter;
    public bool enablefog = true;
    public Color rsFogColor = new(0, 0, 0, 1);
    public bool setRSAmbient;
    public Color rsAmbientColor = new(0, 0, 0, 1);
    public bool setCameraColor;
    public Color CameraColor = new(0, 0, 0, 1);
    public bool oldenablefog;
    public Color oldrsFogColor;
    public Color oldrsAmbientColor;
    public Color oldCameraColor;

    // Which old values were taken: putting back one never taken would turn a running fog off or paint it clear.
    private bool _keptFog, _keptFogColor, _keptAmbient, _keptCamera;

    /// <summary>Applies this volume's render settings, keeping each value it changes.</summary>
    public void updateRS()
    {
        if (setRSFog && RenderSettings.fog != enablefog)
        {
            (oldenablefog, _keptFog) = (RenderSettings.fog, true);
            RenderSettings.fog = enablefog;
        }
        if (setRSFog && enablefog && !SameColor(RenderSettings.fogColor, rsFogColor))
        {
            (oldrsFogColor, _keptFogColor) = (RenderSettings.fogColor, true);
            RenderSettings.fogColor = rsFogColor;
        }
        if (setRSAmbient && !SameColor(RenderSettings.ambientLight, rsAmbientColor))
        {
            (oldrsAmbientColor, _keptAmbient) = (RenderSettings.ambientLight, true);
            RenderSettings.ambientLight = rsAmbientColor;
        }
        if (setCameraColor && GameContext.Current.Manager?.GameCamera is { } cam && cam && !SameColor(cam.backgroundColor, CameraColor))
        {
            (oldCameraColor, _keptCamera) = (cam.backgroundColor, true);
            cam.backgroundColor = CameraColor;
        }
    }

    /// <summary>Puts back the render settings that <see cref="updateRS"/> changed, each only when it differs now.</summary>
    public void updateRSOld()
    {
        if (setRSFog && _keptFog && RenderSettings.fog != oldenablefog) RenderSettings.fog = oldenablefog;
        if (setRSFog && enablefog && _keptFogColor && !SameColor(RenderSettings.fogColor, oldrsFogColor)) RenderSettings.fogColor = oldrsFogColor;
        if (setRSAmbient && _keptAmbient && !SameColor(RenderSettings.ambientLight, oldrsAmbientColor)) RenderSettings.ambientLight = oldrsAmbientColor;
        if (setCameraColor && _keptCamera && GameContext.Current.Manager?.GameCamera is { } cam && cam && !SameColor(cam.backgroundColor, oldCameraColor))
            cam.backgroundColor = oldCameraColor;
    }

    /// <summary>Colours are the same when their four channels' squared differences sum below 1e-10.</summary>
    internal static bool SameColor(Color a, Color b)
    {
        float dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b, da = a.a - b.a;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }
}
