/*
 * Drives the web-service script commands in an OnlineWorld and checks, through a recording
 * service, which address and payload were sent. Two clients matter: the scene's own, w.Sql, and
 * the current one in w.Vc.aSql, which SQLConnect, SQLQuery and SQLQueryReturn change. Requests
 * finish only as the world is stepped, so the tests call Settle or StepUntil before reading
 * replies. The recorder is shared by the whole class.
 */
using Vorn.Core;
using Vorn.Online;
using Vorn.Tests.Core;

namespace Vorn.Tests.Online;

/// <summary>The web-service script commands: which client they use, where they post, and waiting.</summary>
public class ScriptCommandTests(PayloadRecorder service) : IClassFixture<PayloadRecorder>
{
    [Fact]
    public void SQLQuery_without_a_client_uses_the_scene_client_and_keeps_it()
    {
        using var w = new OnlineWorld(service.Client);
        w.Sql.url = service.Address + "querydata.php?stat=X";
        w.Vc.SQLQuery("1|2|X|");
        w.Settle();
        Assert.Same(w.Sql, w.Vc.aSql);
        // The address already has a query string, so mv=1 is joined to it with an ampersand.
        Assert.Equal(("?stat=X&mv=1", "1|2|X|"), (service.Last().Query, service.Last().Payload));
    }

    [Fact]
    public void After_SQLConnect_a_query_goes_to_the_scene_clients_address_and_a_waited_query_to_the_connected_one()
    {
        using var w = new OnlineWorld(service.Client);
        w.Sql.url = service.Address + "querydata.php?show=search";
        w.Vc.SQLConnect(service.Address + "querydata.php?getstat=Lvn", false, "ignored");
        Assert.True(w.Vc.aSql!.IsDetached);
        // SQLQuery puts the scene's client back into aSql in place of the detached one, so the
        // request uses w.Sql.url and not the address just connected.
        w.Vc.SQLQuery("a");
        w.Settle();
        Assert.Equal("?show=search&mv=1", service.Last().Query);
        Assert.Same(w.Sql, w.Vc.aSql);

        var run = w.Vc.StartRoutine(w.Vc.SQLQueryReturn("b"));
        VornSql first = w.Vc.aSql!;
        // Started while the first query is still running, this one gets a client of its own. The
        // first must still finish although aSql no longer points to its client.
        var second = w.Vc.StartRoutine(w.Vc.SQLQueryReturn("c"));
        w.StepUntil(() => run.IsDone && second.IsDone);
        Assert.NotSame(first, w.Vc.aSql);
        Assert.Equal("ok", w.Vc.SQLGetResultJson());
        Assert.Contains(service.Seen, s => s.Query == "?getstat=Lvn&mv=1" && s.Payload == "c");
        // The cipher flag off still enciphers: the recorder deciphered the payload.
        Assert.Contains(service.Seen, s => s.Payload == "b");
    }

    /// <summary>
    /// The cases are a foreign host, a file address and a loopback address on another port. The
    /// last shows that being local is not enough.
    /// </summary>
    [Theory]
    [InlineData("http://example.com/querydata.php")]
    [InlineData("file:///etc/passwd")]
    [InlineData("http://127.0.0.1:1/querydata.php")]
    public void SQLConnect_takes_only_addresses_of_the_games_service(string address)
    {
        using var w = new OnlineWorld(service.Client);
        w.Vc.SQLConnect(address, true, "");
        Assert.Null(w.Vc.aSql);
        Assert.Equal("", w.Vc.asqlurl);
        Assert.Contains(w.Core.Log.Errors, l => l.StartsWith("SQLConnect refused"));
    }

    [Fact]
    public void SQLQueryReturn_before_SQLConnect_fails_and_leaves_an_empty_result()
    {
        using var w = new OnlineWorld(service.Client);
        var run = w.Vc.StartRoutine(w.Vc.SQLQueryReturn("x"));
        w.StepUntil(() => run.IsDone);
        Assert.Equal("", w.Vc.SQLGetResultJson());
        // Without a connected address there is no query string to extend, so mv=1 follows a
        // question mark here.
        Assert.Contains(w.Lines, l => l.StartsWith("Error downloading: ") && l.EndsWith("-?mv=1"));
    }

    [Fact]
    public void WaitForWWW_ends_at_once_when_idle_and_reads_a_detached_client_too()
    {
        using var w = new OnlineWorld(service.Client);
        var idle = w.Vc.StartRoutine(w.Vc.WaitForWWW());
        // With nothing to wait for, the routine ends inside StartRoutine, before the world takes a
        // step.
        Assert.True(idle.IsDone);
        w.Vc.SQLConnect(service.Address + "querydata.php", true, "");
        var query = w.Vc.StartRoutine(w.Vc.SQLQueryReturn("q"));
        // The wait has to start after the query, or it would find nothing running and end at once,
        // like the idle one above.
        var wait = w.Vc.StartRoutine(w.Vc.WaitForWWW());
        Assert.False(wait.IsDone);
        w.StepUntil(() => wait.IsDone);
        Assert.True(query.IsDone);
    }

    [Fact]
    public void A_script_line_storing_SQLQueryReturn_waits_and_stores_the_reply()
    {
        using var w = new OnlineWorld(service.Client);
        w.Vc.SQLConnect(service.Address + "querydata.php", true, "");
        VornEvent o = w.Owner;
        o.SetStringLocalValue("answer", "");
        // The two st parameters fill st0 and st1: hello is sent as the payload, and the reply is
        // stored in the local value called answer.
        string line = Vorn.Tests.Scripting.ScriptWorld.Line("SQLQueryReturn", "[st1]=cc[st0]", ("st", "hello"), ("st", "answer"));
        o.Events.Add(new Vorn.Core.Model.UINode("OnAsk", line));
        o.CallEvent("OnAsk");
        try
        {
            w.StepUntil(() => o.GetStringLocalValue("answer") == "ok", 3);
        }
        catch (TimeoutException)
        {
            // A timeout alone would say little, so the failure shows the lines the script logged.
            Assert.Fail(string.Join("\n", w.Lines));
        }
        Assert.Equal("hello", service.Last().Payload);
    }
}
