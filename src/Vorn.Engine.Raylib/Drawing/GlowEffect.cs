using System.Numerics;
using Vorn.Engine.Rendering;
using Vorn.Engine.Services;
using Rl = Raylib_cs;

namespace Vorn.Engine.Raylib.Drawing;

/// <summary>
/// Draws a camera's glow (<see cref="GlowLayer"/>) after the camera's picture: the shapes flat in their colours
/// into a texture of their own at the picture's size, behind the camera's other opaque meshes drawn black (so a
/// glowing object hides behind a wall, or sunk into the floor, as it does in the picture); a smaller copy blurred
/// across and down for the recorded rounds; and the blurred glow added to the picture outside the shapes. The
/// colours carry the strength, so the glow fades with them, and nothing at all is drawn once it is gone.
/// Every pass after the shapes covers only the part of the picture the glow can reach (the shapes' bounds and the
/// blur's spread), which is most of the saving where the processor does the drawing.
/// Raylib has one render target at a time, so this must not run while a texture is being drawn into: the
/// caller ends its own target first and hands it over for the composite.
/// </summary>
internal sealed unsafe class GlowEffect : IDisposable
{
    // The blur's outer fetch, in steps: how far one pass spreads the glow (see GlowShaders).
    private const float PassReach = 3.2307692308f;

    // The shader of the game's composite material.
    private const string CompositeShader = "Hidden/GlowComposite";

    private readonly GlowShaders _shaders = new();
    // Not unloaded: that would unload its shader a second time; the glow lives as long as the window anyway.
    private Rl.Material _flat;
    private Rl.RenderTexture2D _shapes, _blurA, _blurB;
    private (int W, int H) _shapesSize, _blurSize;

    public GlowEffect()
    {
        _flat = Rl.Raylib.LoadMaterialDefault();
        _flat.Shader = _shaders.Flat;
    }

    /// <summary>
    /// Draws <paramref name="cam"/>'s glow, if it has one, over a picture of <paramref name="width"/> x
    /// <paramref name="height"/>: the screen, or <paramref name="target"/> when the camera draws into a texture.
    /// </summary>
    public void Apply(Camera cam, SceneView view, MeshCache meshes, QualityLevel quality, Rl.RenderTexture2D? target, int width, int height)
    {
        // The game lays the glow over the picture only in frames whose image effect went through the composite.
        if (ImageEffects.LastFrame(cam)?.Used(CompositeShader) != true) return;
        GlowLayer layer = GlowLayer.Read(cam, quality);
        if (layer.IsEmpty || width <= 0 || height <= 0) return;
        // The shapes keep the picture's size so that the composite's cut-out matches the object's own edge.
        Prepare((width, height), (Math.Max(1, width / layer.BlurDivisor), Math.Max(1, height / layer.BlurDivisor)));
        var colours = new Dictionary<MeshRenderer, Engine.Rendering.Color>(ReferenceEqualityComparer.Instance);
        foreach (GlowShape shape in layer.Shapes) colours.TryAdd(shape.Renderer, shape.Color);
        float spread = (layer.BlurRounds * PassReach * layer.BlurStep + 2f) * width / _blurSize.W;
        if (Region(cam, view, colours, width, height, spread) is not { } region) return;

        DrawShapes(cam, view, meshes, colours, region);
        Scale toBlur = new(_blurSize.W / (float)width, _blurSize.H / (float)height), same = new(1f, 1f);
        Pass(_shapes, same, _blurA, toBlur, region, null);
        Vector2 across = new(layer.BlurStep / _blurSize.W, 0f), down = new(0f, layer.BlurStep / _blurSize.H);
        for (int round = 0; round < layer.BlurRounds; round++)
        {
            Pass(_blurA, toBlur, _blurB, toBlur, region, across);
            Pass(_blurB, toBlur, _blurA, toBlur, region, down);
        }
        if (target is { } t) Rl.Raylib.BeginTextureMode(t);
        Composite(toBlur, region);
        if (target is not null) Rl.Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        Release();
        _shaders.Dispose();
    }

    private void Prepare((int W, int H) shapes, (int W, int H) blur)
    {
        if (shapes == _shapesSize && blur == _blurSize) return;
        Release();
        _shapesSize = shapes;
        _blurSize = blur;
        _shapes = Target(_shapesSize);
        _blurA = Target(_blurSize);
        _blurB = Target(_blurSize);
    }

    private static Rl.RenderTexture2D Target((int W, int H) size)
    {
        Rl.RenderTexture2D t = Rl.Raylib.LoadRenderTexture(size.W, size.H);
        // Bilinear for the smooth down- and up-scaling; clamped, so the blur does not wrap one edge onto the other.
        Rl.Raylib.SetTextureFilter(t.Texture, Rl.TextureFilter.Bilinear);
        Rl.Raylib.SetTextureWrap(t.Texture, Rl.TextureWrap.Clamp);
        return t;
    }

    private void Release()
    {
        if (_shapesSize == default) return;
        Rl.Raylib.UnloadRenderTexture(_shapes);
        Rl.Raylib.UnloadRenderTexture(_blurA);
        Rl.Raylib.UnloadRenderTexture(_blurB);
        _shapesSize = _blurSize = default;
    }

