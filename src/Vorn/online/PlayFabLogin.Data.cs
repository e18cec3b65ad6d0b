using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;

namespace Vorn.Online;

/// <summary>Player data: one key into a text local (and the premium coins into their global), several keys into a list, and the device record.</summary>
public sealed partial class PlayFabLogin
{
    internal const string ReadFailed = "Got error retrieving user data:";

    /// <summary>
    /// Reads the key <paramref name="key"/> of <paramref name="userId"/> (the own account when empty). "PremiumCoin"
    /// sets the global "PremiumCoinCount"; a live <paramref name="target"/> gets the value in its text local
    /// <paramref name="variable"/> (the key when empty) and then "OnLoad" + that name. Returns the empty text at once.
    /// </summary>
    public string GetUserKeyData(string userId, string key, VornEvent? target, string variable)
    {
        ReadData(userId, [key], data =>
        {
            if (data?[key] is not JsonObject record) return;
            string value = ValueOf(record);
            string name = string.IsNullOrEmpty(variable) ? key : variable;
            if (key == "PremiumCoin") SetPremiumCoins(value);
            if (!target) return;
            target!.SetStringLocalValue(name, value);
            target.CallEvent("OnLoad" + name);
        });
        return "";
    }

    /// <summary>
    /// Reads the keys <paramref name="Keys"/> of <paramref name="userId"/> (the own account when empty); each value,
    /// in the reply's order, is added once as a text entry <paramref name="variable"/> of <paramref name="ve"/>, and then
    /// "OnLoadKey" + <paramref name="variable"/> is raised there, also for an empty reply. Returns the empty text at once.
    /// </summary>
    public string GetUserKeysDataToArray(string userId, List<string> Keys, VornEvent ve, string variable)
    {
        ReadData(userId, Keys ?? [], data =>
        {
            if (data is null || !ve) return;
            foreach ((string _, JsonNode? record) in data)
                if (record is JsonObject r) ve.AddValueUnique(variable, new EvNode(variable, EvType.EvSTRING0) { s_value = ValueOf(r) });
            ve.CallEvent("OnLoadKey" + variable);
        });
        return "";
    }

    /// <summary>Sets the device record on the own scripted object and, unless this run sent it already, posts it to the web service.</summary>
    public void PlDeEnInfo()
    {
        VornEvent? own = GetComponent<VornEvent>();
        if (!own) return;
        string device = DeviceId();
        own!.SetStringLocalValue("PlDeEn/UID", PlayFabId);
        own.SetStringLocalValue("PlDeEn/DeviceId", device.Length > 0 ? device : PlayFabId);
        own.SetStringLocalValue("PlDeEn/Platform", VornPlatform.PlatformName ?? "");
        own.SetStringLocalValue("PlDeEn/Version", VornPlatform.Version ?? "");
        own.SetFloatLocalValue("PlDeEn/EnergyCoins", 0);
        VornEvent? keeper = Hub?.GetVornGlobalValue("VornBetweenScenes");
        if (keeper && keeper!.GetStringLocalValue("PlayerId").Length > 0) return;
        GameContext.Current.Service<ICreator>().SendVariables(gameObject, "PlDeEn", own);
    }

    // ---- helpers ----

    /// <summary>
    /// GetUserData of the keys; <paramref name="read"/> gets the reply's "Data" (null when it has none). A failure
    /// logs its two lines, then <paramref name="failed"/> runs.
    /// </summary>
    private void ReadData(string userId, IReadOnlyList<string> keys, Action<JsonObject?> read, Action? failed = null)
    {
        var fields = new JsonObject
        {
            ["PlayFabId"] = string.IsNullOrEmpty(userId) ? PlayFabId : userId,
            ["Keys"] = new JsonArray(keys.Select(k => (JsonNode?)JsonValue.Create(k)).ToArray()),
        };
        Send("GetUserData", fields, result => read(result["Data"] as JsonObject), error =>
        {
            Log.Info(ReadFailed, this);
            Log.Info(error.GenerateErrorReport(), this);
            failed?.Invoke();
        });
    }

    private static string ValueOf(JsonObject record) => record["Value"] is JsonValue v && v.TryGetValue(out string? s) ? s : "";

    /// <summary>
    /// The balance from a "PremiumCoin" record: every "PremiumCoinCount" entry sets the global, the last one
    /// winning. A value that is no record, or a count that is no number, is logged and sets nothing.
    /// </summary>
    private void SetPremiumCoins(string value)
    {
        var counts = new List<float>();
        try
        {
            if (JsonNode.Parse(value) is not JsonObject { } record || record["MinPref"] is not JsonArray entries) throw new JsonException("no MinPref list");
            foreach (JsonNode? entry in entries)
            {
                if (entry is not JsonObject e || e["n"] is not JsonValue n || !n.TryGetValue(out string? name) || name != "PremiumCoinCount") continue;
                string text = e["v"] is JsonValue v && v.TryGetValue(out string? s) ? s : "";
                if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float count))
                {
                    Log.Error($"The player data key \"PremiumCoin\" holds a count that is not a number: '{text}'", this);
                    return;
                }
                counts.Add(count);
            }
        }
        catch (JsonException e)
        {
            Log.Error($"The player data key \"PremiumCoin\" does not hold a values record: {e.Message}", this);
            return;
        }
        if (counts.Count > 0) Hub?.SetFloatGlobalValue("PremiumCoinCount", counts[^1]);
    }
}
