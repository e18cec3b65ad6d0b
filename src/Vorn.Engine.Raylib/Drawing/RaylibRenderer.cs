using System.Numerics;
using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;
using Vorn.Engine.Services;
using Rl = Raylib_cs;

namespace Vorn.Engine.Raylib.Drawing;

/// <summary>
/// Draws the world at the drawing step of each frame: cameras with a target texture first, then the screen's
/// cameras, each in depth order, then the screen labels and the UI, and over everything the world's
/// <see cref="ScreenNotice"/> while it shows. Within a camera: opaque meshes, see-through ones, particles, then
/// the camera's glow over its picture.
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private const int SweepEveryFrames = 120;

    private readonly LitShader _shader = new();
    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures;
    private readonly Fonts _fonts;
    private readonly UIDrawer _ui;
    private readonly SceneView _view = new();
    private readonly GlowEffect _glow = new();
    private readonly Rl.Texture2D _white;
    private Rl.Material _material;
    private int _frames;

    public RaylibRenderer(string contentFolder, Logger log)
    {
        _textures = new TextureCache(contentFolder, log);
        _fonts = new Fonts(contentFolder, log);
        _ui = new UIDrawer(_textures, _fonts);
        _material = Rl.Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _white = _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture;
    }

    public TextureCache Textures => _textures;

    public void Draw(World world)
    {
        _view.Collect(world);
        QualityLevel quality = DisplaySettings.For(world).ActiveQuality;
        Camera[] cameras = RenderState.Of(world).Cameras.Where(c => c.isActiveAndEnabled).OrderBy(c => c.depth).ToArray();

        foreach (Camera cam in cameras.Where(c => c.targetTexture is { IsAlive: true }))
        {
            Rl.RenderTexture2D target = _textures.Target(cam.targetTexture!);
            Rl.Raylib.BeginTextureMode(target);
            DrawCamera(cam);
            Rl.Raylib.EndTextureMode();
            _glow.Apply(cam, _view, _meshes, quality, target, target.Texture.Width, target.Texture.Height);
            cam.targetTexture!.drawCount++;
        }

        Rl.Raylib.BeginDrawing();
        Camera[] onScreen = cameras.Where(c => c.targetTexture is null).ToArray();
        if (onScreen.Length == 0) Rl.Raylib.ClearBackground(Rl.Color.Black);
        foreach (Camera cam in onScreen)
        {
            DrawCamera(cam);
            _glow.Apply(cam, _view, _meshes, quality, null, Rl.Raylib.GetRenderWidth(), Rl.Raylib.GetRenderHeight());
        }
        DrawLabels(world);
        _ui.Draw(world);
        DrawNotice(world);
        Rl.Raylib.EndDrawing();

        if (++_frames % SweepEveryFrames == 0)
        {
            _meshes.Sweep();
            _textures.Sweep();
        }
    }

    private void DrawCamera(Camera cam)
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
        _shader.SetLights(_view.Lights, RenderState.Of(cam.gameObject.scene?.World).AmbientLight, cam.transform.position);

        Conventions.BeginWorld(cam.worldToCameraMatrix, cam.projectionMatrix);
        // Opaque surfaces first; see-through ones after, farthest first, so they blend over what is behind them.
        var seen = _view.Meshes.Where(m => (cam.cullingMask & (1 << m.Renderer.gameObject.layer)) != 0).ToList();
        Vector3 eye = cam.transform.position;
        foreach (var (r, mesh, world) in seen.Where(m => !IsSeeThrough(m.Renderer)))
            DrawMesh(r, mesh, world);
        foreach (var (r, mesh, world) in seen.Where(m => IsSeeThrough(m.Renderer)).OrderByDescending(m => Vector3.DistanceSquared(m.World.Translation, eye)))
            DrawMesh(r, mesh, world);
        Billboards.Draw(_view.Particles, cam);
        Conventions.EndWorld();
    }

    internal static bool IsSeeThrough(MeshRenderer r) => (r.sharedMaterial?.color.a ?? 1f) < 0.999f;

    private void DrawMesh(MeshRenderer r, Mesh mesh, Matrix4x4 world)
    {
        if (_meshes.Get(mesh) is not { } gpu) return;
        Material? m = r.sharedMaterial;
        Rl.MaterialMap* albedo = &_material.Maps[(int)Rl.MaterialMapIndex.Albedo];
        albedo->Color = ToRaylib(m?.color ?? Engine.Rendering.Color.white);
        albedo->Texture = (m is null ? null : _textures.Named(m.mainTexture)) ?? _white;
        Rl.Raylib.DrawMesh(gpu, _material, Conventions.ToRaylib(world));
    }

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
        _glow.Dispose();
        _ui.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
        _shader.Dispose();
    }
}
