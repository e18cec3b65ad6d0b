/*
 * Sends unreadable, oversized or falsely labelled requests to the level and picture endpoints and
 * checks both the refusal and what is stored afterwards. Cases pairs endpoints with kinds of
 * damage, Body turns a kind into request content, and Raw and Multipart build that content byte
 * for byte where an ordinary form class would tidy it up. The tests share one running WebService,
 * so those that count stored levels make up a fresh owner and search by it. Two further tests
 * cover large uploads and accepted sizes, so that the limits do not refuse good input.
 */
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using System.Net.Http.Headers;
using System.Text;
using Vorn.Online;

namespace Vorn.Tests.Online;

/// <summary>Malformed and hostile requests: each is refused with a 400 and its reason, never a 500, and nothing is stored.</summary>
public class BadInputTests(WebService service) : IClassFixture<WebService>
{
    /// <summary>
    /// Used directly where a reply is binary, since Post hands back its answer as text.
    /// </summary>
    private static readonly HttpClient Http = new();

    /// <summary>
    /// Gives 24 rows: three endpoints times seven forms, plus three for querydata.php alone. Each
    /// kind named here needs an arm in Body, which throws on an unknown one.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (string endpoint in new[] { "querydata.php", "queryrem.php", "querythumb.php" })
            foreach (string form in new[] { "nul-in-value", "no-boundary", "too-many-values", "long-key", "long-part-headers", "bad-header-line", "raw-nul-in-part" })
                cases.Add(endpoint, form);
        // These three are well-formed forms whose fault lies inside the level JSON, so they go
        // only to the endpoint that takes levels.
        cases.Add("querydata.php", "lone-surrogate-json");
        cases.Add("querydata.php", "escaped-nul-json");
        cases.Add("querydata.php", "nul-in-payload");
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_request_that_does_not_read_is_refused_with_400_and_its_reason(string endpoint, string kind)
    {
        string owner = "P" + Guid.NewGuid().ToString("N")[..8];
        (int status, string text) = await Post(endpoint, Body(kind, owner));
        Assert.Equal(400, status);
        Assert.StartsWith("error: ", text);
        // A refused level is not kept in part: its owner has nothing stored.
        Assert.Equal("[]", (await Post("querydata.php?show=search", Query("userid:" + owner))).Text);
    }

