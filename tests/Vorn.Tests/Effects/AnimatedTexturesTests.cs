/*
 * Exercises GIF playback by AnimatedTextures, from loading bytes to the picture shown on a
 * renderer or UI image. Player builds a world and a screen object, each test loads a file and
 * steps the world, and the results are read from mFrames, mFrameDelay, mCurFrame and the world's
 * error log. Sound files come from the GifPictures encoder, while faulty ones are put together
 * byte by byte with Gif, Frame and EndlessComment. The world owns the log and the manager's
 * recording, so it is created first and disposed last.
 */
using Vorn.Effects;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Tests.Frame;

namespace Vorn.Tests.Effects;

public class AnimatedTexturesTests
{
    // Three flat frames (red, green, blue) of 8 x 6.
    private static byte[] ThreeColours(int delayMs) => GifPictures.Encode(0, 10, delayMs,
        GifPictures.Solid(8, 6, 250, 0, 0), GifPictures.Solid(8, 6, 0, 250, 0), GifPictures.Solid(8, 6, 0, 0, 250));

    /// <summary>
    /// The caller owns the returned world and has to dispose it. The build callback adds renderers
    /// or images before the player itself is added.
    /// </summary>
    private static (FrameWorld World, AnimatedTextures Player) Player(Action<GameObject>? build = null, bool loadOnEnable = false)
    {
        var w = new FrameWorld();
        var o = new GameObject("Screen");
        // The object stays inactive until loadOnEnable is set, because enabling is the moment the
        // player reads that flag.
        o.SetActive(false);
        build?.Invoke(o);
        AnimatedTextures p = o.AddComponent<AnimatedTextures>();
        p.loadOnEnable = loadOnEnable;
        o.SetActive(true);
        return (w, p);
    }

    [Fact]
    public void Frames_of_100_ms_switch_on_the_first_game_frame_with_a_tenth_gathered_and_drop_the_overshoot()
    {
        (FrameWorld w, AnimatedTextures p) = Player(o => o.AddComponent<MeshRenderer>().sharedMaterial = new Material("Tv"));
        using (w)
        {
            p.LoadAnim(ThreeColours(100));
            Assert.Equal(3, p.mFrames.Count);
            // Delays are kept in seconds: 100 ms is stored in the file as 10 hundredths and comes
            // back as 0.1.
            Assert.Equal([0.1f, 0.1f, 0.1f], p.mFrameDelay);
            Assert.Same(p.mFrames[0], p.findRenderer!.material.texture);
            var seen = new List<int>();
            // Eight steps are needed to tell dropping from carrying. With the 0.02 carried over,
            // the second switch would come at step seven (0.02 + 3 x 0.03 = 0.11) instead of step
            // eight.
            for (int i = 0; i < 8; i++)
            {
                w.World.Step(0.03f);
                seen.Add(p.mCurFrame);
            }
            // 0.03 a frame: the fourth frame gathers 0.12 and switches; the 0.02 past the delay is dropped.
            Assert.Equal([0, 0, 0, 1, 1, 1, 1, 2], seen);
            Assert.Same(p.mFrames[2], p.findRenderer.material.texture);
            // Byte 2 is the first pixel's blue channel, so 250 shows that the third frame's own
            // colours reached the material.
            Assert.Equal(250, ((Texture2D)p.findRenderer.material.texture!).pixels[2]);
        }
    }

    [Fact]
    public void A_delay_of_0_shows_one_picture_a_frame_and_the_ui_image_wins_over_the_renderer()
    {
        (FrameWorld w, AnimatedTextures p) = Player(o =>
        {
            o.AddComponent<MeshRenderer>().sharedMaterial = new Material("Tv");
            o.AddComponent<Image>();
        });
        using (w)
        {
            p.LoadAnim(ThreeColours(0));
            var seen = new List<int>();
            // Loading shows frame 0, so the first step already moves to 1. The third step wraps
            // from 2 back to 0.
            for (int i = 0; i < 4; i++)
            {
                w.World.Step(0.02f);
                seen.Add(p.mCurFrame);
            }
            Assert.Equal([1, 2, 0, 1], seen);
            Sprite s = p.findImage!.sprite!;
            Assert.Same(p.mFrames[1], s.texture);
            // The sprite covers the whole 8 x 6 picture and its pivot is the centre, (4, 3).
            Assert.Equal((8f, 6f, 4f, 3f), (s.rect.width, s.rect.height, s.pivot.X, s.pivot.Y));
            // The renderer was found as well, yet its material gets no texture while an image is
            // present.
            Assert.Null(p.findRenderer!.sharedMaterial!.texture);
        }
    }

