/*
 * Checks the binary requests made through SQLQueryBin: which form fields and file go out, and what
 * the client makes of the bytes that come back. For a download, the test puts a body into the
 * shared recorder, and the Download helper sends the request, settles the world and returns it for
 * checking. A body begins with a header byte and two characters naming its kind, which decides
 * between raw pixels, an encoded picture and an animation. Results land in the owner's locals or
 * in its animation player, and an event of the same name is raised when a value is stored.
 */
using Vorn.Core.Model;
using Vorn.Effects;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Online;
using Vorn.Tests.Core;

namespace Vorn.Tests.Online;

/// <summary>Binary transfers: the fields an upload sends, and what each kind of download turns into.</summary>
public class TransferTests(PayloadRecorder service) : IClassFixture<PayloadRecorder>
{
    /// <summary>
    /// The header byte is one less than the header's length, so the 2 used by the tests means three
    /// bytes: itself and the two characters of the kind.
    /// </summary>
    private static byte[] Body(byte headerByte, string kind, byte[] payload) => [headerByte, (byte)kind[0], (byte)kind[1], .. payload];

    /// <summary>
    /// With a file, the text is split at the bars and each part at its colons: note:a:b keeps just
    /// a, and plain, which has no colon, is dropped. Without a file, the whole text goes out as the
    /// one field techdata, bar included.
    /// </summary>
    [Theory]
    [InlineData("techdata:99;256;256|LvSceneId:12|AppUsrId:7|typeImg:0", true, "techdata=99;256;256 LvSceneId=12 AppUsrId=7 typeImg=0")]
    [InlineData("i|345", false, "techdata=i|345")]
    [InlineData("techdata:90;256;256|note:a:b|plain", true, "techdata=90;256;256 note=a")]
    public void An_upload_or_download_sends_the_techdata_as_fields(string techdata, bool withFile, string expected)
    {
        using var w = new OnlineWorld(service.Client);
        w.Vc.SQLQueryBin(withFile ? [1, 2, 3] : null, techdata, "R", w.Owner);
        w.Settle();
        var last = service.Last();
        Assert.Equal("querythumb.php", last.Path);
        Assert.Equal("?mv=1", last.Query);
        Assert.Equal(expected, string.Join(' ', last.Fields.Select(f => f.Key + "=" + f.Value)));
        Assert.Equal(withFile ? new byte[] { 1, 2, 3 } : null, last.File);
    }

    [Fact]
    public void An_upload_reply_is_stored_and_raised_under_the_whole_return_name()
    {
        using var w = new OnlineWorld(service.Client);
        // The caret is there to show that the return name is not split: the local and the event
        // both carry it whole.
        w.Vc.SQLQueryBin([1], "techdata:99;256;256", "Shot^Id", w.Owner);
        w.Settle();
        Assert.Equal("77", w.Owner.GetStringLocalValue("Shot^Id"));
        Assert.Equal(1, w.Core.Count(w.Owner, "Shot^Id"));
        Assert.Equal("77", w.Sql.response);
    }

    /// <summary>
    /// The body must be in place before the request, and setUp runs before it too, because the
    /// events and components on the owner decide where the result goes. The caller must dispose the
    /// world returned.
    /// </summary>
    private OnlineWorld Download(byte[] body, string returnEvent = "DownloadTexture", Action<Vorn.Core.VornEvent>? setUp = null)
    {
        service.Download = body;
        var w = new OnlineWorld(service.Client);
        setUp?.Invoke(w.Owner);
        w.Vc.SQLQueryBin(null, "i|5", returnEvent, w.Owner);
        w.Settle();
        return w;
    }

    /// <summary>
    /// Null when the local is missing or holds something other than a sprite, which lets the
    /// failure tests ask for it directly.
    /// </summary>
    private static Sprite? SpriteOf(OnlineWorld w, string name) => w.Owner.LocalValues.Find(c => c.varname == name)?.uobj_value as Sprite;

