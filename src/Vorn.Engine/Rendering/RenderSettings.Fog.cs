namespace Vorn.Engine.Rendering;

public static partial class RenderSettings
{
    /// <summary>Whether lit surfaces fade towards <see cref="fogColor"/> with distance from the camera.</summary>
    public static bool fog
    {
        get => RenderState.Current.Fog;
        set => RenderState.Current.Fog = value;
    }

    public static Color fogColor
    {
        get => RenderState.Current.FogColor;
        set => RenderState.Current.FogColor = value;
    }
}
