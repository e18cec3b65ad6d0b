/*
 * Checks reading pixels back from a render target inside an image effect. CameraPictures.SetSource
 * feeds the camera a picture whose colours encode their own positions. During world.Step the
 * GrabEffect copies it into a target and reads a region into a texture, and the test can then tell
 * from each colour which pixel was read. Target, texture and region must be set on the effect
 * before the step.
 */
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.Rendering;

public sealed class GrabEffect : Behaviour, IImageEffect
{
    public RenderTexture? target;
    public Texture2D? grabbed;
    public Rect region;

    public void OnRenderImage(RenderTexture? source, RenderTexture? destination)
    {
        // The picture is passed on before anything else, so the effect does not break the camera's
        // output even when it has nothing to grab.
        Graphics.Blit(source, destination);
        if (target is null || grabbed is null) return;
        Graphics.Blit(source, target);
        // ReadPixels takes no source and reads from the active target, so this must be set first.
        // It is cleared afterwards so that later reads do not pick up this target.
        RenderTexture.active = target;
        grabbed.ReadPixels(region, 0, 0);
        RenderTexture.active = null;
    }
}

public class RenderTargetReadTests
{
    // A picture whose every pixel tells where it is: red = x, green = y.
    private static Texture2D Coordinates(int w, int h)
    {
        byte[] px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Pixels are stored row by row at four bytes each, so (x, y) starts at (y * w + x)
                // * 4. Positions are cast to a byte and would repeat on sides longer than 256.
                int o = (y * w + x) * 4;
                px[o] = (byte)x;
                px[o + 1] = (byte)y;
                px[o + 3] = 255;
            }
        var t = new Texture2D(w, h);
        t.SetPixels(px);
        return t;
    }

    [Fact]
    public void An_effect_copies_the_fed_camera_picture_into_a_target_and_reads_a_region_back_one_to_one()
    {
        var world = new World();
        var go = new GameObject("Cam");
        go.AddComponent<Camera>();
        GrabEffect grab = go.AddComponent<GrabEffect>();
        grab.target = new RenderTexture(16, 8, 0);
        grab.grabbed = new Texture2D(4, 4);
        grab.region = new Rect(6, 2, 4, 4);
        int fed = 0;
        CameraPictures.SetSource(world, _ => { fed++; return Coordinates(16, 8); });

        world.Step(0.02f);

        // One step asks the source for exactly one picture.
        Assert.Equal(1, fed);
        byte[] px = grab.grabbed.GetPixels32();
        Assert.Equal(6, px[0]);
        Assert.Equal(2, px[1]);
        // The last pixel of the 4x4 texture starts at byte 60. With the region starting at (6, 2)
        // it comes from (9, 5), while the first comes from (6, 2) itself, so no scaling or shift
        // took place.
        int last = (3 * 4 + 3) * 4;
        Assert.Equal(9, px[last]);
        Assert.Equal(5, px[last + 1]);
    }

    [Fact]
    public void A_target_of_another_size_is_filled_by_scaling_and_reads_outside_it_leave_the_texture_alone()
    {
        var world = new World();
        var go = new GameObject("Cam");
        go.AddComponent<Camera>();
        GrabEffect grab = go.AddComponent<GrabEffect>();
        grab.target = new RenderTexture(8, 4, 0);
        grab.grabbed = Texture2D.Solid(4, 4, Color.white);
        grab.region = new Rect(6, 2, 4, 4); // half of it lies past the target's right and top edges
        CameraPictures.SetSource(world, _ => Coordinates(16, 8));

        world.Step(0.02f);

        byte[] px = grab.grabbed.GetPixels32();
        // (6, 2) of the half-size target samples the source near (12.5, 4.5).
        Assert.InRange(px[0], 12, 13);
        Assert.InRange(px[1], 4, 5);
        // This pixel would come from (9, 5), while the target ends at column 7 and row 3.
        Assert.Equal(255, px[(3 * 4 + 3) * 4]); // beyond the target: untouched white
    }

    [Fact]
    public void Without_a_fed_picture_or_an_active_target_nothing_is_read()
    {
        var world = new World();
        var go = new GameObject("Cam");
        go.AddComponent<Camera>();
        GrabEffect grab = go.AddComponent<GrabEffect>();
        grab.target = new RenderTexture(8, 4, 0);
        grab.grabbed = Texture2D.Solid(2, 2, Color.white);
        grab.region = new Rect(0, 0, 2, 2);

        // No source is set, so the effect runs with an active target but no picture; the read
        // after it has neither.
        world.Step(0.02f);
        RenderTexture.active = null;
        grab.grabbed.ReadPixels(new Rect(0, 0, 2, 2), 0, 0);

        // The texture began as solid white, so each byte, alpha included, must still be 255.
        Assert.All(grab.grabbed.GetPixels32(), b => Assert.Equal(255, b));
    }
}
