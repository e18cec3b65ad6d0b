using System.Numerics;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Rl = Raylib_cs;

namespace Vorn.Engine.Raylib.Drawing;

/// <summary>
/// Draws what the UI computed: the canvases' draw list, then the immediate-mode list, command by command,
/// with each command's clip. It works nothing out itself beyond the screen's y flip, and the choice of a font
/// atlas of the size each text run shows at.
/// </summary>
internal sealed class UIDrawer : IDisposable
{
    private readonly TextureCache _textures;
    private readonly Fonts _atlases;
    private readonly UIFonts _fonts;
    private readonly Dictionary<Texture2D, (int Version, Rl.Texture2D Gpu)> _uploads = new(ReferenceEqualityComparer.Instance);
    private int _height;

    /// <param name="atlases">The window's font atlases, shared with the screen labels; the drawer ends their frame.</param>
    public UIDrawer(TextureCache textures, Fonts atlases)
    {
        _textures = textures;
        _atlases = atlases;
        _fonts = new UIFonts(atlases);
    }

    /// <summary>Draws the UI over the frame: the last drawing of a frame, so it also ends the fonts' frame.</summary>
    public void Draw(World world)
    {
        UISystem ui = UISystem.For(world);
        _height = ui.Screen.Height;
        Draw(ui.BuildDrawList());
        Draw(ui.GuiDrawList);
        _atlases.EndFrame();
    }

    private void Draw(UIDrawList list)
    {
        bool scissor = false;
        Rect current = default;
        for (int i = 0; i < list.Count; i++)
        {
            UIDrawCommand c = list[i];
            if (c.Clipped != scissor || (c.Clipped && c.Clip != current))
            {
                if (scissor) Rl.Raylib.EndScissorMode();
                scissor = c.Clipped;
                current = c.Clip;
                if (scissor) Rl.Raylib.BeginScissorMode((int)c.Clip.x, (int)(_height - c.Clip.yMax), (int)MathF.Ceiling(c.Clip.width), (int)MathF.Ceiling(c.Clip.height));
            }
            switch (c.Kind)
            {
                case UIDrawKind.Quad: Quad(c); break;
                case UIDrawKind.Triangles: Triangles(c); break;
                case UIDrawKind.Text: Text(c); break;
            }
        }
        if (scissor) Rl.Raylib.EndScissorMode();
    }

    private void Quad(UIDrawCommand c)
    {
        (uint id, bool flipV) = Gpu(c.Texture);
        if (c.Texture is not null && id == 0) return; // a render texture no camera has drawn into yet
        Rl.Rlgl.SetTexture(id == 0 ? Rl.Rlgl.GetTextureIdDefault() : id);
        Rl.Rlgl.Begin(Rl.DrawMode.Quads);
        Rl.Rlgl.Color4ub(B(c.Color.r), B(c.Color.g), B(c.Color.b), B(c.Color.a));
        Rect uv = c.Uv;
        // Raylib's quads run top left, bottom left, bottom right, top right on its y-down screen.
        Vertex(c.C1, new Vector2(uv.xMin, uv.yMax), flipV);
        Vertex(c.C0, new Vector2(uv.xMin, uv.yMin), flipV);
        Vertex(c.C3, new Vector2(uv.xMax, uv.yMin), flipV);
        Vertex(c.C2, new Vector2(uv.xMax, uv.yMax), flipV);
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
    }

    private void Triangles(UIDrawCommand c)
    {
        (uint id, bool flipV) = Gpu(c.Texture);
        if (c.Texture is not null && id == 0) return;
        Rl.Rlgl.SetTexture(id == 0 ? Rl.Rlgl.GetTextureIdDefault() : id);
        Rl.Rlgl.Begin(Rl.DrawMode.Triangles);
        Rl.Rlgl.Color4ub(B(c.Color.r), B(c.Color.g), B(c.Color.b), B(c.Color.a));
        for (int i = 0; i + 2 < c.Points.Count; i += 3)
        {
            int a = i, b = i + 1, d = i + 2;
            // Raylib keeps triangles that turn counter-clockwise as seen on its y-down screen: turn the others round.
            Vector2 p = Flip(c.Points[a]), q = Flip(c.Points[b]), r = Flip(c.Points[d]);
            if ((q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X) > 0) (b, d) = (d, b);
            Vertex(c.Points[a], c.PointUvs[a], flipV);
            Vertex(c.Points[b], c.PointUvs[b], flipV);
            Vertex(c.Points[d], c.PointUvs[d], flipV);
        }
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
    }

