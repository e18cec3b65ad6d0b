using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>
/// A picture held as 8-bit RGBA pixels, rows bottom first, or named by a content file that the window loads.
/// </summary>
public sealed partial class Texture2D : Texture
{
    private int _width, _height;
    private byte[]? _pixels;
    private bool _mipChain;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        _width = width;
        _height = height;
    }

    /// <param name="mipChain">Whether the texture counts a chain of smaller pictures (<see cref="mipmapCount"/>).</param>
    public Texture2D(int width, int height, TextureFormat format, bool mipChain) : this(width, height)
    {
        this.format = format;
        _mipChain = mipChain;
    }

    public override int width => _width;

    public override int height => _height;

    /// <summary>1 without a mip-map chain; with one, every halving down to a pixel a side.</summary>
    public int mipmapCount => _mipChain ? 1 + (int)Math.Log2(Math.Max(_width, _height)) : 1;

    /// <summary>A file the window loads the picture from, when no pixels are set.</summary>
    public string? sourceFile;

    /// <summary>RGBA bytes, rows bottom first; null until set.</summary>
    public ReadOnlySpan<byte> pixels => _pixels;

    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != _width * _height * 4) throw new ArgumentException($"expected {_width * _height * 4} bytes, got {rgba.Length}", nameof(rgba));
        _pixels = rgba.ToArray();
        contentVersion++;
    }

    /// <summary>A texture of one colour, handy for plain panels and tests.</summary>
    public static Texture2D Solid(int width, int height, Color c)
    {
        var t = new Texture2D(width, height);
        byte r = Color.ToByte(c.r), g = Color.ToByte(c.g), b = Color.ToByte(c.b), a = Color.ToByte(c.a);
        byte[] px = new byte[width * height * 4];
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = r;
            px[i + 1] = g;
            px[i + 2] = b;
            px[i + 3] = a;
        }
        t.SetPixels(px);
        return t;
    }
}
