using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;
using Vorn.Online;

namespace Vorn.Demo;

/// <summary>
/// The Guildhall's dart board: a throw scores 0 to 100 (the nearer the bull, the more), flies a dart into the
/// board, sends the score to the backend's statistic and asks for the top ten, which the board's panel lists.
/// </summary>
[SceneComponent]
public sealed class GuildhallDarts : Behaviour
{
    /// <summary>The dart copied for every throw; it points along +z, its tip at its origin.</summary>
    public GameObject? dart;

    public Text? rows, last;

    /// <summary>Radius of the scoring face in metres: a score of 0 lands on its rim.</summary>
    public float faceRadius = 0.48f;

    public float flightSeconds = 0.3f;

    /// <summary>Darts left standing in the board; the oldest is pulled out for a new one.</summary>
    public int standing = 5;

    /// <summary>Fixes the throws' scores for a test; 0 draws them afresh each run.</summary>
    public int seed;

    private readonly Queue<GameObject> _stuck = new();
    private Random _random = new();
    private IReadOnlyList<LeaderboardRow>? _listed;
    private int _throws;

    /// <summary>The last throw's score, or -1 before the first.</summary>
    public int LastScore { get; private set; } = -1;

    protected override void Awake()
    {
        if (seed != 0) _random = new Random(seed);
    }

    protected override void Update()
    {
        // A new answer is a new list; the panel is written only then.
        if (PlayFabLogin.Instance is { } login && !ReferenceEquals(login.Leaderboard, _listed))
        {
            _listed = login.Leaderboard;
            if (rows is not null) rows.text = Listing(_listed, login.PlayFabId);
        }
    }

    /// <summary>Throws a dart: its score goes to the backend, then the board asks for the top ten.</summary>
    public void Throw()
    {
        if (PlayFabLogin.Instance is not { } login || !GuildhallDemo.LoggedIn)
        {
            GuildhallDemo.Tell("The board keeps logged-in players' scores: wait for the login");
            return;
        }
        int score = _random.Next(0, 101);
        LastScore = score;
        _throws++;
        if (last is not null) last.text = $"Your last dart: {score.ToString(CultureInfo.InvariantCulture)} points";
        GuildhallDemo.Tell($"A dart for {score.ToString(CultureInfo.InvariantCulture)} points: sent to the board");
        login.SubmitScore(score);
        StartRoutine(Fly(score));
        StartRoutine(AskForTheBoard(login, score, _throws));
    }

    /// <summary>The panel's lines: place, name (the id where the player has none yet) and score; the player's own marked.</summary>
    public static string Listing(IReadOnlyList<LeaderboardRow> board, string own)
    {
        if (board.Count == 0) return "No scores yet";
        var text = new StringBuilder();
        foreach (LeaderboardRow row in board.Take(10))
        {
            string name = row.DisplayName.Length > 0 ? row.DisplayName : row.PlayFabId;
            if (name.Length > 18) name = name[..17] + "…";
            text.Append(row.PlayFabId == own ? "▸ " : "   ")
                .Append((row.Position + 1).ToString(CultureInfo.InvariantCulture)).Append(".  ")
                .Append(name).Append("   ").Append(row.StatValue.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        return text.ToString().TrimEnd('\n');
    }

    // ---- helpers ----

    private IEnumerator AskForTheBoard(PlayFabLogin login, int score, int throwNumber)
    {
        // The score and the board are two requests, answered in any order: the board is asked again until it
        // holds this throw, a few times at most. A newer throw takes over the asking.
        for (int attempt = 0; attempt < 6 && throwNumber == _throws && login; attempt++)
        {
            IReadOnlyList<LeaderboardRow> before = login.Leaderboard;
            login.RequestLeaderboard();
            for (float waited = 0; waited < 3f && ReferenceEquals(login.Leaderboard, before); waited += Time.deltaTime) yield return null;
            if (login.Leaderboard.Any(r => r.PlayFabId == login.PlayFabId && r.StatValue == score)) yield break;
            yield return new WaitForSeconds(0.25f);
        }
    }

    private IEnumerator Fly(int score)
    {
        if (dart is null || World.Current is not { } world) yield break;
        float angle = (float)(_random.NextDouble() * Math.PI * 2);
        float r = faceRadius * (100 - score) / 100f;
        Vector3 centre = transform.position;
        Vector3 hit = centre + new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, -0.09f);
        Vector3 from = centre + new Vector3(-1.2f, -0.6f, -3.5f);
        GameObject flying = world.Instantiate(dart, from, Quaternion.Identity);
        flying.SetActive(true);
        _stuck.Enqueue(flying);
        while (_stuck.Count > standing) world.Destroy(_stuck.Dequeue());
        for (float t = 0; t < flightSeconds && flying; t += Time.deltaTime)
        {
            float k = t / flightSeconds;
            // A shallow arc: up a little and down into the board.
            flying.transform.position = Vector3.Lerp(from, hit, k) + new Vector3(0, 0.35f * k * (1 - k) * 4, 0);
            yield return null;
        }
        if (flying) flying.transform.position = hit;
    }

}
