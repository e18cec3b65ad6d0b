using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Services;

namespace Vorn.Saving;

/// <summary>
/// Variables kept in the preference store and, for the backend's half, in the logged-in player's data through
/// <see cref="IPlayerAccount"/>. The preference copy is written first; the backend only ever reports to the log.
/// </summary>
internal static class PreferenceSaves
{
    private const string CoinName = "PremiumCoinCount", CoinRecord = "PlDePC";

    /// <summary>Globals under the path into the preference key of that name; with the cloud, the flagged ones also to the backend.</summary>
    public static void SaveToPlayerPrefs(VornCommon hub, string path, bool cloud)
    {
        path ??= "";
        PlayerPrefs.SetString(path, VariableRecords.GetDataToSave(hub, path));
        if (!cloud) return;
        PlayerPrefs.Save();
        string text = VariableRecords.GetDataToSaveCloud(hub, path);
        if (text.Length == 0) return;
        if (text.Contains(CoinName, StringComparison.Ordinal)) NoteCoins(hub, text);
        Write(hub, "SaveToPlayerPrefs", path, text);
    }

    /// <summary>The full cells kept under the path back into globals (the backend copy is read elsewhere).</summary>
    public static void LoadFromPlayerPrefs(VornCommon hub, string path) => VariableReaders.SetDataFromSave(hub, PlayerPrefs.GetString(path ?? "", ""));

    /// <summary>A text under a preference key; with the cloud also under that key in the backend, the own account's when <paramref name="player"/> is "".</summary>
    public static void SaveVarname(VornCommon hub, string name, string data, bool cloud, string player)
    {
        name ??= "";
        PlayerPrefs.SetString(name, data ?? "");
        if (!cloud) return;
        PlayerPrefs.Save();
        if (!string.IsNullOrEmpty(player))
        {
            // Another player's data goes only through the backend's administrative write, which needs its key set.
            hub.Context.Service<IPlayerAccount>().WritePlayerDataFor(player, new Dictionary<string, string> { [name] = data ?? "" }, written =>
            {
                if (!written) Log.Error($"SaveVarname: the backend did not keep \"{name}\" for another player");
            });
            return;
        }
        Write(hub, "SaveVarname", name, data ?? "");
    }

    /// <summary>
    /// The coin count goes to the web service's statistics on the global "SaveManager": its "PlDePC/" locals hold
    /// the player's backend id and the count, and their record goes out as the level creator sends a variable
    /// record: kept under the backend key "PlDePC", then sent with the query "?PlDePC=1", the reply as the event
    /// "SendResultPlDePC" on that object.
    /// </summary>
    private static void NoteCoins(VornCommon hub, string text)
    {
        SaveMinPref? coins = VariableReaders.ReadMin(text)?.Select(e => e.Value).FirstOrDefault(r => r is not null && r.n.Contains(CoinName, StringComparison.Ordinal));
        if (coins is null || hub.GetVornGlobalValue("SaveManager") is not { } manager) return;
        if (!float.TryParse(coins.v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float count))
        {
            Log.Error($"SaveToPlayerPrefs: the coin count \"{coins.v}\" is not a number and is not reported");
            return;
        }
        manager.SetStringLocalValue(CoinRecord + "/LvUID", hub.Context.Service<IPlayerAccount>().PlayerId());
        manager.SetFloatLocalValue(CoinRecord + "/" + CoinName, count);
        if (hub.Context.Service<ICreator>().SendVariables(manager.gameObject, CoinRecord, manager) is null)
            Log.Error("SaveToPlayerPrefs: the coin count is not reported: \"SaveManager\" has no level creator");
    }

    private static void Write(VornCommon hub, string action, string key, string text)
    {
        try
        {
            hub.Context.Service<IPlayerAccount>().WritePlayerData(new Dictionary<string, string> { [key] = text }, written =>
            {
                if (!written) Log.Error($"{action}: the backend did not keep \"{key}\"");
            });
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or ArgumentException)
        {
            Log.Error($"{action}: sending \"{key}\" to the backend failed: {e.Message}");
        }
    }
}
