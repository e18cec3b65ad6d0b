using System.Numerics;
using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;
using Vorn.Engine.Services;
using Rl = Raylib_cs;

namespace Vorn.Engine.Raylib.Drawing;

/// <summary>
/// Draws the world at the drawing step of each frame: cameras with a target texture first, then the screen's
/// cameras, each in depth order (the screen read there when the frame asked for its scene picture), then the
/// screen labels and the UI, and over everything the world's
/// <see cref="ScreenNotice"/> while it shows. Within a camera: opaque meshes, see-through ones, particles, then
/// the camera's glow over its picture.
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private const int SweepEveryFrames = 120;

    private readonly LitShader _full = LitShader.Full();
    private readonly LitShader _low = LitShader.Low();
    // The form of this frame's quality level, set on the material before any camera draws.
    private LitShader _shader;
    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures;
    private readonly Fonts _fonts;
    private readonly UIDrawer _ui;
    private readonly SceneView _view = new();
    private readonly GlowEffect _glow = new();
    private readonly StripMeshes _strips = new();
    private readonly ScaledPicture _scaled = new();
    private ShadowMap? _shadows;
    private readonly Rl.Texture2D _white;
    private Rl.Material _material;
    private int _frames;
    // This frame's cameras before the labels and the interface, read only in a frame that asked for it.
    private UI.Texture2D? _scene;

    public RaylibRenderer(string contentFolder, Logger log)
    {
        _textures = new TextureCache(contentFolder, log);
        _fonts = new Fonts(contentFolder, log);
        _ui = new UIDrawer(_textures, _fonts);
        _material = Rl.Raylib.LoadMaterialDefault();
        _shader = _full;
        _material.Shader = _shader.Shader;
        _white = _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture;
    }

    public TextureCache Textures => _textures;

    /// <summary>The scene picture kept in the last frame drawn, or null when that frame did not ask for one.</summary>
    public UI.Texture2D? Scene => _scene;

    public void Draw(World world)
    {
        _view.Collect(world);
        QualityLevel quality = DisplaySettings.For(world).ActiveQuality;
        UseShader(quality);
        Camera[] cameras = RenderState.Of(world).Cameras.Where(c => c.isActiveAndEnabled).OrderBy(c => c.depth).ToArray();
        ShadowMap? shadows = Shadows(cameras.Where(c => c.targetTexture is null).LastOrDefault(), quality);

        foreach (Camera cam in cameras.Where(c => c.targetTexture is { IsAlive: true }))
        {
            Rl.RenderTexture2D target = _textures.Target(cam.targetTexture!);
            Rl.Raylib.BeginTextureMode(target);
            DrawCamera(cam, shadows);
            Rl.Raylib.EndTextureMode();
            _glow.Apply(cam, _view, _meshes, quality, target, target.Texture.Width, target.Texture.Height);
            cam.targetTexture!.drawCount++;
        }

        Camera[] onScreen = cameras.Where(c => c.targetTexture is null).ToArray();
        int width = Rl.Raylib.GetRenderWidth(), height = Rl.Raylib.GetRenderHeight();
        float scale = RenderQuality.RenderScale(quality, width, height);
        if (onScreen.Length > 0 && scale < 1f)
        {
            // Each camera and its glow into the smaller picture, as a camera with a target texture draws; then stretched.
            Rl.RenderTexture2D small = _scaled.For(width, height, scale);
            foreach (Camera cam in onScreen)
            {
                Rl.Raylib.BeginTextureMode(small);
                DrawCamera(cam, shadows);
                Rl.Raylib.EndTextureMode();
                _glow.Apply(cam, _view, _meshes, quality, small, small.Texture.Width, small.Texture.Height);
            }
            Rl.Raylib.BeginDrawing();
            _scaled.Show(width, height);
        }
        else
        {
            Rl.Raylib.BeginDrawing();
            if (onScreen.Length == 0) Rl.Raylib.ClearBackground(Rl.Color.Black);
            foreach (Camera cam in onScreen)
            {
                DrawCamera(cam, shadows);
                _glow.Apply(cam, _view, _meshes, quality, null, width, height);
            }
        }
        _scene = ScreenCapture.SceneRequested(world) ? ScreenReader.Read() : null;
        DrawLabels(world);
        _ui.Draw(world);
        DrawNotice(world);
        Rl.Raylib.EndDrawing();

        if (++_frames % SweepEveryFrames == 0)
        {
            _strips.Sweep();
            _meshes.Sweep();
            _textures.Sweep();
        }
    }

    /// <summary>
    /// Draws one camera into its target texture now, between frames, without labels or interface, and reads the
    /// picture back (<see cref="ScreenCapture.CaptureCamera"/>); the target's GPU image goes at once.
    /// </summary>
    public UI.Texture2D? DrawNow(Camera cam)
    {
        if (cam.targetTexture is not { IsAlive: true } rt || cam.World is not { } world) return null;
        // Gathered again: a capture may come from an update, before this frame's drawing walked the scene.
        _view.Collect(world);
        UseShader(DisplaySettings.For(world).ActiveQuality);
        Rl.RenderTexture2D target = _textures.Target(rt);
        try
        {
            Rl.Raylib.BeginTextureMode(target);
            DrawCamera(cam, null);
            Rl.Raylib.EndTextureMode();
            _glow.Apply(cam, _view, _meshes, DisplaySettings.For(world).ActiveQuality, target, target.Texture.Width, target.Texture.Height);
            return ScreenReader.Read(target.Texture, rt.name);
        }
        finally
        {
            _textures.Unload(rt);
        }
    }

    private void UseShader(QualityLevel quality)
    {
        _shader = quality == QualityLevel.Low ? _low : _full;
        _material.Shader = _shader.Shader;
    }

    private void DrawCamera(Camera cam, ShadowMap? shadows)
    {
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox when SkyClear.Sky(cam) is { } sky:
                SkyClear.Clear(sky);
                break;
            case CameraClearFlags.Skybox or CameraClearFlags.SolidColor:
                Rl.Raylib.ClearBackground(ToRaylib(cam.backgroundColor));
                break;
            case CameraClearFlags.Depth:
                Conventions.ClearDepthOnly();
                break;
        }
        var seen = _view.Meshes.Select(m => new DrawItem(m.Renderer, m.Mesh, m.World, Engine.Rendering.Color.white, null))
            .Concat(_view.Models).Concat(_strips.For(cam, _view.Strips))
            .Where(m => (cam.cullingMask & (1 << m.Renderer.gameObject.layer)) != 0).ToList();
        _shader.SetShadows(shadows);
        RenderState state = RenderState.Of(cam.gameObject.scene?.World);
        _shader.SetLights(_view.Lights, state.AmbientLight, cam.transform.position);
        _shader.SetFog(state.Fog, state.FogColor);

        Conventions.BeginWorld(cam.worldToCameraMatrix, cam.projectionMatrix);
        // Opaque surfaces first; see-through ones after, by sorting order, then farthest first, so they blend over what is behind them.
        Vector3 eye = cam.transform.position;
        foreach (DrawItem item in seen.Where(m => !IsSeeThrough(m)))
            DrawMesh(item);
        foreach (DrawItem item in seen.Where(IsSeeThrough).OrderBy(m => m.Renderer.sortingOrder).ThenByDescending(m => Vector3.DistanceSquared(m.Renderer.bounds.center, eye)))
            DrawMesh(item);
        Billboards.Draw(_view.Particles, cam);
        Conventions.EndWorld();
    }

    internal static bool IsSeeThrough(MeshRenderer r) => (r.sharedMaterial?.color.a ?? 1f) < 0.999f || AlphaPicture(r.sharedMaterial) is not null;

    // Sprites and ribbons fade out by their own colours, so they count as see-through.
    private static bool IsSeeThrough(DrawItem d) => d.Renderer is SpriteRenderer or LineRenderer or TrailRenderer || (d.Renderer.sharedMaterial?.color.a ?? 1f) * d.Tint.a < 0.999f
        || AlphaPicture(d.Renderer.sharedMaterial) is not null;

    /// <summary>
    /// The frame's shadow map, drawn around what <paramref name="cam"/> sees, before any camera draws (a depth
    /// pass of its own cannot run inside another target); null at Low quality or with no directional light.
    /// </summary>
    private ShadowMap? Shadows(Camera? cam, QualityLevel quality)
    {
        if (quality != QualityLevel.High || cam is null || ShadowMap.Sun(_view.Lights) is not { } sun) return null;
        _shadows ??= new ShadowMap();
        if (!_shadows.Ready) return null;
        var casters = _view.Meshes.Select(m => new DrawItem(m.Renderer, m.Mesh, m.World, Engine.Rendering.Color.white, null)).Concat(_view.Models);
        _shadows.Render(sun, cam, casters.Where(d => !IsSeeThrough(d)), _meshes);
        return _shadows;
    }

    private void DrawMesh(DrawItem d)
    {
        if (d.Renderer.shadowCastingMode == ShadowCastingMode.ShadowsOnly) return;
        _shader.SetReceiver(d.Renderer.receiveShadows);
        // One draw a sub-mesh, each with the material of its index (the last one where there are fewer).
        int subs = d.Mesh.subMeshCount;
        for (int i = 0; i < subs; i++)
        {
            if (_meshes.Get(d.Mesh, i) is not { } gpu) continue;
            Material?[] all = d.Renderer.sharedMaterials;
            Material? m = all.Length == 0 ? null : all[Math.Min(i, all.Length - 1)];
            Rl.MaterialMap* albedo = &_material.Maps[(int)Rl.MaterialMapIndex.Albedo];
            albedo->Color = ToRaylib(Tinted(m?.color ?? Engine.Rendering.Color.white, d.Tint));
            albedo->Texture = Picture(d.Picture ?? m?.texture) ?? (m is null ? null : _textures.Named(m.mainTexture)) ?? _white;
            _shader.SetAlphaTexture(AlphaPicture(m) is { } alpha ? _ui.TextureId(alpha) : 0);
            Rl.Raylib.DrawMesh(gpu, _material, Conventions.ToRaylib(d.World));
        }
    }

    private static UI.Texture? AlphaPicture(Material? m) => m is not null && m.HasProperty(Material.AlphaTextureProperty) ? m.GetTexture(Material.AlphaTextureProperty) : null;

    private static Engine.Rendering.Color Tinted(Engine.Rendering.Color a, Engine.Rendering.Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    private Rl.Texture2D? Picture(UI.Texture? t) => Picture(_ui, t);

    /// <summary>A picture made at run time as uploaded by <paramref name="ui"/>, or null when it has none.</summary>
    internal static Rl.Texture2D? Picture(UIDrawer ui, UI.Texture? t) =>
        t is not null && ui.TextureId(t) is var id and not 0 ? new Rl.Texture2D { Id = id, Width = t.width, Height = t.height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 } : null;

    private void DrawLabels(World world)
    {
        int height = RenderState.Of(world).ScreenHeight;
        foreach (ScreenLabel label in _view.Labels)
        {
            float size = Math.Max(1f, label.fontSize), spacing = size * 0.02f;
            Rl.Font font = _fonts.ForLabels(size);
            Vector2 top = Conventions.ScreenToRaylib(label.position, height);
            foreach (string line in label.text.Split('\n'))
            {
                float width = Rl.Raylib.MeasureTextEx(font, line, size, spacing).X;
                float x = label.alignment switch
                {
                    TextAlignment.Center => top.X - width / 2f,
                    TextAlignment.Right => top.X - width,
                    _ => top.X,
                };
                Rl.Raylib.DrawTextEx(font, line, new Vector2(MathF.Round(x), MathF.Round(top.Y)), size, spacing, ToRaylib(label.color));
                top.Y += size * 1.25f;
            }
        }
    }

    /// <summary>The notice on a dark band near the bottom of the screen, centred, its size following the window's.</summary>
    private void DrawNotice(World world)
    {
        if (UI.ScreenNotice.For(world).Showing is not { } text) return;
        int width = Rl.Raylib.GetScreenWidth(), height = Rl.Raylib.GetScreenHeight();
        float size = Math.Max(16f, height / 30f), spacing = size * 0.02f, pad = size * 0.5f;
        Rl.Font font = _fonts.ForLabels(size);
        Vector2 extent = Rl.Raylib.MeasureTextEx(font, text, size, spacing);
        var at = new Vector2(MathF.Round((width - extent.X) / 2f), MathF.Round(height - extent.Y - 3f * pad));
        Rl.Raylib.DrawRectangleRec(new Rl.Rectangle(at.X - pad, at.Y - pad, extent.X + 2f * pad, extent.Y + 2f * pad), new Rl.Color(0, 0, 0, 200));
        Rl.Raylib.DrawTextEx(font, text, at, size, spacing, new Rl.Color(255, 236, 160, 255));
    }

    internal static Rl.Color ToRaylib(Engine.Rendering.Color c) =>
        new(Engine.Rendering.Color.ToByte(c.r), Engine.Rendering.Color.ToByte(c.g), Engine.Rendering.Color.ToByte(c.b), Engine.Rendering.Color.ToByte(c.a));

    public void Dispose()
    {
        _shadows?.Dispose();
        _glow.Dispose();
        _scaled.Dispose();
        _ui.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
        _full.Dispose();
        _low.Dispose();
    }
}