    [Fact]
    public void A_truncated_gif_keeps_its_decoded_frames_and_bad_or_oversized_input_is_logged_not_thrown()
    {
        (FrameWorld w, AnimatedTextures p) = Player();
        using (w)
        {
            byte[] whole = ThreeColours(50);
            p.LoadAnim(whole[..(whole.Length * 3 / 4)]);
            // The cut falls behind the first frame but before the end of the third. Whether the
            // second is whole depends on the compressed sizes, so both counts are accepted.
            Assert.InRange(p.mFrames.Count, 1, 2);
            Assert.Equal(p.mFrames.Count, p.mFrameDelay.Count);
            Assert.NotEmpty(w.Core.Log.Errors);

            // A refused file also clears the frames of the load before it.
            p.LoadAnim([1, 2, 3]);
            Assert.Empty(p.mFrames);
            Assert.Contains("The animation is not a GIF file", w.Core.Log.Errors);

            byte[] huge = (byte[])whole.Clone();
            // Bytes 6 and 7 hold the width, low byte first: 0x1388 is 5000. The height stays 6,
            // hence 5000x6 in the message.
            huge[6] = 0x88;
            huge[7] = 0x13; // 5000 pixels wide
            p.LoadAnim(huge);
            Assert.Empty(p.mFrames);
            Assert.Contains(w.Core.Log.Errors, m => m.Contains("5000x6"));
        }
    }

    // A crafted GIF: the header of a picture of the given size with a two-colour table, then the blocks as given.
    private static byte[] Gif(int width, int height, params byte[][] blocks) =>
        [.. "GIF89a"u8, .. U16(width), .. U16(height), 0x80, 0, 0, 0, 0, 0, 255, 255, 255, .. blocks.SelectMany(b => b)];

    // A frame of one pixel's picture data (the smallest LZW stream) in a box of the given place and size.
    private static byte[] Frame(int left = 0, int top = 0, int w = 1, int h = 1, byte codeSize = 2) =>
        [0x21, 0xF9, 4, 0, 10, 0, 0, 0, 0x2C, .. U16(left), .. U16(top), .. U16(w), .. U16(h), 0, codeSize, 2, 0x44, 0x01, 0];

    private static readonly byte[] Trailer = [0x3B];

    /// <summary>
    /// GIF numbers are stored low byte first: 5000 becomes 0x88, 0x13.
    /// </summary>
    private static byte[] U16(int v) => [(byte)v, (byte)(v >> 8)];

    // A comment extension whose sub-blocks go on without their empty end until the bytes run out.
    private static byte[] EndlessComment(int blocks) => [0x21, 0xFE, .. Enumerable.Range(0, blocks).SelectMany(_ => new byte[] { 1, (byte)'x' })];

    /// <summary>
    /// Each row gives a label, the file, the number of frames kept and a part of the expected
    /// error, where an empty text means no error. For the frame's overlong block, the last four
    /// bytes of Frame() are replaced by the length 250 and a single byte, so the message reports 1
    /// left.
    /// </summary>
    public static TheoryData<string, byte[], int, string> CraftedFiles => new()
    {
        { "two sound frames", Gif(2, 2, Frame(), Frame(1, 1), Trailer), 2, "" },
        { "cut off inside the second frame", Gif(2, 2, Frame(), Frame()[..^1]), 1, "is cut off; the 1 whole frames" },
        { "a block length past the end", Gif(2, 2, Frame(), [0x21, 0xFE, 200, 1, 2, 3]), 1, "holds a block of 200 bytes with only 3 left" },
        { "a frame's block length past the end", Gif(2, 2, Frame(), [.. Frame()[..^4], 250, 0x44]), 1, "holds a block of 250 bytes with only 1 left" },
        { "a picture too large", Gif(5000, 5000, Frame(), Trailer), 0, "5000x5000; pictures up to 4096" },
        { "a frame box too large for the picture", Gif(2, 2, Frame(w: 60000, h: 60000), Trailer), 0, "frame 1 of 60000x60000 at (0, 0), not inside the 2x2 picture" },
        { "a frame box off the picture", Gif(2, 2, Frame(), Frame(left: 2), Trailer), 1, "frame 2 of 1x1 at (2, 0), not inside" },
        { "an empty frame box", Gif(2, 2, Frame(w: 0), Trailer), 0, "frame 1 of 0x1" },
        { "a code size the decoder cannot read", Gif(2, 2, Frame(codeSize: 12), Trailer), 0, "code size of 12" },
        { "an endless extension chain", Gif(2, 2, Frame(), EndlessComment(200_000)), 1, "is cut off" },
        { "extensions and no frame", Gif(2, 2, [.. Enumerable.Range(0, 1000).SelectMany(_ => new byte[] { 0x21, 0xFE, 1, (byte)'x', 0 })], Trailer), 0, "holds no frame" },
        { "more frames than are played", Gif(1, 1, [.. Enumerable.Range(0, AnimatedTextures.MaxFrames + 1).SelectMany(_ => Frame())], Trailer), AnimatedTextures.MaxFrames, "more than 4096 frames" },
    };

