namespace Vorn.Online;

/// <summary>One entry of the leaderboard as the backend returned it.</summary>
public sealed record LeaderboardRow(string PlayFabId, string DisplayName, int StatValue, int Position);
