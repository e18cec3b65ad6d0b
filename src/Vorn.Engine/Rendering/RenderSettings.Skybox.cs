namespace Vorn.Engine.Rendering;

public static partial class RenderSettings
{
    /// <summary>
    /// The sky that cameras clearing to <see cref="CameraClearFlags.Skybox"/> draw; its colour is the sky's colour
    /// overhead. Null for none: such cameras clear to their background colour.
    /// </summary>
    public static Material? skybox
    {
        get => ViewExtras.Current.Skybox;
        set => ViewExtras.Current.Skybox = value;
    }
}
