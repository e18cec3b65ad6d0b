using Vorn.Engine;

namespace Vorn.Core.Seams;

/// <summary>
/// The player's account on the hosted game backend: the backend identity of the logged-in player, whether a login
/// succeeded, and the player data kept there under keys. Replies come later, on the main thread, in a later frame.
/// Without the web client there is no login: the identity is empty, no data comes back and nothing is written.
/// </summary>
[ServiceStandIn(typeof(PlayerAccountStandIn))]
internal interface IPlayerAccount : IGameService
{
    /// <summary>The backend identity of the logged-in player; empty until a login.</summary>
    string PlayerId();

    /// <summary>True once the scene's login succeeded in this run; player data are read and written only then.</summary>
    bool LoggedIn();

    /// <summary>The backend identity of the login on <paramref name="holder"/> (the save manager's object carries one); empty without one.</summary>
    string PlayerIdOn(GameObject holder);

    /// <summary>
    /// Asks for the player data <paramref name="keys"/> of <paramref name="userId"/> (the own account when empty).
    /// <paramref name="reply"/> gets each key found with its value, or null when the request failed.
    /// </summary>
    void ReadPlayerData(string userId, IReadOnlyList<string> keys, Action<IReadOnlyDictionary<string, string>?> reply);

    /// <summary>Writes <paramref name="data"/> into the own account's player data; <paramref name="done"/> says whether it was written.</summary>
    void WritePlayerData(IReadOnlyDictionary<string, string> data, Action<bool> done);

    /// <summary>
    /// Writes <paramref name="data"/> into another player's data through the backend's administrative write, whose
    /// key is a setting with no default: without it nothing is sent and <paramref name="done"/> gets false.
    /// </summary>
    void WritePlayerDataFor(string playerId, IReadOnlyDictionary<string, string> data, Action<bool> done);

    /// <summary>Removes <paramref name="key"/> from the own account's player data; <paramref name="done"/> gets null when removed, else the error report.</summary>
    void RemovePlayerData(string key, Action<string?> done) => done("this account keeps no data to remove");
}
