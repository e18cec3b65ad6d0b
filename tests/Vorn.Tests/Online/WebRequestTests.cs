using Vorn.Engine.Networking;

namespace Vorn.Tests.Online;

/// <summary>The engine's web requests: their outcomes, and the cap on what a reply may bring.</summary>
public class WebRequestTests(PayloadRecorder service) : IClassFixture<PayloadRecorder>
{
    private static WebRequest Wait(WebRequest r)
    {
        // A request answers in milliseconds; the bound is for one that never ends, since the thread pool that
        // finishes it is shared with every test running beside this one.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (r.keepWaiting && clock.Elapsed.TotalSeconds < 60) Thread.Sleep(2);
        Assert.True(r.isDone);
        return r;
    }

    [Fact]
    public void A_reply_over_the_cap_fails_as_a_connection_error_and_brings_nothing()
    {
        service.Download = new byte[5000];
        WebRequest big = Wait(WebRequest.PostForm(service.Address + "querythumb.php", [new("techdata", "i|1")], maxReplyBytes: 4096));
        Assert.Equal(WebRequestResult.ConnectionError, big.result);
        Assert.Contains("larger than 4096", big.error);
        Assert.Empty(big.bytes);
        WebRequest fits = Wait(WebRequest.PostForm(service.Address + "querythumb.php", [new("techdata", "i|1")], maxReplyBytes: 5000));
        Assert.Equal((WebRequestResult.Success, 200, 5000), (fits.result, fits.responseCode, fits.bytes.Length));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("querydata.php?mv=1")]
    [InlineData("ftp://127.0.0.1/x")]
    public void Only_http_addresses_are_asked(string url)
    {
        WebRequest r = Wait(WebRequest.Get(url));
        Assert.Equal(WebRequestResult.ConnectionError, r.result);
        Assert.Contains("is not an http address", r.error);
    }

    [Fact]
    public void A_status_outside_2xx_is_a_protocol_error_with_the_status()
    {
        WebRequest r = Wait(WebRequest.Get(service.Address + "nothing-here"));
        Assert.Equal((WebRequestResult.ProtocolError, 405), (r.result, r.responseCode));
        Assert.StartsWith("HTTP/1.1 405", r.error);
    }
}
