/*
 * Checks how a screen picture becomes a thumbnail and how thumbnails and animations travel to the
 * web service and back. The resampling tests call Resampler directly on a gradient whose colours
 * reveal the position of a pixel. The others give a world a fixed picture as its screen, take the
 * screenshot and step a frame, because the thumbnail is made at the end of the frame, and then
 * read the result from the object's locals. Transfers need a Settle after each request before
 * their reply can be read, and a later request often uses an id taken from an earlier reply.
 */
using Vorn.Core;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Online;
using Vorn.Tests.Core;

namespace Vorn.Tests.Online;

/// <summary>Thumbnails of the screen: the resampling window, the compressed round, PNG files and a trip through the service.</summary>
public class ThumbnailTests(WebService service) : IClassFixture<WebService>
{
    /// <summary>
    /// The factor is the larger of tw/w and th/h, so the window covers the target and the excess is
    /// cropped. The offset is 55 percent of the slack, cut to a whole number. For 1920 by 1080 into
    /// 256 by 310 the factor is 310/1080, the window is about 891.9 wide, the slack 1028.1, and x
    /// comes to 565.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 256, 310, 310f / 1080, 565, 0)]
    [InlineData(256, 310, 256, 256, 1f, 0, 29)]
    [InlineData(1080, 1920, 256, 310, 256f / 1080, 0, 336)]
    [InlineData(512, 620, 256, 310, 0.5f, 0, 0)]
    public void The_window_fills_the_target_a_little_past_the_centre(int w, int h, int tw, int th, float factor, int x, int y)
    {
        (float f, int ox, int oy) = Resampler.Window(w, h, tw, th);
        Assert.Equal(factor, f, 6);
        Assert.Equal((x, y), (ox, oy));
    }

