/*
 * Answers as a logged-in player and merges each write into one dictionary that a test reads back,
 * a later write to a key replacing the earlier value. Reads reply with null, and writes for a
 * named player report failure and keep nothing.
 */
using Vorn.Core.Seams;
using Vorn.Engine;

namespace Vorn.Tests.Creator;

/// <summary>A backend account of player "B1" that keeps what it is asked to write.</summary>
internal sealed class KeptPlayerData : IPlayerAccount
{
    public readonly Dictionary<string, string> Written = new();

    public string PlayerId() => "B1";

    public string PlayerIdOn(GameObject holder) => "B1";

    public bool LoggedIn() => true;

    public void ReadPlayerData(string userId, IReadOnlyList<string> keys, Action<IReadOnlyDictionary<string, string>?> reply) => reply(null);

    public void WritePlayerData(IReadOnlyDictionary<string, string> data, Action<bool> done)
    {
        foreach (var (k, v) in data) Written[k] = v;
        done(true);
    }

    public void WritePlayerDataFor(string playerId, IReadOnlyDictionary<string, string> data, Action<bool> done) => done(false);
}
