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
