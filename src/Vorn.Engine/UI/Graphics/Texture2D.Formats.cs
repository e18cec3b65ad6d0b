namespace Vorn.Engine.UI;

/// <summary>Raw pixel data by format code, and the format a texture was made with.</summary>
public sealed partial class Texture2D
{
    /// <summary>The layout the texture was made for; the pixels are held as RGBA either way (RGB24 with alpha 255).</summary>
    public TextureFormat format { get; private set; } = TextureFormat.RGBA32;

    public static Texture2D Create(int width, int height, TextureFormat format) => new(width, height) { format = format };

    /// <summary>Bytes a raw image of this size takes in <paramref name="f"/>; 0 for a format without a raw layout here.</summary>
    public static int RawSize(int width, int height, TextureFormat f) => f switch
    {
        TextureFormat.Alpha8 => width * height,
        TextureFormat.ARGB4444 => width * height * 2,
        TextureFormat.RGB24 => width * height * 3,
        TextureFormat.RGBA32 or TextureFormat.ARGB32 => width * height * 4,
        _ => 0,
    };

    /// <summary>Takes raw rows (bottom first) in the texture's format; throws when the data is too short or the format has no raw layout.</summary>
    public void LoadRawTextureData(ReadOnlySpan<byte> data)
    {
        int need = RawSize(_width, _height, format);
        if (need == 0) throw new NotSupportedException($"texture format {(int)format} has no raw layout");
        if (data.Length < need) throw new ArgumentException($"raw data of format {(int)format} for {_width}x{_height} needs {need} bytes, got {data.Length}", nameof(data));
        int n = _width * _height;
        byte[] rgba = new byte[n * 4];
        for (int i = 0; i < n; i++)
        {
            int o = i * 4;
            switch (format)
            {
                case TextureFormat.Alpha8:
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = 255;
                    rgba[o + 3] = data[i];
                    break;
                case TextureFormat.ARGB4444:
                    int v = data[i * 2] << 8 | data[i * 2 + 1];
                    rgba[o + 3] = (byte)((v >> 12 & 15) * 17);
                    rgba[o] = (byte)((v >> 8 & 15) * 17);
                    rgba[o + 1] = (byte)((v >> 4 & 15) * 17);
                    rgba[o + 2] = (byte)((v & 15) * 17);
                    break;
                case TextureFormat.RGB24:
                    rgba[o] = data[i * 3];
                    rgba[o + 1] = data[i * 3 + 1];
                    rgba[o + 2] = data[i * 3 + 2];
                    rgba[o + 3] = 255;
                    break;
                case TextureFormat.RGBA32:
                    data.Slice(o, 4).CopyTo(rgba.AsSpan(o));
                    break;
                case TextureFormat.ARGB32:
                    rgba[o + 3] = data[o];
                    rgba[o] = data[o + 1];
                    rgba[o + 1] = data[o + 2];
                    rgba[o + 2] = data[o + 3];
                    break;
            }
        }
        SetPixels(rgba);
    }

    /// <summary>A copy of the RGBA pixels, rows bottom first; transparent black before any are set.</summary>
    public byte[] GetPixels32() => Decoded() is { } px ? (byte[])px.Clone() : new byte[_width * _height * 4];
}