    [Theory]
    [MemberData(nameof(CraftedFiles))]
    public void Crafted_files_are_walked_against_the_bytes_left_and_the_picture_and_refused_past_their_first_fault(string file, byte[] gif, int played, string error)
    {
        _ = file;
        var frames = new List<Texture2D>();
        var delays = new List<float>();
        // Decode is static and is handed no logger, so the world has to exist before the call for
        // its errors to arrive in this log.
        var w = new FrameWorld();
        using (w)
        {
            AnimatedTextures.Decode(gif, frames, delays);
            Assert.Equal(played, frames.Count);
            Assert.Equal(played, delays.Count);
            // Exactly one entry may match, so a fault reported twice fails as well.
            if (error == "") Assert.Empty(w.Core.Log.Errors);
            else Assert.Single(w.Core.Log.Errors, m => m.Contains(error));
        }
    }

    [Fact]
    public void Enabling_plays_the_recording_in_memory_and_loads_nothing_without_load_on_enable()
    {
        (FrameWorld w, AnimatedTextures p) = Player(loadOnEnable: false);
        using (w)
        {
            w.Manager.tmpBytes = ThreeColours(100);
            // Switching the component off and on runs its enable step again, this time with a
            // recording in memory.
            p.enabled = false;
            p.enabled = true;
            Assert.Empty(p.mFrames);

            p.loadOnEnable = true;
            p.enabled = false;
            p.enabled = true;
            Assert.Equal(3, p.mFrames.Count);
            Assert.Equal(0, p.mCurFrame);
        }
    }

    [Fact]
    public void Global_and_object_sources_decode_the_recording_a_sprite_stands_for_and_a_byte_arrays_own_bytes()
    {
        (FrameWorld w, AnimatedTextures p) = Player();
        using (w)
        {
            // With neither bytes in memory nor a file name there is nothing to load, and the
            // frames stay empty.
            w.Manager.tmpBytes = null;
            w.Manager.fileTmpBytes = "";
            p.LoadAnimFromGlobal();
            Assert.Empty(p.mFrames);

            // A name that leads out of the folder is refused with an error before any frame is
            // loaded.
            w.Manager.fileTmpBytes = "../outside.gif";
            p.LoadAnimFromGlobal();
            Assert.Empty(p.mFrames);
            Assert.Contains(w.Core.Log.Errors, m => m.Contains("not a plain file name"));

            p.LoadAnimFromObject(ThreeColours(30));
            Assert.Equal(3, p.mFrames.Count);

            // This recording has one frame where the previous load had three, so the count tells
            // which bytes were played. The sprite's own 2 x 2 texture is not what gets decoded.
            w.Manager.tmpBytes = GifPictures.Encode(0, 10, 30, GifPictures.Solid(4, 4, 1, 1, 1));
            p.LoadAnimFromObject(Sprite.FromTexture(new Texture2D(2, 2)));
            Assert.Single(p.mFrames);
            // fileTmpBytes still holds the refused name here, and the one frame is expected from
            // tmpBytes.
            p.LoadAnimFromGlobal();
            Assert.Single(p.mFrames);
            Assert.Null(p.ObjectToByteArray(null));
        }
    }
}
