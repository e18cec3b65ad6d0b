/*
 * Plays the login component through a whole session against a running backend. Game builds a
 * client world around one BackendService, and the test steps that world until a reply shows in the
 * component, the owner's values or the logged lines, because replies arrive over later frames. The
 * first world logs in, adds a mail login, scores and downloads; it is disposed before a second
 * world logs in to the same store, so the account can be followed from one to the other.
 */
using Vorn.Core;
using Vorn.Creator;
using Vorn.Engine;
using Vorn.Engine.Logging;
using Vorn.Engine.Services;
using Vorn.Engine.UI;
using Vorn.Online;

namespace Vorn.Tests.Online;

/// <summary>The login and its operations against the real service on loopback with a SQLite file.</summary>
public class BackendLoginEndToEndTests
{
    private static (OnlineWorld World, PlayFabLogin Login) Game(BackendService s)
    {
        PlayFabLogin login = null!;
        var w = new OnlineWorld(s.Client, _ => World.Current!.Services.Resources.ContentFolder = Demo.ShippedContent.Folder);
        // The login sits with the client's scripted object and the level creator, as in a scene.
        w.Owner.gameObject.AddComponent<VornLevelCreator>();
        login = w.Owner.gameObject.AddComponent<PlayFabLogin>();
        var email = new GameObject("Email");
        email.AddComponent<Text>();
        var password = new GameObject("Password");
        password.AddComponent<InputField>();
        login.loginTextEmail = email;
        login.loginPassword = password;
        login.AccountCreateLogin = new GameObject("Create Login");
        return (w, login);
    }

    private static void Type(PlayFabLogin login, string email, string password)
    {
        // The address goes into a Text and the password into an InputField, the components that
        // Game adds; with other components these lines would fail on null.
        login.loginTextEmail!.GetComponent<Text>()!.text = email;
        login.loginPassword!.GetComponent<InputField>()!.text = password;
    }

    [Fact]
    public async Task A_player_logs_in_adds_a_mail_login_scores_reads_the_board_and_the_book_and_logs_in_by_mail_elsewhere()
    {
        await using BackendService s = await BackendService.StartAsync();
        const string mail = "hero@example.com", secret = "open sesame";
        string id;
        (OnlineWorld w, PlayFabLogin login) = Game(s);
        using (w)
        {
            // Waits until all three signs hold, so that the asserts below read a finished login.
            w.StepUntil(() => login.LoggedIn && login.AppUsrName.Length > 0 && w.Owner.GetStringLocalValue("SendResultPlDeEn") == "ok");
            id = login.PlayFabId;
            Assert.Equal((VornCommon.CloudStat.CloudLoadOK, id), (w.Vc.cloudCommunications, PlayerPrefs.GetString("PlayFabId")));
            // The code comes from the countryCode that BackendService sets, not from where the
            // test runs.
            Assert.Equal("PL", login.CountryCode);

            Type(login, mail, secret);
            login.CreateAccount();
            w.StepUntil(() => w.Lines.Contains("ok Add"));
            Assert.Equal(mail, PlayerPrefs.GetString("AppUsrEmail"));

            login.SubmitScore(33);
            w.StepUntil(() => w.Lines.Contains("Successfully submitted high score"));
            login.RequestLeaderboard();
            w.StepUntil(() => login.Leaderboard.Count > 0);
            // Positions count from 0, and in this fresh store the only scoring player is at the
            // top.
            Assert.Equal((id, 33, 0), (login.Leaderboard[0].PlayFabId, login.Leaderboard[0].StatValue, login.Leaderboard[0].Position));

            login.DownloadBook();
            w.StepUntil(() => login.DownloadedContent.Length > 0);
            Assert.Contains("Guildhall", login.DownloadedContent);
            Assert.DoesNotContain(w.W.Core.Log.Entries, e => e.Level >= LogLevel.Warning);
        }

        // Another installation: its own account first, then the mail login brings back the first one.
        (OnlineWorld other, PlayFabLogin second) = Game(s);
        using (other)
        {
            other.StepUntil(() => second.LoggedIn);
            // Shows that the second world did not start with the first one's identity, so the
            // later change to that id must come from the mail login.
            Assert.NotEqual(id, second.PlayFabId);
            Type(second, mail, secret);
            second.LoginAccountByMail();
            other.StepUntil(() => second.PlayFabId == id);
            // Waited for separately, since the id can change before the owner's event has run.
            other.StepUntil(() => other.Core.Count(other.Owner, "AfterPlayFabLogin") == 1);
            Assert.Equal(mail, PlayerPrefs.GetString("AppUsrEmail"));
            Assert.False(second.AccountCreateLogin!.activeSelf);
        }
    }
}
