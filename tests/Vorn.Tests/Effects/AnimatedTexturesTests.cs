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

    private static (FrameWorld World, AnimatedTextures Player) Player(Action<GameObject>? build = null, bool loadOnEnable = false)
    {
        var w = new FrameWorld();
        var o = new GameObject("Screen");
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
            Assert.Equal([0.1f, 0.1f, 0.1f], p.mFrameDelay);
            Assert.Same(p.mFrames[0], p.findRenderer!.material.texture);
            var seen = new List<int>();
            for (int i = 0; i < 8; i++)
            {
                w.World.Step(0.03f);
                seen.Add(p.mCurFrame);
            }
            // 0.03 a frame: the fourth frame gathers 0.12 and switches; the 0.02 past the delay is dropped.
            Assert.Equal([0, 0, 0, 1, 1, 1, 1, 2], seen);
            Assert.Same(p.mFrames[2], p.findRenderer.material.texture);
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
            for (int i = 0; i < 4; i++)
            {
                w.World.Step(0.02f);
                seen.Add(p.mCurFrame);
            }
            Assert.Equal([1, 2, 0, 1], seen);
            Sprite s = p.findImage!.sprite!;
            Assert.Same(p.mFrames[1], s.texture);
            Assert.Equal((8f, 6f, 4f, 3f), (s.rect.width, s.rect.height, s.pivot.X, s.pivot.Y));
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
            Assert.InRange(p.mFrames.Count, 1, 2);
            Assert.Equal(p.mFrames.Count, p.mFrameDelay.Count);
            Assert.NotEmpty(w.Core.Log.Errors);

            p.LoadAnim([1, 2, 3]);
            Assert.Empty(p.mFrames);
            Assert.Contains("The animation is not a GIF file", w.Core.Log.Errors);

            byte[] huge = (byte[])whole.Clone();
            huge[6] = 0xA0;
            huge[7] = 0x0F; // 4000 pixels wide
            p.LoadAnim(huge);
            Assert.Empty(p.mFrames);
            Assert.Contains(w.Core.Log.Errors, m => m.Contains("4000x6"));
        }
    }

    [Fact]
    public void Enabling_plays_the_recording_in_memory_and_loads_nothing_without_load_on_enable()
    {
        (FrameWorld w, AnimatedTextures p) = Player(loadOnEnable: false);
        using (w)
        {
            w.Manager.tmpBytes = ThreeColours(100);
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
            w.Manager.tmpBytes = null;
            w.Manager.fileTmpBytes = "";
            p.LoadAnimFromGlobal();
            Assert.Empty(p.mFrames);

            w.Manager.fileTmpBytes = "../outside.gif";
            p.LoadAnimFromGlobal();
            Assert.Empty(p.mFrames);
            Assert.Contains(w.Core.Log.Errors, m => m.Contains("not a plain file name"));

            p.LoadAnimFromObject(ThreeColours(30));
            Assert.Equal(3, p.mFrames.Count);

            w.Manager.tmpBytes = GifPictures.Encode(0, 10, 30, GifPictures.Solid(4, 4, 1, 1, 1));
            p.LoadAnimFromObject(Sprite.FromTexture(new Texture2D(2, 2)));
            Assert.Single(p.mFrames);
            p.LoadAnimFromGlobal();
            Assert.Single(p.mFrames);
            Assert.Null(p.ObjectToByteArray(null));
        }
    }
}
