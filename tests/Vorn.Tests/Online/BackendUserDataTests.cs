/*
 * Checks that player data written through UpdateUserData comes back from GetUserData unchanged,
 * and that a ticket stops naming its player once it is revoked, deleted or expired. The round trip
 * takes the database as an argument, so the SQLite fact and the PostgreSQL class run the same
 * assertions. Those tests go over HTTP to a BackendService, while the ticket test works on a
 * BackendStore directly, because it must delete a row behind the store's back. Time moves only
 * when a test advances the clock, which makes timestamps and expiry exact.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Vorn.Services;

namespace Vorn.Tests.Online;

/// <summary>GetUserData read in one query and written straight into the reply; kept tickets still answer to the store.</summary>
public class BackendUserDataTests
{
    /// <summary>
    /// The work sits in a static helper, so that the PostgreSQL class can call it with its own
    /// database.
    /// </summary>
    [Fact]
    public async Task User_data_reads_back_as_written_whatever_its_letters() => await User_data_reads_back_on("sqlite");

    internal static async Task User_data_reads_back_on(string database)
    {
        await using BackendService s = await BackendService.StartAsync(database);
        (string a, string aTicket) = await s.NewPlayerAsync();
        (string b, string bTicket) = await s.NewPlayerAsync();
        // JSON inside a text, a backslash, letters beyond ASCII, markup and a control character.
        const string awkward = "{\"name\":\"Zoë \\\"the bold\\\"\",\"tag\":\"<b>&'+</b>\"}\u0001 żółw 🐢";
        // Permission is sent once and covers both keys of this call. The later write of Bag sends
        // none, and the assertions below expect that to mean Private.
        await s.OkAsync("UpdateUserData", new JsonObject { ["Data"] = new JsonObject { ["Profile"] = awkward, ["ключ \"q\""] = "x" }, ["Permission"] = "Public" }, aTicket);
        // Separates the two writes in time: the 1234 ms reappear as 01.2340000 in Bag's
        // LastUpdated, seven fractional digits included.
        s.Clock.Advance(TimeSpan.FromMilliseconds(1234));
        await s.OkAsync("UpdateUserData", new JsonObject { ["Data"] = new JsonObject { ["Bag"] = "sword" } }, aTicket);

        JsonObject own = (await s.OkAsync("GetUserData", new JsonObject(), aTicket))["Data"]!.AsObject();
        // All three keys being present shows that the second update merged into the first instead
        // of replacing it. Sorting ordinally keeps the test independent of the reply's order: B
        // comes before P, and Cyrillic after both.
        Assert.Equal(["Bag", "Profile", "ключ \"q\""], own.Select(p => p.Key).Order(StringComparer.Ordinal));
        Assert.Equal((awkward, "Public"), ((string)own["Profile"]!["Value"]!, (string)own["Profile"]!["Permission"]!));
        Assert.Equal("2026-01-01T12:00:01.2340000Z", (string)own["Bag"]!["LastUpdated"]!);
        Assert.Equal("Private", (string)own["Bag"]!["Permission"]!);

        // A requested key that does not exist is left out of the answer; it is neither an error
        // nor a null entry.
        JsonObject named = (await s.OkAsync("GetUserData", new JsonObject { ["Keys"] = new JsonArray("Bag", "NoSuchKey") }, aTicket))["Data"]!.AsObject();
        Assert.Equal(["Bag"], named.Select(p => p.Key));
        // Another player asks for both keys by name and gets only the Public one. Bag is dropped
        // silently, just like a missing key.
        JsonObject seen = (await s.OkAsync("GetUserData", new JsonObject { ["PlayFabId"] = a, ["Keys"] = new JsonArray("Bag", "Profile") }, bTicket))["Data"]!.AsObject();
        Assert.Equal(["Profile"], seen.Select(p => p.Key));
        Assert.Equal(awkward, (string)seen["Profile"]!["Value"]!);

        // A player with no data (own or another's) is an empty answer; a player who does not exist is 404.
        Assert.Empty((await s.OkAsync("GetUserData", new JsonObject { ["PlayFabId"] = b }, aTicket))["Data"]!.AsObject());
        Assert.Empty((await s.OkAsync("GetUserData", new JsonObject(), bTicket))["Data"]!.AsObject());
        (int status, JsonObject reply) = await s.CallAsync("GetUserData", new JsonObject { ["PlayFabId"] = "0000000000000000" }, aTicket);
        Assert.Equal((404, "no such player"), (status, (string)reply["errorMessage"]!));
    }

    /// <summary>
    /// The second value alone is 1,048,577 ASCII bytes, one more than 1 MiB, so the body is over
    /// that size whatever surrounds it. The server has to find this out while reading, as no length
    /// is announced.
    /// </summary>
    [Theory]
    [InlineData(10, 200)]
    [InlineData((1 << 20) + 1, 413)]
    public async Task A_body_sent_without_its_length_reads_as_one_with_it(int valueChars, int expected)
    {
        await using BackendService s = await BackendService.StartAsync();
        (string _, string ticket) = await s.NewPlayerAsync();
        string body = "{\"TitleId\":\"" + BackendService.Title + "\",\"Data\":{\"Bag\":\"" + new string('x', valueChars) + "\"}}";
        using var request = new HttpRequestMessage(HttpMethod.Post, s.Host.Address + "backend/Client/UpdateUserData")
        {
            Content = new StreamContent(new UnsizedStream(System.Text.Encoding.UTF8.GetBytes(body))),
        };
        // Chunked transfer carries the body without a Content-Length header.
        request.Headers.TransferEncodingChunked = true;
        request.Headers.Add("X-Authorization", ticket);
        using HttpResponseMessage reply = await new HttpClient().SendAsync(request);
        Assert.Equal(expected, (int)reply.StatusCode);
        JsonObject data = (await s.OkAsync("GetUserData", new JsonObject(), ticket))["Data"]!.AsObject();
        // A missing Bag counts as length 0, so one assertion serves both cases: 10 characters
        // stored after a 200, nothing stored after a 413.
        Assert.Equal(expected == 200 ? 10 : 0, data.Count == 0 ? 0 : ((string)data["Bag"]!["Value"]!).Length);
    }

    /// <summary>Bytes read forward only, so that the client cannot tell their length.</summary>
    private sealed class UnsizedStream(byte[] bytes) : MemoryStream(bytes)
    {
        /// <summary>
        /// StreamContent works out a Content-Length only from a seekable stream. Were this true,
        /// the request would carry its length and the test would lose its point.
        /// </summary>
        public override bool CanSeek => false;
    }

    [Fact]
    public async Task A_kept_ticket_is_refused_once_revoked_expired_or_gone_from_the_store()
    {
        string folder = Path.Combine(Path.GetTempPath(), "vorn-tickets-" + Guid.NewGuid().ToString("N"));
        var clock = new TestClock();
        try
        {
            // Declared inside the try so that the database is disposed before the finally block
            // deletes its folder.
            await using GameDatabase db = await GameDatabase.OpenAsync("sqlite", folder);
            // The store reads time from the same clock the test advances below.
            var store = new BackendStore(db, new BackendSettings { Clock = clock });
            List<(string Id, string? Ticket)> made = await store.AddPlayersAsync(
                Enumerable.Range(0, 3).Select(i => new SeededPlayer("t" + i.ToString(CultureInfo.InvariantCulture), "", [], [], Ticket: true)).ToList());
            (string revokedId, string revoked) = (made[0].Id, made[0].Ticket!);
            (string expiringId, string expiring) = (made[1].Id, made[1].Ticket!);
            (string deletedId, string deleted) = (made[2].Id, made[2].Ticket!);
            // Besides checking each ticket, this first lookup makes the store keep it. The steps
            // below depend on that, since they test tickets already kept.
            foreach ((string id, string ticket) in new[] { (revokedId, revoked), (expiringId, expiring), (deletedId, deleted) })
                Assert.Equal(id, await store.PlayerOfTicketAsync(ticket));

            // Revoking through the store takes effect at once, with no clock movement needed.
            await store.RevokeTicketAsync(revoked);
            Assert.Null(await store.PlayerOfTicketAsync(revoked));

            // Let go by other hands: still taken on the kept word a while, then the store is asked again.
            await db.WriteAsync(w => w.ExecuteAsync("DELETE FROM backend_tickets WHERE account = @a", ("@a", deletedId)));
            Assert.Equal(deletedId, await store.PlayerOfTicketAsync(deleted));
            // The kept answer holds for less than TicketRecheck; at exactly that age the store
            // looks in the database again and finds the row gone.
            clock.Advance(BackendStore.TicketRecheck);
            Assert.Null(await store.PlayerOfTicketAsync(deleted));

            Assert.Equal(expiringId, await store.PlayerOfTicketAsync(expiring));
            // The clock has already moved by TicketRecheck, so this brings the ticket's age to
            // Lifetime minus 1 ms, the last moment it is accepted. The lookup just above must not
            // have prolonged it.
            clock.Advance(Tickets.Lifetime - BackendStore.TicketRecheck - TimeSpan.FromMilliseconds(1));
            Assert.Equal(expiringId, await store.PlayerOfTicketAsync(expiring));
            // Now the age equals Lifetime exactly, and the ticket is refused: the end of its life
            // is exclusive.
            clock.Advance(TimeSpan.FromMilliseconds(1));
            Assert.Null(await store.PlayerOfTicketAsync(expiring));
            Assert.Null(await store.PlayerOfTicketAsync("never issued"));
        }
        finally
        {
            try
            {
                // A folder that was never created is tolerated too, because
                // DirectoryNotFoundException is an IOException. An exception leaving this block
                // would hide the test's own failure.
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A file the pool still holds goes with the temporary folder's next clean-up.
            }
        }
    }
}

/// <summary>GetUserData on PostgreSQL.</summary>
public class BackendUserDataPostgresTests(PostgresService service) : IClassFixture<PostgresService>
{
    [PostgresFact]
    public async Task User_data_reads_back_as_written_on_PostgreSQL() => await BackendUserDataTests.User_data_reads_back_on(service.Database);
}
