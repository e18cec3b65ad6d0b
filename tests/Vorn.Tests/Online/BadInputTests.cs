using System.Net.Http.Headers;
using System.Text;
using Vorn.Online;

namespace Vorn.Tests.Online;

/// <summary>Malformed and hostile requests: each is refused with a 400 and its reason, never a 500, and nothing is stored.</summary>
public class BadInputTests(WebService service) : IClassFixture<WebService>
{
    private static readonly HttpClient Http = new();

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (string endpoint in new[] { "querydata.php", "queryrem.php", "querythumb.php" })
            foreach (string form in new[] { "nul-in-value", "no-boundary", "too-many-values", "long-key", "long-part-headers", "bad-header-line", "raw-nul-in-part" })
                cases.Add(endpoint, form);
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
        using HttpContent body = Body(kind, owner);
        using HttpResponseMessage reply = await Http.PostAsync(service.Host.Address + endpoint, body);
        string text = await reply.Content.ReadAsStringAsync();
        if (endpoint != "querythumb.php") text = Reply(text);
        Assert.Equal(400, (int)reply.StatusCode);
        Assert.StartsWith("error: ", text);
        // A refused level is not kept in part: its owner has nothing stored.
        using HttpResponseMessage list = await Http.PostAsync(service.Host.Address + "querydata.php?show=search", Query("userid:" + owner));
        Assert.Equal("[]", Reply(await list.Content.ReadAsStringAsync()));
    }

    private string Reply(string enciphered) => WebCipher.Decrypt(enciphered, WebCipher.KeyOf(service.Settings.dsword), service.Settings.ReplyIvBytes);

    private HttpContent Query(string payload) =>
        new FormUrlEncodedContent([new("query", WebCipher.Encrypt(payload, WebCipher.KeyOf(service.Settings.eword), service.Settings.RequestIvBytes))]);

    private static HttpContent Raw(string contentType, string body)
    {
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        return content;
    }

    private static HttpContent Multipart(string partHeaders, string value) => Raw("multipart/form-data; boundary=XyZ",
        "--XyZ\r\n" + partHeaders + "\r\n\r\n" + value + "\r\n--XyZ--\r\n");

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
