namespace Snapreel.Encoder;

/// <summary>One captured picture: RGBA bytes, <see cref="Width"/> × <see cref="Height"/> of them, bottom row first.</summary>
public sealed class GifFrame
{
    public int Width;
    public int Height;

    /// <summary>Red, green, blue, alpha per pixel; alpha is not written to the file.</summary>
    public byte[] Data = [];
}
