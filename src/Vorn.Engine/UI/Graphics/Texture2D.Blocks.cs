using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>
/// Colour blocks of a texture, rows bottom first. Block writes change the pixels kept here and are uploaded once,
/// on <see cref="Apply"/>, so a script painting many small blocks costs one upload.
/// </summary>
public sealed partial class Texture2D
{
    private bool _pendingWrites;

    /// <summary>The full path of the content file behind <see cref="sourceFile"/>; its pixels are decoded when read.</summary>
    internal string? sourcePath;

    /// <summary>Whether a chain of smaller pictures is made from this one when it is drawn.</summary>
    public bool mipChain => _mipChain;

    /// <summary>Every pixel as colours, rows bottom first.</summary>
    public Color[] GetPixels() => GetPixels(0, 0, _width, _height);

    /// <summary>The block of <paramref name="blockWidth"/> × <paramref name="blockHeight"/> pixels whose lower left is (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        var block = new Color[blockWidth * blockHeight];
        if (Decoded() is not { } px) return block;
        for (int row = 0; row < blockHeight; row++)
        for (int col = 0; col < blockWidth; col++)
        {
            int o = ((y + row) * _width + x + col) * 4;
            block[row * blockWidth + col] = new Color(px[o] / 255f, px[o + 1] / 255f, px[o + 2] / 255f, px[o + 3] / 255f);
        }
        return block;
    }

    /// <summary>Writes the block whose lower left is (<paramref name="x"/>, <paramref name="y"/>); seen when drawn after <see cref="Apply"/>.</summary>
    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        CheckBlock(x, y, blockWidth, blockHeight);
        if (colors.Length < blockWidth * blockHeight) throw new ArgumentException($"a {blockWidth} × {blockHeight} block needs {blockWidth * blockHeight} colours, got {colors.Length}", nameof(colors));
        byte[] px = Decoded() ?? (_pixels = new byte[_width * _height * 4]);
        for (int row = 0; row < blockHeight; row++)
        for (int col = 0; col < blockWidth; col++)
        {
            Color c = colors[row * blockWidth + col];
            int o = ((y + row) * _width + x + col) * 4;
            px[o] = Color.ToByte(c.r);
            px[o + 1] = Color.ToByte(c.g);
            px[o + 2] = Color.ToByte(c.b);
            px[o + 3] = Color.ToByte(c.a);
        }
        _pendingWrites = true;
    }

    /// <summary>Uploads the block writes made since the last call; nothing when there were none.</summary>
    public void Apply()
    {
        if (!_pendingWrites) return;
        _pendingWrites = false;
        contentVersion++;
    }

    // The pixels set so far, or a content picture's decoded on first use, headless too; null when there are none
    // (reads then see transparent black, and the texture stays unset for those who wait on it).
    private byte[]? Decoded()
    {
        if (_pixels is null && sourcePath is { } path) Decode(path);
        return _pixels;
    }

    private void Decode(string path)
    {
        sourcePath = null;
        try
        {
            if (ImageCodec.Decode(File.ReadAllBytes(path), out string error) is not { } picture)
                Log.Error($"Picture '{name}' ({path}): {error}");
            else if (picture.width != _width || picture.height != _height)
                Log.Error($"Picture '{name}' ({path}) decodes to {picture.width} × {picture.height}, not the {_width} × {_height} its header gave");
            else _pixels = picture._pixels;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Picture '{name}' could not be read from {path}: {e.Message}");
        }
    }

    private void CheckBlock(int x, int y, int blockWidth, int blockHeight)
    {
        if (x < 0 || y < 0 || blockWidth < 0 || blockHeight < 0 || x + blockWidth > _width || y + blockHeight > _height)
            throw new ArgumentOutOfRangeException(nameof(x), $"the block ({x}, {y}) {blockWidth} × {blockHeight} leaves the {_width} × {_height} texture");
    }
}