    /// <summary>
    /// The part of the picture (top-left origin, in its pixels) that the shapes cover, grown by the blur's spread;
    /// the whole picture when a shape reaches behind the camera; null when no shape is in view.
    /// </summary>
    private static Rl.Rectangle? Region(Camera cam, SceneView view, Dictionary<MeshRenderer, Engine.Rendering.Color> colours, int width, int height, float spread)
    {
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var (r, mesh, world) in view.Meshes)
        {
            if (!colours.ContainsKey(r)) continue;
            Bounds b = mesh.bounds;
            for (int corner = 0; corner < 8; corner++)
            {
                Vector3 local = new(corner % 2 == 0 ? b.min.X : b.max.X, corner / 2 % 2 == 0 ? b.min.Y : b.max.Y, corner < 4 ? b.min.Z : b.max.Z);
                Vector3 v = cam.WorldToViewportPoint(Vector3.Transform(local, world));
                if (v.Z <= cam.nearClipPlane) return new Rl.Rectangle(0, 0, width, height);
                left = Math.Min(left, v.X * width);
                right = Math.Max(right, v.X * width);
                top = Math.Min(top, (1f - v.Y) * height);
                bottom = Math.Max(bottom, (1f - v.Y) * height);
            }
        }
        left = MathF.Floor(Math.Max(0f, left - spread));
        top = MathF.Floor(Math.Max(0f, top - spread));
        right = MathF.Ceiling(Math.Min(width, right + spread));
        bottom = MathF.Ceiling(Math.Min(height, bottom + spread));
        return right > left && bottom > top ? new Rl.Rectangle(left, top, right - left, bottom - top) : null;
    }

    private void DrawShapes(Camera cam, SceneView view, MeshCache meshes, Dictionary<MeshRenderer, Engine.Rendering.Color> colours, Rl.Rectangle region)
    {
        Rl.Raylib.BeginTextureMode(_shapes);
        Rl.Raylib.ClearBackground(Rl.Color.Blank);
        // The occluders (a floor, say) would otherwise be filled across the whole picture for nothing.
        Rl.Raylib.BeginScissorMode((int)region.X, (int)region.Y, (int)region.Width, (int)region.Height);
        Conventions.BeginWorld(cam.worldToCameraMatrix, cam.projectionMatrix);
        // Only the outline counts, so both faces of a shape may fill it.
        Rl.Rlgl.DisableBackfaceCulling();
        foreach (var (r, mesh, world) in view.Meshes)
        {
            bool glows = colours.TryGetValue(r, out Engine.Rendering.Color c);
            if (!glows && ((cam.cullingMask & (1 << r.gameObject.layer)) == 0 || RaylibRenderer.IsSeeThrough(r))) continue;
            if (meshes.Get(mesh) is not { } gpu) continue;
            _flat.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = glows
                ? new Rl.Color(Engine.Rendering.Color.ToByte(c.r), Engine.Rendering.Color.ToByte(c.g), Engine.Rendering.Color.ToByte(c.b), (byte)255)
                : Rl.Color.Black;
            Rl.Raylib.DrawMesh(gpu, _flat, Conventions.ToRaylib(world));
        }
        Rl.Rlgl.EnableBackfaceCulling();
        Conventions.EndWorld();
        Rl.Raylib.EndScissorMode();
        Rl.Raylib.EndTextureMode();
    }

    /// <summary>
    /// Draws the region of one texture into the same region of another (each scaled to its texture's size),
    /// through the blur along <paramref name="direction"/> when given. The rest of the target is cleared.
    /// </summary>
    private void Pass(Rl.RenderTexture2D from, Scale fromScale, Rl.RenderTexture2D to, Scale toScale, Rl.Rectangle region, Vector2? direction)
    {
        Rl.Raylib.BeginTextureMode(to);
        Rl.Raylib.ClearBackground(Rl.Color.Blank);
        if (direction is { } d)
        {
            Rl.Raylib.BeginShaderMode(_shaders.Blur);
            Rl.Raylib.SetShaderValue(_shaders.Blur, _shaders.BlurDirection, d, Rl.ShaderUniformDataType.Vec2);
        }
        DrawRegion(from.Texture, fromScale, region, toScale);
        if (direction is not null) Rl.Raylib.EndShaderMode();
        Rl.Raylib.EndTextureMode();
    }

    private void Composite(Scale blurScale, Rl.Rectangle region)
    {
        Rl.Raylib.BeginBlendMode(Rl.BlendMode.Additive);
        Rl.Raylib.BeginShaderMode(_shaders.Composite);
        // Raylib binds extra textures for the next batch only: set it here, just before the one quad. Both
        // textures cover the whole picture, so the quad's texture coordinates fit the shapes as well.
        Rl.Raylib.SetShaderValueTexture(_shaders.Composite, _shaders.CompositeShapes, _shapes.Texture);
        DrawRegion(_blurA.Texture, blurScale, region, new Scale(1f, 1f));
        Rl.Raylib.EndShaderMode();
        Rl.Raylib.EndBlendMode();
    }

    /// <summary>
    /// A region of the picture, read from a texture holding the whole picture at <paramref name="fromScale"/> and
    /// drawn at <paramref name="toScale"/>. Render textures are stored upside down, so the source is read flipped.
    /// </summary>
    private static void DrawRegion(Rl.Texture2D from, Scale fromScale, Rl.Rectangle region, Scale toScale)
    {
        var source = new Rl.Rectangle(region.X * fromScale.X, from.Height - (region.Y + region.Height) * fromScale.Y,
            region.Width * fromScale.X, -region.Height * fromScale.Y);
        var dest = new Rl.Rectangle(region.X * toScale.X, region.Y * toScale.Y, region.Width * toScale.X, region.Height * toScale.Y);
        Rl.Raylib.DrawTexturePro(from, source, dest, Vector2.Zero, 0f, Rl.Color.White);
    }

    /// <summary>Texture pixels per picture pixel, across and down.</summary>
    private readonly record struct Scale(float X, float Y);
}
