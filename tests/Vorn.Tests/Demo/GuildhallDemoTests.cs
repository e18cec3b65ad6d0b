using System.Diagnostics;
using Vorn.Core;
using Vorn.Demo;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.UI;
using Vorn.Online;
using Vorn.Services;

namespace Vorn.Tests.Demo;

/// <summary>
/// The shipped Guildhall, played headless as a first-time player would: a fresh data folder, the service the game
/// starts (its backend on loopback over a real SQLite file), the scroll, the desk, the darts, the book, the poster.
/// </summary>
public class GuildhallDemoTests
{
    private const string Email = "wren@guild.example", Password = "hearth-and-home";

    /// <summary>The hall opened on a data folder, with the service the program would start there.</summary>
    private sealed class Hall : IDisposable
    {
        public readonly UIDemoPlayer P;
        public readonly WebServiceHost? Host;

        public Hall(string folder)
        {
            WebServiceHost? host = null;
            P = new UIDemoPlayer("Guildhall", prepare: world =>
            {
                world.Services.DataFolder = folder;
                host = Vorn.Game.EmbeddedService.Start(world);
            });
            Host = host;
            Assert.NotNull(Host);
        }

        public PlayFabLogin Login => PlayFabLogin.Instance ?? throw new Xunit.Sdk.XunitException("no login in the hall");

        public VornCommon Manager => GameContext.For(P.World).Manager!;

        public GuildhallDemo Demo => P.World.FindObjectOfType<GuildhallDemo>()!;

        public string Text(string path) => P.Get<Text>(path).text;

        public bool Shown(string path) => P.World.Find(path) is { activeInHierarchy: true };

        /// <summary>Steps near real time until <paramref name="done"/>, so that the service's replies come in between.</summary>
        public void StepUntil(Func<bool> done, string what)
        {
            var clock = Stopwatch.StartNew();
            while (!done())
            {
                if (clock.Elapsed.TotalSeconds > 60) throw new TimeoutException($"the hall did not get there in time: {what}; status \"{Text("/Canvas/Status")}\"");
                Thread.Sleep(2);
                P.Step();
            }
        }

        public void TypeInto(string path, string text)
        {
            P.Click(P.Get<InputField>(path));
            P.Type(text);
        }

        public void Dispose()
        {
            Vorn.Game.EmbeddedService.Stop(P.World, Host);
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        }
    }

