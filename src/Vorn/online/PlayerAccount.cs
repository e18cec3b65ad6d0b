/*
 * Forwards account questions and player data requests to the login component that is current at
 * each call, keeping no state of its own. Without one, identity reads as an empty string or false,
 * and a data request calls its callback before returning, with null, false or an error text.
 */
using Vorn.Core.Seams;
using Vorn.Engine;

namespace Vorn.Online;

/// <summary>The player's backend account through the scene's login component (<see cref="PlayFabLogin"/>); without one there is no account.</summary>
internal sealed class PlayerAccount : IPlayerAccount
{
    public string PlayerId() => PlayFabLogin.Instance?.PlayFabId ?? "";

    public bool LoggedIn() => PlayFabLogin.Instance is { LoggedIn: true };

    public string PlayerIdOn(GameObject holder) => holder.GetComponent<PlayFabLogin>()?.PlayFabId ?? "";

    public void ReadPlayerData(string userId, IReadOnlyList<string> keys, Action<IReadOnlyDictionary<string, string>?> reply)
    {
        if (PlayFabLogin.Instance is { } login) login.ReadUserData(userId, keys, reply);
        else reply(null);
    }

    public void WritePlayerData(IReadOnlyDictionary<string, string> data, Action<bool> done)
    {
        // The null id is the only difference from WritePlayerDataFor, which hands its caller's id
        // to the same method.
        if (PlayFabLogin.Instance is { } login) login.WriteUserData(null, data, done);
        else done(false);
    }

    public void WritePlayerDataFor(string playerId, IReadOnlyDictionary<string, string> data, Action<bool> done)
    {
        if (PlayFabLogin.Instance is { } login) login.WriteUserData(playerId, data, done);
        else done(false);
    }

    public void RemovePlayerData(string key, Action<string?> done)
    {
        if (PlayFabLogin.Instance is { } login) login.RemoveUserData(key, done);
        else done("no login");
    }
}