    [Fact]
    public void Raw_downloads_read_their_format_from_the_kind()
    {
        // Kind 4; is four bytes a pixel in the order red, green, blue, alpha, so the first pixel
        // must come back unchanged.
        byte[] rgba = new byte[256 * 256 * 4];
        rgba[0] = 10; rgba[1] = 20; rgba[2] = 30; rgba[3] = 40;
        using (OnlineWorld w = Download(Body(2, "4;", rgba)))
        {
            Sprite s = SpriteOf(w, "DownloadTexture")!;
            Assert.Equal(new Rect(0, 0, 256, 256), s.rect);
            Assert.Equal(new byte[] { 10, 20, 30, 40 }, ((Texture2D)s.texture).GetPixels32()[..4]);
            Assert.Equal(1, w.Core.Count(w.Owner, "DownloadTexture"));
        }
        // Kind 5; puts alpha first: 40, 10, 20, 30 must be reordered to 10, 20, 30, 40.
        byte[] argb = new byte[256 * 256 * 4];
        argb[0] = 40; argb[1] = 10; argb[2] = 20; argb[3] = 30;
        using (OnlineWorld w = Download(Body(2, "5;", argb)))
            Assert.Equal(new byte[] { 10, 20, 30, 40 }, ((Texture2D)SpriteOf(w, "DownloadTexture")!.texture).GetPixels32()[..4]);
        // Kind 3; has three bytes a pixel and no alpha, so 256 * 256 * 3 bytes are enough.
        using (OnlineWorld w = Download(Body(2, "3;", new byte[256 * 256 * 3])))
            Assert.Equal(TextureFormat.RGB24, ((Texture2D)SpriteOf(w, "DownloadTexture")!.texture).format);
    }

    [Fact]
    public void A_header_byte_of_255_gives_a_header_of_no_bytes_so_the_payload_is_the_whole_body()
    {
        // The length 255 + 1 wraps round to 0 in a byte. The kind is still read from the second
        // and third bytes, yet they also count as pixels; were three bytes cut off, the payload
        // would fall short of the 262144 that kind 4; needs.
        byte[] body = new byte[256 * 256 * 4];
        body[0] = 255; body[1] = (byte)'4'; body[2] = (byte)';'; body[3] = 9;
        service.Download = body;
        using var w = new OnlineWorld(service.Client);
        w.Vc.SQLQueryBin(null, "i|5", "DownloadTexture", w.Owner);
        w.Settle();
        Assert.Equal(new byte[] { 255, (byte)'4', (byte)';', 9 }, ((Texture2D)SpriteOf(w, "DownloadTexture")!.texture).GetPixels32()[..4]);
    }

    /// <summary>
    /// Each case stops at a different check: a raw format that is not known, a kind that is not a
    /// number, 100 bytes where 256 * 256 * 4 = 262144 are needed, and an encoded picture whose
    /// bytes are neither PNG nor JPG.
    /// </summary>
    [Theory]
    [InlineData("09", 256 * 256 * 4, "format 9")]
    [InlineData("x;", 256 * 256 * 4, "kind 'x;'")]
    [InlineData("4;", 100, "needs 262144 bytes")]
    [InlineData("99", 100, "neither a PNG nor a JPG")]
    public void A_kind_or_payload_that_does_not_make_a_picture_is_logged_and_raises_nothing(string kind, int size, string logged)
    {
        using OnlineWorld w = Download(Body(2, kind, new byte[size]));
        Assert.Null(SpriteOf(w, "DownloadTexture"));
        Assert.Equal(0, w.Core.Count(w.Owner, "DownloadTexture"));
        Assert.Contains(w.Core.Log.Errors, l => l.Contains(logged));
        // A failed download must still clear the sending flag, or the client would go on looking
        // busy.
        Assert.False(w.Sql.sending);
    }

    [Fact]
    public void A_body_shorter_than_three_bytes_is_ignored()
    {
        using OnlineWorld w = Download([2, (byte)'9']);
        Assert.Equal(0, w.Core.Count(w.Owner, "DownloadTexture"));
        Assert.Empty(w.Core.Log.Errors);
    }

    [Fact]
    public void Encoded_pictures_give_the_sprite_of_their_lower_left_corner_and_small_ones_none()
    {
        // Larger than 256 on both sides: the texture keeps its 300 by 280, and the sprite's
        // rectangle alone cuts out the corner.
        Texture2D big = Texture2D.Solid(300, 280, new Color(0, 1, 0, 1));
        using (OnlineWorld w = Download(Body(2, "99", ImageCodec.EncodePng(big))))
        {
            Sprite s = SpriteOf(w, "DownloadTexture")!;
            Assert.Equal((300, 280), (s.texture.width, s.texture.height));
            Assert.Equal(new Rect(0, 0, 256, 256), s.rect);
        }
        // A picture of 100 by 100 cannot fill the 256 by 256 rectangle, so no sprite is stored and
        // no event raised.
        using (OnlineWorld w = Download(Body(2, "99", ImageCodec.EncodeJpg(Texture2D.Solid(100, 100, new Color(1, 0, 0, 1))))))
        {
            Assert.Null(SpriteOf(w, "DownloadTexture"));
            Assert.Equal(0, w.Core.Count(w.Owner, "DownloadTexture"));
        }
    }