    private static string NewFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "vorn-guildhall-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // As an owner would set the service up: few password rounds, so the test is quick, and a country for profiles.
        File.WriteAllText(Path.Combine(folder, BackendSettings.FileName), """{ "passwordRounds": 1000, "countryCode": "PL" }""");
        return folder;
    }

    private static void DeleteFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A file the pool still holds goes with the temporary folder's next clean-up.
        }
    }

    [Fact]
    public void A_first_visit_accepts_the_scroll_logs_in_adds_a_mail_login_throws_darts_reads_the_book_and_lights_the_poster()
    {
        string folder = NewFolder();
        string id;
        try
        {
            using (var h = new Hall(folder))
            {
                Assert.Equal(GuildhallDemo.Legend, h.Text("/Canvas/Legend"));

                // First run: the scroll asks, and the login goes on without waiting for it.
                Assert.True(h.Shown("/Canvas/Privacy scroll"), "the privacy scroll shows on a first visit");
                h.P.Click(h.P.Get<Button>("/Canvas/Privacy scroll/Accept"));
                Assert.False(h.Shown("/Canvas/Privacy scroll"));
                Assert.Equal(1, h.P.World.Services.Preferences.GetInt("AcceptPP"));

                h.StepUntil(() => h.Manager.cloudCommunications == VornCommon.CloudStat.CloudLoadOK, "logged in");
                id = h.Login.PlayFabId;
                Assert.Matches("^[0-9A-F]{16}$", id);
                h.StepUntil(() => h.Text("/Canvas/Ledger/Country value") == "PL", "the profile's country in the ledger");
                Assert.Equal(id, h.Text("/Canvas/Ledger/Player id value"));
                Assert.Equal("logged in", h.Text("/Canvas/Ledger/Cloud value"));
                Assert.Equal("0", h.Text("/Canvas/Ledger/Coins value"));
                h.StepUntil(() => h.Text("/Canvas/Ledger/Name value") is { Length: > 1 } n && n == h.Login.AppUsrName, "a display name in the ledger");

                // The desk: a letter typed into a field is the field's, not a dart; a short password gets the message.
                Assert.True(h.Shown("/Canvas/Account desk"), "a player without an e-mail login sees the desk");
                h.TypeInto("/Canvas/Account desk/E-mail", Email);
                h.TypeInto("/Canvas/Account desk/Password", "abc");
                Assert.Equal("***", h.Text("/Canvas/Account desk/Password/Text"));
                h.P.Click(h.P.Get<Button>("/Canvas/Account desk/Add login"));
                Assert.True(h.Shown("/Canvas Message/Message"));
                Assert.Equal("Password must be between 6 and 32 characters.", h.Text("/Canvas Message/Message/Question"));
                h.P.Click(h.P.Get<Button>("/Canvas Message/Message/OK"));
                Assert.False(h.Shown("/Canvas Message/Message"));
                Assert.Equal(-1, h.P.World.FindObjectOfType<GuildhallDarts>()!.LastScore);

                InputField password = h.P.Get<InputField>("/Canvas/Account desk/Password");
                password.text = "";
                h.TypeInto("/Canvas/Account desk/Password", Password);
                Assert.Equal(new string('*', Password.Length), h.Text("/Canvas/Account desk/Password/Text"));
                h.P.Click(h.P.Get<Button>("/Canvas/Account desk/Add login"));
                h.StepUntil(() => h.P.World.Services.Preferences.GetString("AppUsrEmail") == Email, "the e-mail login added");

                h.P.Click(h.P.Get<Button>("/Canvas/Account desk/Log in by mail"));
                h.StepUntil(() => h.Shown("/Canvas/Account info") && !h.Shown("/Canvas/Account desk"), "logged in by mail");
                Assert.Equal(Email, h.Text("/Canvas/Account info/E-mail"));
                Assert.Equal(id, h.Login.PlayFabId);

                // Darts: a key and a click, each score on the board of the top ten, the player's own row marked.
                GuildhallDarts darts = h.P.World.FindObjectOfType<GuildhallDarts>()!;
                h.P.Device.Tap(KeyCode.D);
                h.P.Step();
                int first = darts.LastScore;
                Assert.InRange(first, 0, 100);
                h.StepUntil(() => h.Text("/Canvas/Board/Rows").StartsWith("▸ 1.  ", StringComparison.Ordinal) && h.Text("/Canvas/Board/Rows").EndsWith(" " + first, StringComparison.Ordinal), "the first dart on the board");
                h.P.Click(h.P.Get<Button>("/Canvas/Board/Throw"));
                int second = darts.LastScore;
                h.StepUntil(() => h.Text("/Canvas/Board/Rows").EndsWith(" " + second, StringComparison.Ordinal), "the second dart on the board");
                Assert.Single(h.Login.Leaderboard);
                Assert.Equal(2, h.P.World.FindObjectsOfType<Transform>().Count(t => t.name == "Dart(Clone)"));

                // The book, fetched through the backend's content.
                h.P.Device.Tap(KeyCode.B);
                h.StepUntil(() => h.Text("/Canvas/Lectern/Book").StartsWith("The Vorn Guildhall Ledger", StringComparison.Ordinal), "the book on the lectern");

                // The advert is ready by now: the poster's glow is on.
                h.StepUntil(() => h.Shown("/Poster/Poster glow"), "the poster lit");
                h.P.Device.Tap(KeyCode.P);
                h.P.Step();
                Assert.True(((Vorn.Engine.Advertising.PlaceholderAdvertising)h.P.World.Services.Advertising).IsShowing, "P shows the advert");

                Assert.DoesNotContain(File.ReadAllText(h.P.World.Services.Preferences.FilePath), Password);
                Assert.True(!h.P.Log.Errors.Any() && !h.P.Log.Warnings.Any(),
                    "logged on the way: " + string.Join("\n", h.P.Log.Errors.Concat(h.P.Log.Warnings)));
            }

            // The next visit: no scroll, the same player, and the desk's e-mail kept (the password is not).
            using (var again = new Hall(folder))
            {
                Assert.False(again.Shown("/Canvas/Privacy scroll"), "the scroll asks once");
                Assert.True(again.Shown("/Canvas/Account info"));
                Assert.True(again.Shown("/Canvas/Account desk"), "without this run's password the desk asks for it");
                Assert.Equal(id, again.Text("/Canvas/Ledger/Player id value"));
                Assert.Equal("waiting for your password", again.Text("/Canvas/Ledger/Cloud value"));
                Assert.Equal(Email, again.P.Get<InputField>("/Canvas/Account desk/E-mail").text);
                again.TypeInto("/Canvas/Account desk/Password", Password);
                again.P.Click(again.P.Get<Button>("/Canvas/Account desk/Log in by mail"));
                again.StepUntil(() => again.Manager.cloudCommunications == VornCommon.CloudStat.CloudLoadOK, "logged in by mail again");
                Assert.Equal(id, again.Login.PlayFabId);
                again.P.Step(); // the ledger follows in the next frame's update
                Assert.Equal("logged in", again.Text("/Canvas/Ledger/Cloud value"));
            }
        }
        finally
        {
            DeleteFolder(folder);
        }
    }

    [Fact]
    public void Without_a_service_the_hall_says_so_and_a_dart_waits_for_the_login()
    {
        string folder = NewFolder();
        try
        {
            var p = new UIDemoPlayer("Guildhall", prepare: world => world.Services.DataFolder = folder);
            p.Step(10);
            Assert.Equal("No backend here: the game starts one when it runs", p.Get<Text>("/Canvas/Status").text);
            p.Device.Tap(KeyCode.D);
            p.Step();
            Assert.Equal(-1, p.World.FindObjectOfType<GuildhallDarts>()!.LastScore);
            Assert.Equal("No scores yet", p.Get<Text>("/Canvas/Board/Rows").text);
            Assert.Equal("The board keeps logged-in players' scores: wait for the login", p.Get<Text>("/Canvas/Status").text);
            Assert.Empty(p.Log.Errors);
        }
        finally
        {
            DeleteFolder(folder);
        }
    }

    [Fact]
    public void The_hub_lists_the_demo() =>
        Assert.Contains("\"Guildhall\"", File.ReadAllText(Path.Combine(ShippedContent.Folder, "data", "DemoScenes.json")));
}
