using System.Numerics;
using Vorn.Engine.Rendering;
using Rl = Raylib_cs;

namespace Vorn.Engine.Raylib.Drawing;

/// <summary>
/// The main directional light's shadow map: the depth of every renderer that casts shadows, seen along the light
/// through an orthographic box around what the camera looks at. The lit shader compares a receiving surface's
/// depth from the light with it. Drawn only at High quality: on a software renderer a second pass over the
/// scene at this size would cost the frame rate.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    public const int Size = 2048;

    // The box the map covers: half its width, how far ahead of the camera its centre lies, and its depth.
    private const float HalfExtent = 12f, Ahead = 6f, Reach = 40f;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string Fragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private readonly Rl.RenderTexture2D _target;
    private readonly Rl.Shader _shader;
    private Rl.Material _material;

    public ShadowMap()
    {
        uint fbo = Rl.Rlgl.LoadFramebuffer();
        uint depth = Rl.Rlgl.LoadTextureDepth(Size, Size, false);
        Rl.Rlgl.EnableFramebuffer(fbo);
        Rl.Rlgl.FramebufferAttach(fbo, depth, Rl.FramebufferAttachType.Depth, Rl.FramebufferAttachTextureType.Texture2D, 0);
        Ready = Rl.Rlgl.FramebufferComplete(fbo);
        Rl.Rlgl.DisableFramebuffer();
        _target = new Rl.RenderTexture2D
        {
            Id = fbo,
            Texture = new Rl.Texture2D { Width = Size, Height = Size },
            Depth = new Rl.Texture2D { Id = depth, Width = Size, Height = Size, Mipmaps = 1 },
        };
        _shader = Rl.Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _material = Rl.Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>False when the driver could not make the depth target; then nothing casts shadows.</summary>
    public bool Ready { get; }

    public uint DepthTexture => _target.Depth.Id;

    /// <summary>World to the light's clip space, row-vector convention, as of the last <see cref="Render"/>.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>The brightest enabled directional light, or null.</summary>
    public static Light? Sun(IEnumerable<Light> lights) =>
        lights.Where(l => l.type == LightType.Directional).OrderByDescending(l => l.intensity).FirstOrDefault();

    public void Render(Light sun, Camera cam, IEnumerable<DrawItem> items, MeshCache meshes)
    {
        Vector3 dir = Vector3.Normalize(sun.transform.forward);
        Vector3 focus = cam.transform.position + cam.transform.forward * Ahead;
        Matrix4x4 lightToWorld = Matrix4x4.CreateFromQuaternion(sun.transform.rotation) * Matrix4x4.CreateTranslation(focus - dir * (Reach * 0.5f));
        Matrix4x4 view = Matrix4x4.Invert(lightToWorld, out Matrix4x4 inv) ? inv : Matrix4x4.Identity;
        // The same orthographic form as a camera's: z from -1 at the near plane to 1 at the far one.
        var projection = new Matrix4x4
        {
            M11 = 1f / HalfExtent, M22 = 1f / HalfExtent, M33 = 2f / Reach, M43 = -1f, M44 = 1f,
        };
        LightViewProjection = view * projection;

        Rl.Raylib.BeginTextureMode(_target);
        Rl.Raylib.ClearBackground(Rl.Color.White);
        Conventions.BeginWorld(view, projection);
        foreach (DrawItem d in items)
        {
            if (d.Renderer.shadowCastingMode == ShadowCastingMode.Off || meshes.Get(d.Mesh) is not { } gpu) continue;
            Rl.Raylib.DrawMesh(gpu, _material, Conventions.ToRaylib(d.World));
        }
        Conventions.EndWorld();
        Rl.Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        Rl.Rlgl.UnloadTexture(_target.Depth.Id);
        Rl.Rlgl.UnloadFramebuffer(_target.Id);
        Rl.Raylib.UnloadShader(_shader);
    }
}
