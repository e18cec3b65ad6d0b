using System.Numerics;
using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.Tests.Rendering;

public class CameraTests
{
    private static (World World, Camera Camera) Scene(bool orthographic = false)
    {
        var world = new World(Logger.InMemory(out _));
        Screen.SetSize(world, 800, 400);
        var o = new GameObject("Cam") { tag = Camera.MainCameraTag };
        Camera cam = o.AddComponent<Camera>();
        cam.orthographic = orthographic;
        cam.transform.position = new Vector3(1, 2, -10);
        return (world, cam);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Game_axes_map_to_the_screen_with_origin_bottom_left(bool ortho)
    {
        var (_, cam) = Scene(ortho);
        Vector3 ahead = cam.WorldToScreenPoint(new Vector3(1, 2, 0));
        Assert.Equal(400f, ahead.X, 3);
        Assert.Equal(200f, ahead.Y, 3);
        Assert.Equal(10f, ahead.Z, 3);
        // +X is right and +Y is up on screen in the game's left-handed world.
        Assert.True(cam.WorldToScreenPoint(new Vector3(2, 2, 0)).X > 400f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 3, 0)).Y > 200f);
    }

    [Theory]
    [InlineData(false, 0f, 0f, 5f)]
    [InlineData(false, 800f, 400f, 20f)]
    [InlineData(false, 123f, 321f, 0.5f)]
    [InlineData(true, 0f, 400f, 3f)]
    [InlineData(true, 650f, 10f, 50f)]
    public void Screen_and_world_points_round_trip(bool ortho, float x, float y, float z)
    {
        var (_, cam) = Scene(ortho);
        cam.transform.rotation = EulerMath.FromEuler(20, 35, 0);
        Vector3 world = cam.ScreenToWorldPoint(new Vector3(x, y, z));
        Vector3 back = cam.WorldToScreenPoint(world);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 3);
    }

    [Fact]
    public void Field_of_view_and_orthographic_size_set_the_top_edge()
    {
        var (_, cam) = Scene();
        cam.fieldOfView = 90f; // half-height equals the distance
        Assert.Equal(400f, cam.WorldToScreenPoint(new Vector3(1, 2 + 10, 0)).Y, 2);
        cam.orthographic = true;
        cam.orthographicSize = 3f;
        Assert.Equal(400f, cam.WorldToScreenPoint(new Vector3(1, 2 + 3, 0)).Y, 2);
        Assert.Equal(800f, cam.WorldToScreenPoint(new Vector3(1 + 6, 2, 0)).X, 2); // aspect 2
    }

    [Fact]
    public void Rays_start_on_the_near_plane_and_pass_through_the_point()
    {
        var (_, cam) = Scene();
        cam.transform.LookAt(new Vector3(4, 0, 3));
        var target = new Vector3(2, 1, 1);
        Vector3 screen = cam.WorldToScreenPoint(target);
        Ray ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Assert.Equal(cam.nearClipPlane, Vector3.Dot(ray.origin - cam.transform.position, cam.transform.forward), 3);
        Vector3 toTarget = Vector3.Normalize(target - ray.origin);
        Assert.True(Vector3.Dot(toTarget, ray.direction) > 0.99999f);

        cam.orthographic = true;
        Assert.Equal(cam.transform.forward, cam.ScreenPointToRay(new Vector2(10, 10)).direction);
    }

    [Fact]
    public void A_target_texture_sets_the_pixel_size()
    {
        var (_, cam) = Scene();
        cam.targetTexture = new RenderTexture(256, 128);
        Assert.Equal((256, 128), (cam.pixelWidth, cam.pixelHeight));
        Assert.Equal(128f, cam.WorldToScreenPoint(new Vector3(1, 2, 0)).X, 3);
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_MainCamera()
    {
        var (world, cam) = Scene();
        var other = new GameObject("Other").AddComponent<Camera>();
        other.depth = -1;
        Assert.Same(cam, Camera.main);
        Assert.Equal([other, cam], Camera.allCameras);

        cam.enabled = false;
        Assert.Null(Camera.main);
        Assert.Equal([other], Camera.allCameras);

        cam.enabled = true;
        cam.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        cam.gameObject.SetActive(true);
        Assert.Same(cam, Camera.main);

        world.DestroyImmediate(cam.gameObject);
        Assert.Null(Camera.main);
        Assert.Equal(1, Camera.allCamerasCount);
    }

    [Fact]
    public void Cameras_of_another_world_are_not_seen()
    {
        var (_, cam) = Scene();
        var second = new World(Logger.InMemory(out _));
        Assert.Null(Camera.main);
        Assert.Empty(Camera.allCameras);
        cam.gameObject.scene!.World.MakeCurrent();
        Assert.Same(cam, Camera.main);
        GC.KeepAlive(second);
    }
}
