using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>Reading the active render target back into a texture.</summary>
public sealed partial class Texture2D
{
    /// <summary>
    /// Copies the rectangle <paramref name="source"/> of <see cref="RenderTexture.active"/> (pixels, origin bottom
    /// left) to (<paramref name="destX"/>, <paramref name="destY"/>) of this texture, one to one. What falls outside
    /// either picture is left as it was; with no active target, or one that holds no picture yet, nothing changes.
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY)
    {
        if (RenderTexture.active is not { readablePixels: { } src } rt) return;
        byte[] dst = _pixels ?? new byte[_width * _height * 4];
        int sx0 = (int)source.x, sy0 = (int)source.y, w = (int)source.width, h = (int)source.height;
        for (int y = 0; y < h; y++)
        {
            int sy = sy0 + y, dy = destY + y;
            if (sy < 0 || sy >= rt.height || dy < 0 || dy >= _height) continue;
            for (int x = 0; x < w; x++)
            {
                int sx = sx0 + x, dx = destX + x;
                if (sx < 0 || sx >= rt.width || dx < 0 || dx >= _width) continue;
                Buffer.BlockCopy(src, (sy * rt.width + sx) * 4, dst, (dy * _width + dx) * 4, 4);
            }
        }
        _pixels = dst;
        contentVersion++;
    }
}
