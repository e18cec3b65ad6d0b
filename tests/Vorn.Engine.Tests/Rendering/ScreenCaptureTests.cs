using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.Rendering;

public sealed class SceneAskingEffect : Behaviour, IImageEffect
{
    public bool ask;

    public void OnRenderImage(RenderTexture? source, RenderTexture? destination)
    {
        Graphics.Blit(source, destination);
        if (ask) ScreenCapture.RequestScene(World.Current!);
        ask = false;
    }
}

public class ScreenCaptureTests
{
    // Notes, at each frame's drawing, whether the frame asked for its scene picture, as the window's renderer reads it.
    private sealed class SpyRenderer : IRenderer
    {
        public readonly List<bool> Asked = new();

        public void Draw(World world) => Asked.Add(ScreenCapture.SceneRequested(world));
    }

    [Fact]
    public void A_scene_picture_asked_for_before_drawing_is_marked_for_that_frame_only_and_comes_from_the_scene_source()
    {
        var world = new World();
        var spy = new SpyRenderer();
        world.Renderer = spy;
        var cam = new GameObject("Cam");
        cam.AddComponent<Camera>();
        SceneAskingEffect effect = cam.AddComponent<SceneAskingEffect>();
        Texture2D scene = Texture2D.Solid(4, 4, Color.red), screen = Texture2D.Solid(4, 4, Color.white);

        world.Step(0.02f);
        Assert.Null(ScreenCapture.CaptureSceneAsTexture());
        ScreenCapture.SetSource(world, () => screen);
        ScreenCapture.SetSceneSource(world, () => scene);
        effect.ask = true;
        world.Step(0.02f);
        world.Step(0.02f);

        Assert.Equal([false, true, false], spy.Asked);
        Assert.Same(scene, ScreenCapture.CaptureSceneAsTexture());
        Assert.Same(screen, ScreenCapture.CaptureScreenshotAsTexture());
        ScreenCapture.SetSceneSource(world, null);
        Assert.Null(ScreenCapture.CaptureSceneAsTexture());
    }
}

/// <summary>
/// One camera's picture alone, drawn on demand into a target of the asked size: the window's drawer stands in
/// here, painting the target the camera draws into while the screen (with its interface) is another colour.
/// </summary>
public class CameraCaptureTests
{
    private static Camera HallCamera(out World world)
    {
        world = new World();
        Camera cam = new GameObject("Hall").AddComponent<Camera>();
        // The screen, interface and all: a capture of the camera must not be this.
        ScreenCapture.SetSource(world, () => Texture2D.Solid(16, 9, Color.white));
        return cam;
    }

    [Fact]
    public void A_camera_is_drawn_alone_into_a_target_of_the_asked_size_which_goes_when_the_picture_is_read()
    {
        Camera cam = HallCamera(out World world);
        Assert.Null(ScreenCapture.CaptureCamera(cam, 16, 9));

        RenderTexture? drawnInto = null;
        float aspect = 0;
        ScreenCapture.SetCameraDrawer(world, c =>
        {
            (drawnInto, aspect) = (c.targetTexture, c.aspect);
            // Half the target's size: the read back through the target scales it up.
            return Texture2D.Solid(8, 4, Color.blue);
        });
        Texture2D picture = ScreenCapture.CaptureCamera(cam, 16, 9)!;

        Assert.Equal((16, 9), (picture.width, picture.height));
        Assert.Equal((16, 9), (drawnInto!.width, drawnInto.height));
        Assert.Equal(16f / 9f, aspect, 4);
        Assert.Equal(Texture2D.Solid(16, 9, Color.blue).pixels.ToArray(), picture.pixels.ToArray());
        Assert.Null(cam.targetTexture);
        Assert.False(drawnInto.IsAlive);
    }

    [Fact]
    public void A_camera_with_a_target_of_its_own_keeps_it_when_the_drawing_fails_or_gives_no_picture()
    {
        Camera cam = HallCamera(out World world);
        var own = new RenderTexture(32, 32);
        cam.targetTexture = own;

        ScreenCapture.SetCameraDrawer(world, _ => null);
        Assert.Null(ScreenCapture.CaptureCamera(cam, 16, 9));
        Assert.Same(own, cam.targetTexture);

        ScreenCapture.SetCameraDrawer(world, _ => throw new InvalidOperationException("the window went away"));
        Assert.Throws<InvalidOperationException>(() => ScreenCapture.CaptureCamera(cam, 16, 9));
        Assert.Same(own, cam.targetTexture);
        Assert.True(own.IsAlive);
    }
}
