namespace Vorn.Engine.Rendering;

/// <summary>Drawing calls image effects make.</summary>
public static class Graphics
{
    /// <summary>
    /// Copies <paramref name="source"/> to <paramref name="destination"/> (null: the camera's picture, the screen),
    /// through <paramref name="material"/>'s <paramref name="pass"/> (-1 all passes), or unchanged without a material.
    /// Only an image effect's call records anything.
    /// </summary>
    public static void Blit(RenderTexture? source, RenderTexture? destination, Material? material = null, int pass = -1) =>
        ImageEffects.Record(source, destination, material, pass);
}
