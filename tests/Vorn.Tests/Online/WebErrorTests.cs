/*
 * Checks what a player is told when a web request fails: the message in the WebError local, and
 * the reply's own local left unset. AnsweringStandIn plays the service and returns a chosen status
 * and body, so each kind of failure can be produced at will; the last test uses an address where
 * nothing answers. Text requests go through SendSql with enciphered bodies, thumbnails through
 * SQLQueryBin with raw ones, and both must end in the same wording.
 */
using Vorn.Core;
using Vorn.Online;

namespace Vorn.Tests.Online;

/// <summary>
/// A request that fails tells the object that was to get the reply why, in its "WebError" local, and leaves the
/// reply's own local unset: refusals with and without a reason, replies that do not read, and no service at all.
/// </summary>
public class WebErrorTests
{
    /// <summary>
    /// Forty-eight characters long, so ten repeats make 480 and the cut at 200 falls after four
    /// whole repeats and "the name", where the ellipsis follows.
    /// </summary>
    private const string Long = "the name is longer than two hundred characters, ";

    /// <summary>
    /// The "error: " prefix, not the status alone, decides the wording: with it the reason is
    /// shown, on one line, and without it only the status number, as for 502 "Bad Gateway".
    /// </summary>
    public static TheoryData<string, int, string, string> TextReplies => new()
    {
        { "a failure with no body", 500, "", "The web service failed the request (500)" },
        { "a refusal with its reason", 400, "error: the name is too long", "The web service refused the request: the name is too long" },
        { "a refusal over two lines", 403, "error: not yours\nto change", "The web service refused the request: not yours to change" },
        { "a reason that goes on and on", 400, "error: " + string.Concat(Enumerable.Repeat(Long, 10)), "The web service refused the request: " + string.Concat(Enumerable.Repeat(Long, 10))[..200].Trim() + "…" },
        { "an error body that is no refusal", 502, "Bad Gateway", "The web service failed the request (502)" },
        { "a reply that does not decipher", 200, "plain words", "The web service's reply does not read" },
    };

    /// <summary>
    /// The first value only labels the case in the test list; the test does not use it.
    /// </summary>
    [Theory]
    [MemberData(nameof(TextReplies))]
    public async Task A_failed_text_request_says_why_in_WebError_and_leaves_no_reply(string _, int status, string text, string told)
    {
        // Errors of the text endpoints are enciphered like their answers; a "reply that does not decipher" is sent plain.
        await using AnsweringStandIn stand = await AnsweringStandIn.StartAsync(status,
            s => status == 200 ? AnsweringStandIn.Plain(text) : text.Length == 0 ? [] : AnsweringStandIn.Enciphered(s, text));
        using var w = new OnlineWorld(stand.Client);
        w.Sql.url = w.Sql.Endpoint(w.Sql.urlInsertUpdate);
        w.Sql.SendSql("1|2|Likes|", "Likes", null);
        w.Settle();
        Assert.Equal(told, w.Owner.GetStringLocalValue(VornSql.WebErrorLocal));
        // Null means that the local was never set, which is stricter than empty: code waiting for
        // "Likes" must not take a failure for a blank answer.
        Assert.Null(w.Owner.GetLocalValue("Likes"));
        Assert.Equal(0, w.Core.Count(w.Owner, "Likes"));
    }

    [Fact]
    public async Task The_log_carries_the_refusal_reason_the_screen_shows()
    {
        await using AnsweringStandIn stand = await AnsweringStandIn.StartAsync(400, s => AnsweringStandIn.Enciphered(s, "error: the name is too long"));
        using var w = new OnlineWorld(stand.Client);
        w.Sql.url = w.Sql.Endpoint(w.Sql.urlInsertUpdate);
        w.Sql.SendSql("x", "Saved", null);
        w.Settle();
        // The reason stands in brackets between the status and the address, without its "error: "
        // prefix.
        Assert.Contains(w.Lines, l => l.StartsWith("Error downloading: HTTP/1.1 400") && l.Contains("(the name is too long)-" + stand.Address));
    }

    // Uploads send that many bytes; a download sends none.
    public static TheoryData<string, int, byte[], int, string> BinaryReplies => new()
    {
        { "an upload refused with its reason", 400, "error: the file is not the picture its techdata names"u8.ToArray(), 7, "The web service refused the request: the file is not the picture its techdata names" },
        { "an upload the service failed", 500, [], 7, "The web service failed the request (500)" },
        { "an upload too large to send", 200, "1"u8.ToArray(), VornSql.MaxTransferBytes + 1, "The file is too large to send (at most 8 MB)" },
        { "a download that is no picture", 200, [2, (byte)'9', (byte)'9', 1, 2, 3], 0, "The downloaded picture does not show" },
    };

    [Theory]
    [MemberData(nameof(BinaryReplies))]
    public async Task A_failed_thumbnail_transfer_says_why_in_WebError(string _, int status, byte[] body, int uploadBytes, string told)
    {
        // Thumbnail bodies go out as they are given, with no cipher, unlike the text replies
        // above.
        await using AnsweringStandIn stand = await AnsweringStandIn.StartAsync(status, _ => body);
        using var w = new OnlineWorld(stand.Client);
        VornEvent ve = Vorn.Tests.Core.CoreWorld.MakeObject("Shot");
        // A byte count of zero selects the download, which passes null for the bytes and "i|5" as
        // its description.
        bool upload = uploadBytes > 0;
        w.Vc.SQLQueryBin(upload ? new byte[uploadBytes] : null, upload ? "techdata:99;256;256|AppUsrId:U1|typeImg:0" : "i|5", "Got", ve);
        w.Settle();
        Assert.Equal(told, ve.GetStringLocalValue(VornSql.WebErrorLocal));
        Assert.Null(ve.GetLocalValue("Got"));
    }

    [Fact]
    public void No_service_at_the_address_says_it_cannot_be_reached_and_a_request_naming_no_reply_leaves_nothing()
    {
        using var w = new OnlineWorld(WebServiceSettings.CreateNew().WithPrefix("http://127.0.0.1:1/"));
        w.Sql.url = w.Sql.Endpoint(w.Sql.urlInsertUpdate);
        w.Sql.SendSql("x", "Likes", null);
        w.Settle();
        // Only the start is compared, because the rest of the message is the connection error's
        // own text.
        Assert.StartsWith("The web service cannot be reached (Cannot connect to destination host", w.Owner.GetStringLocalValue(VornSql.WebErrorLocal));

        // Clears the first failure's message; otherwise the check below would find it and could
        // not tell whether the second request had written one.
        w.Owner.RemoveLocalValues(VornSql.WebErrorLocal);
        // The address is the same and fails again, but an empty event names no reply, so nothing
        // is left on the owner.
        w.Sql.SendSql("x", "", null);
        w.Settle();
        Assert.Null(w.Owner.GetLocalValue(VornSql.WebErrorLocal));
    }
}
