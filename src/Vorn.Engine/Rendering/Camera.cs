using System.Numerics;
using Vorn.Engine.Content;

namespace Vorn.Engine.Rendering;

/// <summary>
/// A view of the world. Camera space is the game's: +X right, +Y up, +Z forward (a left-handed world). Screen
/// points have their origin at the bottom-left corner with y up, in pixels of the screen or of
/// <see cref="targetTexture"/>; their z is the distance in front of the camera in world units. Enabled cameras
/// draw in <see cref="depth"/> order, lowest first.
/// </summary>
[SceneComponent]
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees (perspective only).</summary>
    public float fieldOfView = 60f;

    public bool orthographic;

    /// <summary>Half the view's height in world units (orthographic only).</summary>
    public float orthographicSize = 5f;

    public float nearClipPlane = 0.3f;

    public float farClipPlane = 1000f;

    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;

    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public int cullingMask = -1;

    public float depth;

    /// <summary>Draw into this image instead of the screen; null for the screen.</summary>
    public RenderTexture? targetTexture;

    /// <summary>The part of the screen or target drawn into, as fractions: (0, 0, 1, 1) is the whole of it.</summary>
    public UI.Rect rect = new(0f, 0f, 1f, 1f);

    /// <summary>The path asked for; saves keep it, drawing has one path and does not read it.</summary>
    public RenderingPath renderingPath = RenderingPath.UsePlayerSettings;

    public bool allowHDR = true;

    public bool useOcclusionCulling = true;

    private readonly List<(CameraEvent At, CommandBuffer Buffer)> _commandBuffers = new();

    /// <summary>Attaches recorded render commands to run at <paramref name="evt"/> each time this camera draws.</summary>
    public void AddCommandBuffer(CameraEvent evt, CommandBuffer buffer) => _commandBuffers.Add((evt, buffer));

    public CommandBuffer[] GetCommandBuffers(CameraEvent evt) => _commandBuffers.Where(b => b.At == evt).Select(b => b.Buffer).ToArray();

    /// <summary>The first enabled camera tagged "MainCamera" in the current world, or null.</summary>
    public static Camera? main
    {
        get
        {
            foreach (Camera c in RenderState.Current.Cameras)
                if (c.isActiveAndEnabled && c.CompareTag(MainCameraTag)) return c;
            return null;
        }
    }

    /// <summary>Enabled cameras of the current world in drawing order (depth, then the order they were enabled).</summary>
    public static Camera[] allCameras => RenderState.Current.Cameras.Where(c => c.isActiveAndEnabled).OrderBy(c => c.depth).ToArray();

    public static int allCamerasCount => RenderState.Current.Cameras.Count(c => c.isActiveAndEnabled);

    /// <summary>The path in effect: the asked-for one, or forward drawing when the player settings decide.</summary>
    public RenderingPath actualRenderingPath => renderingPath == RenderingPath.UsePlayerSettings ? RenderingPath.Forward : renderingPath;

    public int pixelWidth => targetTexture?.width ?? RenderState.Of(World).ScreenWidth;

    public int pixelHeight => targetTexture?.height ?? RenderState.Of(World).ScreenHeight;

    public float aspect => (float)pixelWidth / pixelHeight;

    /// <summary>World to camera space, without the object's scale (row-vector convention: v * M).</summary>
    public Matrix4x4 worldToCameraMatrix =>
        Matrix4x4.Invert(cameraToWorldMatrix, out Matrix4x4 inv) ? inv : Matrix4x4.Identity;

    public Matrix4x4 cameraToWorldMatrix => Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);

    /// <summary>
    /// Camera space to clip space in the usual GPU form: x and y to -1..1 (right, up), z from -1 at the near plane
    /// to 1 at the far plane, w the distance in front. Row-vector convention.
    /// </summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = nearClipPlane, f = farClipPlane;
            var m = new Matrix4x4();
            if (orthographic)
            {
                m.M11 = 1f / (orthographicSize * aspect);
                m.M22 = 1f / orthographicSize;
                m.M33 = 2f / (f - n);
                m.M43 = -(f + n) / (f - n);
                m.M44 = 1f;
            }
            else
            {
                float cot = 1f / MathF.Tan(fieldOfView * EulerMath.Deg2Rad * 0.5f);
                m.M11 = cot / aspect;
                m.M22 = cot;
                m.M33 = (f + n) / (f - n);
                m.M34 = 1f;
                m.M43 = -2f * f * n / (f - n);
            }
            return m;
        }
    }

    protected internal override void OnEnable()
    {
        RenderState.Of(World).AddCamera(this);
        if (World is { } world) ImageEffects.For(world);
    }

    protected internal override void OnDisable() => RenderState.Of(World).RemoveCamera(this);

    /// <summary>World point to viewport (0..1 across the view, bottom-left origin); z is the distance in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 camera = Vector3.Transform(world, worldToCameraMatrix);
        Vector4 clip = Vector4.Transform(camera, projectionMatrix);
        // A point on the camera's own plane has no projection; keep it finite rather than infinite.
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, camera.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// <summary>Viewport point (z: distance in front of the camera) to the world point it shows.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f;
        float halfH = orthographic ? orthographicSize : viewport.Z * MathF.Tan(fieldOfView * EulerMath.Deg2Rad * 0.5f);
        var camera = new Vector3(nx * halfH * aspect, ny * halfH, viewport.Z);
        return Vector3.Transform(camera, cameraToWorldMatrix);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z));

    /// <summary>The ray from the near plane through a screen point (x, y in pixels; z ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(new Vector3(screen.X / pixelWidth, screen.Y / pixelHeight, 0f));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        Vector3 near = ViewportToWorldPoint(viewport with { Z = nearClipPlane });
        if (orthographic) return new Ray(near, transform.forward);
        return new Ray(near, near - transform.position);
    }
}