    [Theory]
    [InlineData("LvName", 200, "name")]
    [InlineData("LvDesc", 4000, "description")]
    [InlineData("LvTags", 500, "tags")]
    [InlineData("MoTags", 500, "tags")]
    public async Task A_text_field_past_its_limit_is_refused_and_the_stored_level_kept(string field, int limit, string named)
    {
        string owner = "P" + Guid.NewGuid().ToString("N")[..8];
        // Index assignment lets the last entry overwrite an earlier one, so for LvName the long
        // text replaces the "Kept" name; Add would throw on the duplicate key. An empty id creates
        // a level, and the reply's id names it for a later change.
        string Level(string id, int length) => System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["LvData/LvUId"] = owner, ["LvData/LvId"] = id, ["LvData/LvName"] = "Kept " + owner, ["LvData/" + field] = new string('x', length),
        });
        (int status, string id) = await Post("querydata.php", Query(Level("", limit)));
        // A text of exactly the limit is accepted, for instance 200 characters in LvName, and 201
        // is refused.
        Assert.Equal(200, status);
        (status, string refused) = await Post("querydata.php", Query(Level("", limit + 1)));
        Assert.Equal((400, $"error: the {named} is longer than {limit} characters"), (status, refused));
        // Nor does an oversized change reach the level it names.
        Assert.Equal(400, (await Post("querydata.php", Query(Level(id, limit + 1)))).Status);
        string scene = (await Post("querydata.php?show=getscene", Query(id))).Text;
        Assert.Contains(new string('x', limit), scene);
        // Together with the line above, this shows the stored run of x is exactly as long as the
        // limit, so the refused change did not get through even in part.
        Assert.DoesNotContain(new string('x', limit + 1), scene);
        // One level remains: the refused creation added none, and the refused change made no
        // second copy.
        Assert.Single(System.Text.Json.JsonDocument.Parse((await Post("querydata.php?show=search", Query("userid:" + owner))).Text).RootElement.EnumerateArray());
    }

    [Fact]
    public async Task A_large_upload_is_read_whole_in_memory_not_through_a_temp_file()
    {
        // Watching the temp folder would see other processes' files on a shared machine: the options tell it.
        Microsoft.AspNetCore.Http.Features.FormOptions options = service.Host.FormOptions;
        // A body over MultipartBodyLengthLimit is refused, so a memory threshold at least that
        // high means no accepted upload spills to disk.
        Assert.True(options.MemoryBufferThreshold >= options.MultipartBodyLengthLimit, "a multipart upload may be buffered to a file");
        // Noise does not compress: a real picture of over 2 MB.
        var noise = new Texture2D(800, 800);
        var rgba = new byte[800 * 800 * 4];
        // The fixed seed yields the same picture on each run. The pixels come to 2,560,000 bytes,
        // and noise keeps the PNG above the 2,097,152 checked below.
        new Random(5).NextBytes(rgba);
        noise.SetPixels(rgba);
        byte[] picture = ImageCodec.EncodePng(noise);
        Assert.True(picture.Length > 2 << 20);
        HttpContent form = PictureUpload(picture);
        (int status, string id) = await Post("querythumb.php", form);
        Assert.Equal(200, status);
        using HttpResponseMessage back = await Http.PostAsync(service.Host.Address + "querythumb.php",
            new FormUrlEncodedContent([new("techdata", "i|" + id)]));
        // The first three bytes of the reply come before the picture and are skipped; the rest
        // must match the upload byte for byte.
        Assert.Equal(picture, (await back.Content.ReadAsByteArrayAsync())[3..]);
    }

    [Fact]
    public async Task A_file_that_only_starts_like_a_picture_is_not_stored()
    {
        // Eight plausible leading bytes are followed by script text, so a check of the opening
        // bytes alone would let this through.
        byte[] fake = [.. new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, .. Encoding.ASCII.GetBytes("<script>alert(1)</script>")];
        HttpContent form = PictureUpload(fake);
        (int status, string reply) = await Post("querythumb.php", form);
        Assert.Equal(400, status);
        Assert.Contains("not the picture its techdata names", reply);
    }

    private Task<(int Status, string Text)> Post(string endpoint, HttpContent body) => service.PostAsync(endpoint, body);

    private HttpContent Query(string payload) => service.Query(payload);

    private static HttpContent PictureUpload(byte[] picture) => WebService.PictureUpload(picture, "Uploader");

    private static HttpContent Raw(string contentType, string body)
    {
        // ByteArrayContent sets no content type of its own, so the header is just what the caller
        // gives, even a multipart type without a boundary.
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        return content;
    }

    /// <summary>
    /// The blank line after partHeaders ends the headers, so callers pass them without a trailing
    /// line break.
    /// </summary>
    private static HttpContent Multipart(string partHeaders, string value) => Raw("multipart/form-data; boundary=XyZ",
        "--XyZ\r\n" + partHeaders + "\r\n\r\n" + value + "\r\n--XyZ--\r\n");

    /// <summary>
    /// Three kinds exceed ASP.NET Core's default form limits: 1025 values against 1024, a key of
    /// 2049 characters against 2048, and over 17 KB of part headers against 16 KB. The
    /// raw-nul-in-part value closes its own part and opens a second, so both fields arrive with a
    /// NUL. In the JSON kinds a doubled backslash sends the escape for the JSON parser to decode,
    /// while \0 sends the NUL byte itself. Only the last two name the owner.
    /// </summary>
    private HttpContent Body(string kind, string owner) => kind switch
    {
        "nul-in-value" => Raw("application/x-www-form-urlencoded", "query=a%00b&techdata=a%00b"),
        "no-boundary" => Raw("multipart/form-data", "--XyZ\r\nContent-Disposition: form-data; name=\"query\"\r\n\r\nx\r\n--XyZ--\r\n"),
        "too-many-values" => Raw("application/x-www-form-urlencoded", string.Join("&", Enumerable.Repeat("a=1", 1025))),
        "long-key" => Raw("application/x-www-form-urlencoded", new string('k', 2049) + "=1"),
        "long-part-headers" => Multipart("Content-Disposition: form-data; name=\"query\"\r\nX-Pad: " + new string('p', 17 * 1024), "x"),
        "bad-header-line" => Multipart("Content-Disposition: form-data; name=\"query\"\r\nno colon here", "x"),
        "raw-nul-in-part" => Multipart("Content-Disposition: form-data; name=\"techdata\"", "99;\0\r\n--XyZ\r\nContent-Disposition: form-data; name=\"query\"\r\n\r\na\0b"),
        "lone-surrogate-json" => Query("{\"LvData/LvUId\":\"\\ud800\"}"),
        "escaped-nul-json" => Query("{\"LvData/LvUId\":\"" + owner + "\",\"LvData/LvName\":\"a\\u0000b\"}"),
        "nul-in-payload" => Query("{\"LvData/LvUId\":\"" + owner + "\",\"LvData/LvName\":\"a\0b\"}"),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };
}