    private void Text(UIDrawCommand c)
    {
        Rl.Font font = _fonts.For(c.Style, c.FontSize);
        Rl.Color tint = new(B(c.Color.r), B(c.Color.g), B(c.Color.b), B(c.Color.a));
        Vector2 at = Flip(c.TextOrigin);
        if (Math.Abs(c.Rotation) > 0.01f)
        {
            Rl.Raylib.DrawTextPro(font, c.Chars.ToString(), at, Vector2.Zero, -c.Rotation, c.FontSize, 0f, tint);
            return;
        }
        ReadOnlySpan<char> chars = c.Chars.Span;
        float x = at.X, y = MathF.Round(at.Y);
        foreach (char ch in chars)
        {
            // Each glyph on whole pixels, where the layout puts it: an atlas near the text's size then draws it sharp.
            if (ch != ' ') Rl.Raylib.DrawTextCodepoint(font, ch, new Vector2(MathF.Round(x), y), c.FontSize, tint);
            x += _fonts.Advance(ch, c.FontSize, c.Style);
        }
    }

    private void Vertex(Vector2 screen, Vector2 uv, bool flipV)
    {
        Vector2 t = flipV ? Conventions.TexCoordToRaylib(uv) : uv;
        Rl.Rlgl.TexCoord2f(t.X, t.Y);
        Vector2 p = Flip(screen);
        Rl.Rlgl.Vertex2f(p.X, p.Y);
    }

    private Vector2 Flip(Vector2 p) => Conventions.ScreenToRaylib(p, _height);

    /// <summary>The GPU texture id of a picture (uploaded on first use), for drawing it outside the UI; 0 when it has none.</summary>
    internal uint TextureId(Texture t) => Gpu(t).Id;

    /// <summary>The GPU texture id, and whether its rows run top first (pictures) or bottom first (render targets).</summary>
    private (uint Id, bool FlipV) Gpu(Texture? t)
    {
        switch (t)
        {
            case null:
                return (0, true);
            case RenderTextureView v:
                return _textures.PictureOf(v.target) is { } pic ? (pic.Id, false) : (0, false);
            case Texture2D tex:
                return (Upload(tex), true);
            default:
                return (0, true);
        }
    }

    private unsafe uint Upload(Texture2D tex)
    {
        if (_uploads.TryGetValue(tex, out var known) && known.Version == tex.contentVersion) return known.Gpu.Id;
        if (known.Gpu.Id != 0) Rl.Raylib.UnloadTexture(known.Gpu);
        Rl.Texture2D gpu = default;
        if (tex.pixels.Length > 0)
        {
            Rl.Image img = Rl.Raylib.GenImageColor(tex.width, tex.height, Rl.Color.White);
            byte* dst = (byte*)img.Data;
            ReadOnlySpan<byte> src = tex.pixels;
            int row = tex.width * 4;
            // The engine keeps rows bottom first; images are top first.
            for (int y = 0; y < tex.height; y++)
                src.Slice((tex.height - 1 - y) * row, row).CopyTo(new Span<byte>(dst + y * row, row));
            gpu = Rl.Raylib.LoadTextureFromImage(img);
            Rl.Raylib.UnloadImage(img);
        }
        else if (tex.sourceFile is { } name && _textures.Named(name) is { } named)
        {
            gpu = named;
        }
        _uploads[tex] = (tex.contentVersion, gpu);
        return gpu.Id;
    }

    private static byte B(float v) => Engine.Rendering.Color.ToByte(v);

    public void Dispose()
    {
        foreach (var (tex, (_, gpu)) in _uploads)
            if (gpu.Id != 0 && tex.pixels.Length > 0) Rl.Raylib.UnloadTexture(gpu);
        _uploads.Clear();
        _fonts.Dispose();
    }
}
