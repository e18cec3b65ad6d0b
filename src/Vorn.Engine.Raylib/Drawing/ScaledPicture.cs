using System.Numerics;
using Rl = Raylib_cs;

namespace Vorn.Engine.Raylib.Drawing;

/// <summary>
/// The screen cameras' picture drawn smaller than the window (Low quality's render scale) and stretched over it,
/// smoothly, before the labels and the interface are drawn at the window's own size.
/// </summary>
internal sealed class ScaledPicture : IDisposable
{
    private Rl.RenderTexture2D _target;
    private (int W, int H) _size;

    /// <summary>The target for a window of <paramref name="width"/> x <paramref name="height"/> at <paramref name="scale"/>, made again when that size changes.</summary>
    public Rl.RenderTexture2D For(int width, int height, float scale)
    {
        (int W, int H) size = (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
        if (size == _size) return _target;
        Dispose();
        _size = size;
        _target = Rl.Raylib.LoadRenderTexture(size.W, size.H);
        Rl.Raylib.SetTextureFilter(_target.Texture, Rl.TextureFilter.Bilinear);
        Rl.Raylib.SetTextureWrap(_target.Texture, Rl.TextureWrap.Clamp);
        return _target;
    }

    /// <summary>Stretches the picture over the whole screen; a render texture is stored upside down, so it is read flipped.</summary>
    public void Show(int width, int height)
    {
        var source = new Rl.Rectangle(0, 0, _size.W, -_size.H);
        Rl.Raylib.DrawTexturePro(_target.Texture, source, new Rl.Rectangle(0, 0, width, height), Vector2.Zero, 0f, Rl.Color.White);
    }

    public void Dispose()
    {
        if (_size == default) return;
        Rl.Raylib.UnloadRenderTexture(_target);
        _size = default;
    }
}
