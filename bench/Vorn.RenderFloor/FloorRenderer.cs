using Vorn.Engine;
using Vorn.Engine.Logging;
using Vorn.Engine.Raylib;
using Vorn.Engine.Raylib.Drawing;
using Vorn.Engine.Rendering;
using Rl = Raylib_cs;

namespace Vorn.RenderFloor;

/// <summary>
/// The plainest drawing of a frame: the screen cameras' meshes (the same uploads as the game's renderer) with
/// Raylib's default shader, a texture times a colour and no light; then the interface as the game draws it.
/// No lights, fog, shadows, glow, particles, ribbons, labels or cameras into textures.
/// </summary>
internal sealed unsafe class FloorRenderer : IRenderer, IDisposable
{
    private readonly SceneView _view = new();
    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures;
    private readonly Fonts _fonts;
    private readonly UIDrawer _ui;
    private Rl.Material _material;
    private readonly Rl.Texture2D _white;

    public FloorRenderer(string contentFolder, Logger log)
    {
        _textures = new TextureCache(contentFolder, log);
        _fonts = new Fonts(contentFolder, log);
        _ui = new UIDrawer(_textures, _fonts);
        _material = Rl.Raylib.LoadMaterialDefault();
        _white = _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture;
    }

    public void Draw(World world)
    {
        _view.Collect(world);
        Rl.Raylib.BeginDrawing();
        Camera[] cameras = RenderState.Of(world).Cameras.Where(c => c.isActiveAndEnabled && c.targetTexture is null).OrderBy(c => c.depth).ToArray();
        if (cameras.Length == 0) Rl.Raylib.ClearBackground(Rl.Color.Black);
        foreach (Camera cam in cameras) DrawCamera(cam);
        _ui.Draw(world);
        Rl.Raylib.EndDrawing();
    }

    private void DrawCamera(Camera cam)
    {
        if (cam.clearFlags == CameraClearFlags.Depth) Conventions.ClearDepthOnly();
        else Rl.Raylib.ClearBackground(RaylibRenderer.ToRaylib(cam.backgroundColor));
        Conventions.BeginWorld(cam.worldToCameraMatrix, cam.projectionMatrix);
        foreach (DrawItem d in _view.Meshes.Select(m => new DrawItem(m.Renderer, m.Mesh, m.World, Color.white, null)).Concat(_view.Models))
        {
            if ((cam.cullingMask & (1 << d.Renderer.gameObject.layer)) == 0 || d.Renderer.shadowCastingMode == ShadowCastingMode.ShadowsOnly) continue;
            for (int i = 0; i < d.Mesh.subMeshCount; i++)
            {
                if (_meshes.Get(d.Mesh, i) is not { } gpu) continue;
                Material?[] all = d.Renderer.sharedMaterials;
                Material? m = all.Length == 0 ? null : all[Math.Min(i, all.Length - 1)];
                Rl.MaterialMap* albedo = &_material.Maps[(int)Rl.MaterialMapIndex.Albedo];
                albedo->Color = RaylibRenderer.ToRaylib(m?.color ?? Color.white);
                albedo->Texture = RaylibRenderer.Picture(_ui, d.Picture ?? m?.texture) ?? (m is null ? null : _textures.Named(m.mainTexture)) ?? _white;
                Rl.Raylib.DrawMesh(gpu, _material, Conventions.ToRaylib(d.World));
            }
        }
        Conventions.EndWorld();
    }

    public void Dispose()
    {
        _ui.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
    }
}
