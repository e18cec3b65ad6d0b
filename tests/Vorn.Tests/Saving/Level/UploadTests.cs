/*
 * Tests LevelSerializer's uploads against an HttpListener that runs in the test process. The
 * constructor starts the listener and its Serve loop, which notes each request's Authorization
 * header, body and times in _received and then replies. A test asks for two uploads at once, steps
 * the rig's world with StepUntil until both completions have come, and only then reads _received.
 * Dispose closes the listener, which ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Vorn.Saving;

namespace Vorn.Tests.Saving.Level;

/// <summary>Uploads to a small server on the loopback: one at a time, with the credentials, and each completion told once.</summary>
public class UploadTests : IDisposable
{
    private readonly SaveRig _rig = new();
    private readonly HttpListener _server = new();
    private readonly string _address;
    private readonly List<(string Auth, string Body, DateTime Began, DateTime Ended)> _received = new();

    public UploadTests()
    {
        // Port 0 makes the system pick a free port. HttpListener needs a definite port in its
        // prefix, so the probe learns one and releases it before the listener binds.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _address = $"http://127.0.0.1:{port}/";
        _server.Prefixes.Add(_address);
        _server.Start();
        // Not awaited, since the loop lasts as long as the listener. It runs up to its first wait
        // before the constructor returns.
        _ = Serve();
    }

    public void Dispose()
    {
        // Closing makes the pending GetContextAsync throw, and Serve takes that as its normal end.
        _server.Close();
        _rig.Dispose();
    }

    private async Task Serve()
    {
        try
        {
            while (_server.IsListening)
            {
                HttpListenerContext c = await _server.GetContextAsync();
                DateTime began = DateTime.UtcNow;
                string body = await new StreamReader(c.Request.InputStream, Encoding.UTF8).ReadToEndAsync();
                // Slow enough that a second upload asked for meanwhile has to wait.
                await Task.Delay(150);
                // The end time is taken before the reply is sent, so it precedes the client's
                // completion. The lock is there because this code can run off the test's thread.
                lock (_received) _received.Add((c.Request.Headers["Authorization"] ?? "", body, began, DateTime.UtcNow));
                c.Response.StatusCode = c.Request.Url!.AbsolutePath.EndsWith("refuse", StringComparison.Ordinal) ? 403 : 200;
                c.Response.Close();
            }
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
        {
        }
    }

    /// <summary>
    /// Uploads advance with the world's frames and the server in real time, so each turn does one
    /// step and a short sleep. After 20 seconds the last assertion fails the test instead of
    /// letting it hang.
    /// </summary>
    private void StepUntil(Func<bool> done)
    {
        DateTime end = DateTime.UtcNow.AddSeconds(20);
        while (!done() && DateTime.UtcNow < end)
        {
            _rig.W.Step();
            Thread.Sleep(10);
        }
        Assert.True(done(), "timed out");
    }

    [Fact]
    public void Two_level_uploads_in_a_row_go_one_after_the_other_with_the_credentials()
    {
        SaveRig.Stored("Thing", "t");
        var completed = new List<Exception?>();

        LevelSerializer.SerializeLevelToServer(_address + "level", "ann", "secret", completed.Add);
        LevelSerializer.SerializeLevelToServer(_address + "level", "ann", "secret", completed.Add);
        StepUntil(() => completed.Count == 2);

        Assert.Equal([null, null], completed);
        Assert.Equal(2, _received.Count);
        Assert.All(_received, r => Assert.Equal("Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes("ann:secret")), r.Auth));
        Assert.All(_received, r => Assert.StartsWith("NOCOMPRESSION", r.Body));
        Assert.True(_received[1].Began >= _received[0].Ended, "the second upload began before the first had its reply");
    }

    [Fact]
    public void A_refused_tree_upload_reports_its_error_and_frees_the_next()
    {
        var completed = new List<Exception?>();

        // Empty user and password must send no credentials; the server notes a missing header as
        // an empty string.
        LevelSerializer.SaveObjectTreeToServer(_address + "refuse", SaveRig.Stored("Root", "r"), "", "", completed.Add);
        LevelSerializer.SaveObjectTreeToServer(_address + "tree", SaveRig.Stored("Other", "o"), "", "", completed.Add);
        StepUntil(() => completed.Count == 2);

        Assert.Contains("403", completed[0]!.Message);
        Assert.Null(completed[1]);
        Assert.All(_received, r => Assert.Equal("", r.Auth));
        Assert.True(_received[1].Began >= _received[0].Ended, "the second upload began before the first had its reply");
    }
}
