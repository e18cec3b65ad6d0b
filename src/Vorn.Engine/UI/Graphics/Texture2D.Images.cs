using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>Pictures in and out of a texture: PNG bytes and 32-bit colours.</summary>
public sealed partial class Texture2D
{
    public byte[] EncodeToPNG() => ImageCodec.EncodePng(this);

    /// <summary>
    /// Replaces the picture with a PNG or JPG and takes its size. Bytes that are no picture, or one larger than
    /// <see cref="ImageCodec.MaxSide"/> a side, are refused with a logged error: false, and the texture is as it was.
    /// </summary>
    public bool LoadImage(byte[]? data)
    {
        string error = "no data";
        if (data is null || ImageCodec.Decode(data, out error) is not { } picture)
        {
            Log.Error($"Texture '{name}' could not load the picture: {error}");
            return false;
        }
        _width = picture.width;
        _height = picture.height;
        _pixels = picture._pixels;
        contentVersion++;
        return true;
    }

    /// <summary>Sets every pixel, rows bottom first; the array must hold width × height colours.</summary>
    public void SetPixels32(Color32[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != _width * _height) throw new ArgumentException($"expected {_width * _height} colours, got {colors.Length}", nameof(colors));
        byte[] rgba = new byte[colors.Length * 4];
        for (int i = 0; i < colors.Length; i++)
        {
            rgba[i * 4] = colors[i].r;
            rgba[i * 4 + 1] = colors[i].g;
            rgba[i * 4 + 2] = colors[i].b;
            rgba[i * 4 + 3] = colors[i].a;
        }
        _pixels = rgba;
        contentVersion++;
    }
}