    /// <summary>
    /// Red rises with x and green with y, from 0 at the first column or row to 255 at the last, so
    /// a pixel's colour tells where it came from. Both sides must be larger than 1, since the steps
    /// divide by w - 1 and h - 1.
    /// </summary>
    private static Texture2D Gradient(int w, int h)
    {
        byte[] px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                px[o] = (byte)(x * 255 / (w - 1));
                px[o + 1] = (byte)(y * 255 / (h - 1));
                px[o + 2] = 128;
                px[o + 3] = 255;
            }
        var t = new Texture2D(w, h);
        t.SetPixels(px);
        return t;
    }

    [Fact]
    public void Bilinear_and_nearest_resampling_take_the_same_window()
    {
        // Column 565 has red 565 * 255 / 1919 = 75 in whole numbers. Nearest must hit it exactly;
        // bilinear blends neighbours, so one step either way is allowed.
        Texture2D src = Gradient(1920, 1080);
        Texture2D bilinear = Resampler.ResampleAndCrop(src, 256, 310);
        byte[] nearest = Resampler.ResampleAndCropData(src, 256, 310);
        // The first column starts at x 565 of the source; the red channel tells where.
        Assert.Equal(565 * 255 / 1919, nearest[0]);
        Assert.InRange(bilinear.GetPixels32()[0], 565 * 255 / 1919 - 1, 565 * 255 / 1919 + 1);
        Assert.Equal((256, 310), (bilinear.width, bilinear.height));
    }

    /// <summary>
    /// The picture is set for this world, and the caller must dispose the world returned.
    /// </summary>
    private static OnlineWorld WithScreen(WebServiceSettings s, Texture2D screen)
    {
        var w = new OnlineWorld(s);
        ScreenCapture.SetSource(w.W.World, () => screen);
        return w;
    }

    [Fact]
    public void A_thumbnail_of_the_screen_comes_at_the_end_of_the_frame_without_alpha_outside_the_presentation()
    {
        using OnlineWorld w = WithScreen(service.Client, Gradient(1920, 1080));
        VornEvent ve = CoreWorld.MakeObject("Shot");
        w.Vc.ScreenshotTexture(ve);
        // Nothing is raised yet: the call just schedules the capture, and the following step
        // completes it.
        Assert.Equal(0, w.Core.Count(ve, "ScreenshotPreview"));
        w.Core.Step();
        Assert.Equal(1, w.Core.Count(ve, "ScreenshotPreview"));
        var texture = (Texture2D)ve.LocalValues.Find(c => c.varname == "ScreenshotTexture")!.uobj_value!;
        var sprite = (Sprite)ve.LocalValues.Find(c => c.varname == "Screenshot")!.uobj_value!;
        Assert.Equal((256, 256, TextureFormat.RGB24), (texture.width, texture.height, texture.format));
        Assert.Same(texture, sprite.texture);
        Assert.Equal(new System.Numerics.Vector2(0, 0), sprite.pivot);
        // The block compression is lossy but close on a smooth picture.
        Texture2D exact = Resampler.ResampleAndCrop(Resampler.ResampleAndCrop(Gradient(1920, 1080), 256, 310), 256, 256);
        // The reference goes through the same two crops, first to 256 by 310 and then to 256 by
        // 256, but without compression.
        byte[] a = exact.GetPixels32(), b = texture.GetPixels32();
        // Each fourth byte is alpha and is left out, since the thumbnail has no alpha channel to
        // compare.
        double error = Enumerable.Range(0, a.Length).Where(i => i % 4 != 3).Average(i => Math.Abs(a[i] - b[i]));
        // The lower bound matters as well: an error of zero would mean that the compression had
        // been skipped.
        Assert.InRange(error, 0.01, 6);
    }

    [Fact]
    public void The_key_colour_turns_transparent_in_a_saved_PNG_and_names_stay_in_the_thumbnails_folder()
    {
        using OnlineWorld w = WithScreen(service.Client, Gradient(64, 64));
        byte[] px = new byte[256 * 256 * 4];
        // The whole picture is filled with the key colour 2, 2, 2, opaque.
        for (int i = 0; i < px.Length; i += 4) (px[i], px[i + 1], px[i + 2], px[i + 3]) = ((byte)2, (byte)2, (byte)2, (byte)255);
        // The second pixel differs from the key by one step of blue, which shows that the match is
        // exact and has no tolerance.
        px[4] = 2; px[5] = 2; px[6] = 3; px[7] = 255;
        var t = new Texture2D(256, 256);
        t.SetPixels(px);
        w.Vc.SaveTextureAsPNG(t, "key.png");
        string path = Path.Combine(w.DataFolder, "thumbnails", "key.png");
        Texture2D back = ImageCodec.Decode(File.ReadAllBytes(path), out _)!;
        byte[] read = back.GetPixels32();
        // Rows come back bottom first, as they were written.
        Assert.Equal(0, read[3]);
        // Bytes 3 and 7 are the alpha of the first two pixels: the key colour became 0, its near
        // neighbour stayed 255.
        Assert.Equal(255, read[7]);
        Assert.Contains(w.Lines, l => l.EndsWith("Kb was saved as: " + path));
        // A parent path, an absolute path, a subfolder and an empty name are each refused with an
        // exception, so a name has to be a plain file name.
        foreach (string bad in new[] { "../escape.png", "/tmp/x.png", "sub/x.png", "" })
            Assert.Throws<ArgumentException>(() => w.Vc.SaveTextureAsPNG(t, bad));
        VornEvent ve = CoreWorld.MakeObject("Editor");
        // The editor variant works at once, with no step, writes the file itself, keeps alpha and
        // does not raise the preview event.
        w.Vc.ScreenshotTextureEditor(ve, "editor.png");
        Assert.True(File.Exists(Path.Combine(w.DataFolder, "thumbnails", "editor.png")));
        Assert.Equal(TextureFormat.RGBA32, ((Texture2D)ve.LocalValues.Find(c => c.varname == "ScreenshotTexture")!.uobj_value!).format);
        Assert.Equal(0, w.Core.Count(ve, "ScreenshotPreview"));
    }

    [Fact]
    public void A_thumbnail_goes_up_as_a_JPG_and_comes_back_as_a_sprite_and_a_file_that_is_no_picture_is_refused()
    {
        using OnlineWorld w = WithScreen(service.Client, Gradient(1280, 720));
        w.Vc.SetStringGlobalValue("AppUsrId", "U1");
        VornEvent ve = CoreWorld.MakeObject("Shot");
        w.Vc.ScreenshotTexture(ve);
        // The sprite to upload does not exist until this frame has ended.
        w.Core.Step();
        var sprite = (Sprite)ve.LocalValues.Find(c => c.varname == "Screenshot")!.uobj_value!;
        w.Vc.SaveTextureOnServer(sprite, ve, "");
        w.Settle();
        // The reply to the upload is the new image's id; i| in front of it makes the request that
        // downloads it.
        string id = ve.GetStringLocalValue("ScreenshotId");
        Assert.True(long.Parse(id) > 0);
        w.Vc.GetTextureFromServer("i|" + id, ve);
        w.Settle();
        var back = (Sprite)ve.LocalValues.Find(c => c.varname == "DownloadTexture")!.uobj_value!;
        Assert.Equal((256, 256), (back.texture.width, back.texture.height));
        // The fields claim a thumbnail, but the service looks at the bytes and answers 400, which
        // the client logs.
        w.Vc.SQLQueryBin("not a picture"u8.ToArray(), "techdata:99;256;256|AppUsrId:U1|typeImg:0", "ScreenshotId", ve);
        w.Settle();
        Assert.Contains(w.Lines, l => l.StartsWith("Error downloading: HTTP/1.1 400"));
    }
}

