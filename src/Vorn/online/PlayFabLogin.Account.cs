using System.Text.Json.Nodes;
using Vorn.Engine;

namespace Vorn.Online;

/// <summary>Player data for the other subsystems (through <see cref="PlayerAccount"/>): reads, and writes made public as every write of the game is.</summary>
public sealed partial class PlayFabLogin
{
    /// <summary>GetUserData of <paramref name="keys"/> of <paramref name="userId"/> (own when empty); <paramref name="reply"/> gets key → value, or null on a failure.</summary>
    internal void ReadUserData(string userId, IReadOnlyList<string> keys, Action<IReadOnlyDictionary<string, string>?> reply) =>
        ReadData(userId, keys, data =>
        {
            var found = new Dictionary<string, string>(StringComparer.Ordinal);
            if (data is not null)
                foreach ((string key, JsonNode? record) in data)
                    if (record is JsonObject r) found[key] = ValueOf(r);
            reply(found);
        }, () => reply(null));

    /// <summary>UpdateUserData with permission Public: of the own account, or of <paramref name="playerId"/> through the administrative write.</summary>
    internal void WriteUserData(string? playerId, IReadOnlyDictionary<string, string> data, Action<bool> done)
    {
        var values = new JsonObject();
        foreach ((string key, string value) in data) values[key] = value;
        var fields = new JsonObject { ["Data"] = values, ["Permission"] = "Public" };
        Action<BackendError> failed = error =>
        {
            Log.Error("The player data were not written: " + error.GenerateErrorReport(), this);
            done(false);
        };
        if (playerId is null)
        {
            Send("UpdateUserData", fields, _ => done(true), failed);
            return;
        }
        fields["PlayFabId"] = playerId;
        BackendClient.Current.CallAdmin(this, fields, _ => done(true), failed);
    }

    /// <summary>UpdateUserData removing <paramref name="key"/> (permission Public); <paramref name="done"/> gets null, or the error report.</summary>
    internal void RemoveUserData(string key, Action<string?> done)
    {
        var fields = new JsonObject { ["KeysToRemove"] = new JsonArray(key), ["Permission"] = "Public" };
        Send("UpdateUserData", fields, _ => done(null), error => done(error.GenerateErrorReport()));
    }
}
