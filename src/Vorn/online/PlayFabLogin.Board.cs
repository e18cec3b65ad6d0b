using System.Collections;
using System.Text.Json.Nodes;
using Vorn.Engine;
using Vorn.Engine.Networking;
using Vorn.Serializer;

namespace Vorn.Online;

/// <summary>The statistic "ClifinList" and its leaderboard, and the content file "pop1".</summary>
public sealed partial class PlayFabLogin
{
    internal const string Statistic = "ClifinList", Book = "pop1";

    /// <summary>The content download is capped before its body is logged.</summary>
    internal const int MaxContentBytes = 1024 * 1024;

    /// <summary>The entries of the last leaderboard read, in the reply's order; not saved.</summary>
    [DoNotSerialize]
    public IReadOnlyList<LeaderboardRow> Leaderboard { get; private set; } = [];

    /// <summary>The body of the last content download; not saved.</summary>
    [DoNotSerialize]
    public string DownloadedContent { get; private set; } = "";

    public void SubmitScore(int playerScore) =>
        Send("UpdatePlayerStatistics", new JsonObject
        {
            ["Statistics"] = new JsonArray(new JsonObject { ["StatisticName"] = Statistic, ["Value"] = playerScore }),
        }, OnStatisticsUpdated, FailureCallback);

    public void OnStatisticsUpdated(JsonObject result) => Log.Info("Successfully submitted high score", this);

    public void RequestLeaderboard() =>
        Send("GetLeaderboard", new JsonObject { ["StatisticName"] = Statistic, ["StartPosition"] = 0, ["MaxResultsCount"] = 10 },
            DisplayLeaderboard, FailureCallback);

    /// <summary>Keeps the entries and reads each entry's "MobPort", in the reply's order.</summary>
    public void DisplayLeaderboard(JsonObject result)
    {
        var rows = new List<LeaderboardRow>();
        if (result["Leaderboard"] is JsonArray entries)
            foreach (JsonNode? e in entries)
                if (e is JsonObject entry)
                    rows.Add(new LeaderboardRow(Text(entry, "PlayFabId"), Text(entry, "DisplayName"), Number(entry, "StatValue"), Number(entry, "Position")));
        Leaderboard = rows;
        int count = rows.Count;
        for (int i = 0; i < count; i++) GetUserKeyData(rows[i].PlayFabId, "MobPort", null, "");
    }

    public void DownloadBook() =>
        Send("GetContentDownloadUrl", new JsonObject { ["Key"] = Book, ["ThruCDN"] = true }, OnSuccessfulResponse, FailureCallback);

    public void OnSuccessfulResponse(JsonObject result) => StartRoutine(GetContentUrl(Text(result, "URL")));

    /// <summary>
    /// Downloads the content and logs it. Only an address of the backend itself is fetched, since the address comes
    /// from a reply; the body is capped before it is logged.
    /// </summary>
    public IEnumerator GetContentUrl(string url)
    {
        if (!WebAddresses.IsUnder(url, BackendClient.Address))
        {
            Log.Error($"Content is fetched only from the backend's own address; '{url}' is not one", this);
            yield break;
        }
        WebRequest request = WebRequest.Get(url, MaxContentBytes);
        try
        {
            yield return request;
            if (request.result != WebRequestResult.Success)
            {
                Log.Info(request.error, this);
                yield break;
            }
            DownloadedContent = request.text;
            Log.Info(DownloadedContent, this);
        }
        finally
        {
            request.Dispose();
        }
    }

    public void FailureCallback(BackendError error)
    {
        Log.Warning("Something went wrong with your API call. Here's some debug information:", this);
        Log.Error(error.GenerateErrorReport(), this);
    }

    private static int Number(JsonObject o, string field) => o[field] is JsonValue v && v.TryGetValue(out int n) ? n : 0;
}