/// <summary>An animation sent for a scene links to its thumbnail, and the link leads the download to the animation.</summary>
public class AnimationLinkTests(WebService service) : IClassFixture<WebService>
{
    [Fact]
    public void The_image_rows_of_a_scene_link_its_animation_to_its_thumbnail_and_the_link_downloads_the_animation()
    {
        using var w = new OnlineWorld(service.Client);
        // A fresh owner for each run keeps this level apart from others in the service's store.
        string owner = "P" + Guid.NewGuid().ToString("N")[..8];
        w.Sql.url = w.Sql.urlPrefix + w.Sql.urlInsertUpdate;
        w.Sql.SendSql(WebClientTests.Level("Linked", owner), "SendResultSaveScene", null);
        w.Settle();
        // Saving the level answers with its id, which both uploads need in order to belong to the
        // same scene.
        string scene = w.Owner.GetStringLocalValue("SendResultSaveScene");
        VornEvent ve = w.Owner;
        byte[] jpg = ImageCodec.EncodeJpg(Texture2D.Solid(256, 256, new Color(1, 0.5f, 0, 1)));
        w.Vc.SQLQueryBin(jpg, $"techdata:99;256;256|LvSceneId:{scene}|AppUsrId:{owner}|typeImg:0", "ScreenshotId", ve);
        w.Settle();
        byte[] gif = [.. "GIF89a"u8, 1, 2, 3];
        // Type 100 marks the animation and type 0 the thumbnail above; the rows returned for the
        // scene pair the two.
        w.Vc.SQLQueryBin(gif, $"techdata:90;256;256|LvSceneId:{scene}|AppUsrId:{owner}|typeImg:100", "AnimScreenId", ve);
        w.Settle();
        string thumb = ve.GetStringLocalValue("ScreenshotId"), anim = ve.GetStringLocalValue("AnimScreenId");

        w.Sql.url = w.Sql.urlPrefix + w.Sql.urlInsertUpdate + "?show=getimages";
        w.Sql.SendSql(scene, "Images", null);
        w.Settle();
        VornEvent icons = CoreWorld.MakeObject("Icons");
        // Turns the rows into locals named ThumbsAnim plus the thumbnail's id, holding the
        // animation's id, which TakeAnimFromLinkTo looks up.
        w.Vc.JsonToDataThumbs(icons, w.Owner.GetStringLocalValue("Images"));
        Assert.Equal(anim, icons.GetStringLocalValue("ThumbsAnim" + thumb));

        // With this event on the target, the downloaded bytes go into a variable of that name,
        // where the test can read them.
        ve.AddNewEvent("DownloadAnimTexture");
        w.Vc.TakeAnimFromLinkTo("i|" + thumb, icons, ve);
        w.Settle();
        Assert.Equal(gif, ve.LocalValues.Find(c => c.varname == "DownloadAnimTexture")!.obj_value);
        Assert.Contains("\"thumbId\":\"i|" + thumb + "\"", w.Owner.GetStringLocalValue("Images"));
    }
}

/// <summary>Thumbnails keep their alpha channel only in the presentation scene.</summary>
public class PresentationThumbnailTests
{
    /// <summary>
    /// The same opaque screen is used for both scenes, so the format depends on the scene's name
    /// and not on the picture.
    /// </summary>
    [Theory]
    [InlineData("Presentation", Vorn.Engine.UI.TextureFormat.RGBA32)]
    [InlineData("Level", Vorn.Engine.UI.TextureFormat.RGB24)]
    public void The_thumbnail_keeps_alpha_only_in_the_presentation(string scene, Vorn.Engine.UI.TextureFormat format)
    {
        var w = new CoreWorld();
        w.Load(scene, _ => CoreWorld.BuildGameRoot());
        ScreenCapture.SetSource(w.World, () => Texture2D.Solid(640, 360, new Color(0.2f, 0.4f, 0.6f, 1)));
        VornEvent ve = CoreWorld.MakeObject("Shot");
        VornCommon.Instance!.ScreenshotTexture(ve);
        w.Step();
        Assert.Equal(format, ((Texture2D)ve.LocalValues.Find(c => c.varname == "ScreenshotTexture")!.uobj_value!).format);
    }
}