    [Fact]
    public void An_animation_goes_into_a_variable_when_the_target_has_that_event_else_into_its_player()
    {
        byte[] gif = "GIF89a"u8.ToArray();
        // The event is added in setUp, before the reply arrives, and its presence is what sends
        // the bytes into the variable.
        using (OnlineWorld w = Download(Body(2, "90", gif), "DownloadAnimTexture", o => o.AddNewEvent("DownloadAnimTexture")))
        {
            Assert.Equal(gif, w.Owner.LocalValues.Find(c => c.varname == "DownloadAnimTexture")!.obj_value);
            Assert.Equal(1, w.Core.Count(w.Owner, "DownloadAnimTexture"));
        }
        AnimatedTextures player = null!;
        using (OnlineWorld w = Download(Body(2, "90", gif), "DownloadAnimTexture", o =>
        {
            player = o.gameObject.AddComponent<AnimatedTextures>();
            // Switched off beforehand, so that the check below proves the download turned the
            // player on.
            player.enabled = false;
        }))
        {
            Assert.True(player.enabled);
            Assert.Equal(gif, player.loadedAnimation);
            Assert.False(w.Owner.ExistLocalValue("DownloadAnimTexture"));
        }
    }

    [Fact]
    public void A_download_of_the_linked_animation_or_of_the_thumbnail_itself()
    {
        using var w = new OnlineWorld(service.Client);
        Vorn.Core.VornEvent icons = CoreWorld.MakeObject("Icons");
        // Thumbnail 17 is linked to animation 23, so asking for i|17 requests i|23; 18 has no link
        // and is requested as it is.
        icons.SetStringLocalValue("ThumbsAnim17", "23");
        w.Vc.TakeAnimFromLinkTo("i|17", icons, w.Owner);
        w.Settle();
        Assert.Equal("i|23", service.Last().Fields["techdata"]);
        w.Vc.TakeAnimFromLinkTo("i|18", icons, w.Owner);
        w.Settle();
        Assert.Equal("i|18", service.Last().Fields["techdata"]);
    }

    [Fact]
    public void The_recording_is_sent_from_memory_else_from_a_plain_named_file_else_nothing_is_sent()
    {
        using var w = new OnlineWorld(service.Client);
        // The recorder is shared with the other tests and may already hold requests, so the count
        // is compared with this one.
        int before = service.Seen.Count;
        w.Vc.SaveFileToDB(w.Owner);
        w.Core.Step(2);
        Assert.Equal(before, service.Seen.Count);
        w.Vc.SetStringGlobalValue("AppUsrId", "7");
        // Bytes in memory come first and the file is not needed. No scene id is set here, and the
        // request then has no LvSceneId field.
        w.Vc.tmpBytes = "GIF89a..."u8.ToArray();
        w.Vc.SaveFileToDB(w.Owner);
        w.Settle();
        Assert.Equal("techdata=90;256;256 AppUsrId=7 typeImg=100", string.Join(' ', service.Last().Fields.Select(f => f.Key + "=" + f.Value)));
        Assert.Equal("77", w.Owner.GetStringLocalValue("AnimScreenId"));
        // The memory has to be cleared, otherwise the recording held there would be sent again
        // instead of the file.
        w.Vc.tmpBytes = null;
        Directory.CreateDirectory(w.DataFolder);
        File.WriteAllBytes(Path.Combine(w.DataFolder, "rec.gif"), [7, 7]);
        w.Vc.fileTmpBytes = "rec.gif";
        w.Vc.SaveFileToDB(w.Owner);
        w.Settle();
        Assert.Equal(new byte[] { 7, 7 }, service.Last().File);
        // A name that leaves the data folder is refused by an exception in the call itself, before
        // a request is made.
        w.Vc.fileTmpBytes = "../outside.gif";
        Assert.Throws<ArgumentException>(() => w.Vc.SaveFileToDB(w.Owner));
    }
}
