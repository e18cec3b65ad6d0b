using Vorn.Engine;

namespace Vorn.Core.Seams;

/// <summary>Without the web client nobody is logged in: no identity, no player data, nothing written.</summary>
internal sealed class PlayerAccountStandIn : IPlayerAccount, IServiceStandIn
{
    private readonly StandInNotice _notice = new("No backend login in this game: the player has no account");

    public string PlayerId() => "";

    public bool LoggedIn() => false;

    public string PlayerIdOn(GameObject holder) => "";

    public void ReadPlayerData(string userId, IReadOnlyList<string> keys, Action<IReadOnlyDictionary<string, string>?> reply)
    {
        _notice.Tell();
        reply(null);
    }

    public void WritePlayerData(IReadOnlyDictionary<string, string> data, Action<bool> done)
    {
        _notice.Tell();
        done(false);
    }

    public void WritePlayerDataFor(string playerId, IReadOnlyDictionary<string, string> data, Action<bool> done)
    {
        _notice.Tell();
        done(false);
    }

    public void RemovePlayerData(string key, Action<string?> done) => done("no backend in this game");
}
