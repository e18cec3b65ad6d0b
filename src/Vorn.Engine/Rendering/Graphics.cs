namespace Vorn.Engine.Rendering;

/// <summary>Drawing calls image effects make.</summary>
public static class Graphics
{
    /// <summary>
    /// Copies <paramref name="source"/> to <paramref name="destination"/> (null: the camera's picture, the screen),
    /// through <paramref name="material"/>'s <paramref name="pass"/> (-1 all passes), or unchanged without a material.
    /// Only an image effect's call records anything. A copy into a target also fills the target's readable
    /// picture (the material is not applied to it), so code can read it back.
    /// </summary>
    public static void Blit(RenderTexture? source, RenderTexture? destination, Material? material = null, int pass = -1)
    {
        ImageEffects.Record(source, destination, material, pass);
        if (destination is null || ReferenceEquals(source, destination)) return;
        if (source is not null)
        {
            if (source.readablePixels is { } px) destination.CopyFrom(px, source.width, source.height);
        }
        else if (ImageEffects.RunningCamera is { } camera && CameraPictures.Of(camera) is { } picture)
            destination.CopyFrom(picture.pixels, picture.width, picture.height);
    }
}
