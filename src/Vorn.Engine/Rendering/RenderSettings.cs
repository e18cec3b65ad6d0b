namespace Vorn.Engine.Rendering;

/// <summary>Scene-wide lighting settings of the current world.</summary>
public static partial class RenderSettings
{
    /// <summary>Light that reaches every surface, added to what the scene's lights give.</summary>
    public static Color ambientLight
    {
        get => RenderState.Current.AmbientLight;
        set => RenderState.Current.AmbientLight = value;
    }
}
