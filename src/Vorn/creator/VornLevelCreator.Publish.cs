using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;

namespace Vorn.Creator;

/// <summary>
/// Publishing levels, adventures and mods to the web service with the player's own copy in the backend, the
/// player's lists of levels and adventures, removing keys and published content, and the grids' plain fetches.
/// </summary>
public sealed partial class VornLevelCreator
{
    private const string LevelRecord = "LvData", AdventureRecord = "AdvData", ModRecord = "MoData";
    private const int Unpublished = 1, AutoPublished = 11;

    private static GameContext Game => GameContext.Current;

    private static VornEvent? SaveManager() => Game.Manager?.GetVornGlobalValue("SaveManager");

    /// <summary>Keeps <paramref name="data"/> under <paramref name="key"/> in the preference store and the player's backend data.</summary>
    private static void KeepInCloud(string key, string data)
    {
        if (Game.Manager is { } hub) Game.Service<IRecords>().KeepText(hub, key, data, cloud: true);
    }

    /// <summary>Publishes the level being built (an empty <paramref name="id"/> numbers a new one); returns the payload sent.</summary>
    public string SaveCreatorLevelDataToJson(string id)
    {
        if (!creatorVe) creatorVe = GetComponent<VornEvent>();
        VornEvent level = creatorVe!;
        IRecords records = Game.Service<IRecords>();
        allowAutoPublish = true;
        float publish = level.GetFloatLocalValue("LvData/LvPublish");
        if (string.IsNullOrEmpty(id))
        {
            VornEvent? saves = SaveManager();
            string keys = saves?.GetStringLocalValue("DunKeys") ?? "";
            // A list that is not one number stops here, before anything is stored or sent.
            id = keys.Length == 0 ? "1" : (int.Parse(keys, NumberStyles.Integer, CultureInfo.InvariantCulture) + 1).ToString(CultureInfo.InvariantCulture);
            saves?.SetStringLocalValue("DunKeys", id);
            level.SetStringLocalValue("LvId", id);
            Game.Manager?.SetStringGlobalValue("MissionIdValue", id);
            KeepInCloud("DunKeys", id);
        }
        string body = SaveCreatorDataToJson("LvBody" + id);
        level.SetFloatLocalValue("LvData/LvPublish", allowAutoPublish && publish == Unpublished ? AutoPublished : publish);
        level.LocalValues.RemoveAll(n => LastPart(n.varname) is "LvBody" or "DisplayName");
        level.SetFloatLocalValue("LvSize", body.Length);
        KeepInCloud(LevelRecord + id, records.ToJson(level, LevelRecord, compact: false));
        level.SetStringLocalValue("LvData/LvBody", body);
        level.SetStringLocalValue("LvData/DisplayName", Game.Manager?.GetStringGlobalValue("AppUsrName") ?? "");
        string payload = records.ToJson(level, LevelRecord, compact: false);
        Game.Service<IWebQueries>().Send("", payload, "SendResultSaveScene", level);
        return payload;
    }

    /// <summary>Publishes the adventure record of <paramref name="advObj"/> (an empty <paramref name="id"/> numbers a new one); returns the record sent.</summary>
    public string SaveCreatorAdvDataToJson(string id, VornEvent advObj)
    {
        if (string.IsNullOrEmpty(id))
        {
            VornEvent? saves = SaveManager();
            string keys = saves?.GetStringLocalValue("AdvKeys") ?? "";
            string list;
            if (keys.Length == 0) list = id = "1";
            else
            {
                int largest = -1;
                foreach (string piece in keys.Split(',', StringSplitOptions.RemoveEmptyEntries))
                    largest = Math.Max(largest, int.Parse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture));
                id = (largest + 1).ToString(CultureInfo.InvariantCulture);
                list = id + "," + keys;
            }
            list = list.Trim(',');
            saves?.SetStringLocalValue("AdvKeys", list);
            KeepInCloud("AdvKeys", list);
            advObj.SetStringLocalValue("AdvId", id);
        }
        string record = Game.Service<IRecords>().ToJson(advObj, AdventureRecord, compact: false);
        KeepInCloud(AdventureRecord + id, record);
        Game.Service<IWebQueries>().Send("?uadv=1", record, "", null);
        return record;
    }

    /// <summary>Publishes <paramref name="advObj"/> as a mod with its element objects; returns the payload sent.</summary>
    public string SaveModFogToSql(VornEvent advObj)
    {
        string varname = GetVariableName(advObj, true);
        string id = advObj.GetStringLocalValue("MoData/LvId");
        if (id.Length == 0)
            id = Convert.ToBase64String(Guid.NewGuid().ToByteArray()).Replace("/", "", StringComparison.Ordinal).Replace("+", "", StringComparison.Ordinal).Replace("=", "", StringComparison.Ordinal);
        advObj.SetStringLocalValue("MoData/LvId", id);
        if (advObj.GetStringLocalValue("MoData/LvName").Length == 0) advObj.SetStringLocalValue("MoData/LvName", advObj.FullName);
        if (!advObj.LocalValues.Exists(n => n.varname == "MoData/LvImg"))
        {
            advObj.SetStringLocalValue("MoData/LvImg", advObj.picture?.name ?? "");
            advObj.SetStringLocalValue("MoData/LvAssetFile", "IdThumbs");
        }
        advObj.SetStringLocalValue("MoData/LvSave", "");
        advObj.SetStringLocalValue("MoData/LvStatus", "");
        advObj.LocalValues.RemoveAll(n => LastPart(n.varname) is "LvBody" or "DisplayName" or "LvUId");
        advObj.SetStringLocalValue("MoData/DisplayName", "");
        var blocks = new CreatorDataRecords();
        CreatorDataToJson(new EvNode { varname = varname, type = (int)EvType.EvVORN1, o_value = advObj }, blocks);
        foreach (EvNode element in advObj.LocalValues.ToArray())
            if (element.varname == "Creator/Prop/ModElement[]" && element.o_value is { } part && part)
                CreatorDataToJson(new EvNode { varname = GetVariableName(part, true), type = (int)EvType.EvVORN1, o_value = part }, blocks);
        string body = Game.Service<IRecords>().WriteRecords(blocks.MinPref);
        Log.Info(body);
        advObj.SetStringLocalValue("MoData/LvBody", body);
        advObj.SetFloatLocalValue("MoData/LvSize", body.Length);
        VornEvent? saves = SaveManager();
        advObj.SetStringLocalValue("MoData/LvUId", saves ? Game.Service<IPlayerAccount>().PlayerIdOn(saves!.gameObject) : "");
        string payload = Game.Service<IRecords>().ToJson(advObj, ModRecord, compact: false);
        Game.Service<IWebQueries>().Send("?Mods=1", payload, "SendResult", advObj);
        return payload;
    }

    /// <summary>Removes the first <paramref name="element"/> from the save manager's list <paramref name="dunlist"/> and keeps the list.</summary>
    public void RemoveFromCloudList(string dunlist, string element)
    {
        VornEvent? saves = SaveManager();
        List<string> pieces = (saves?.GetStringLocalValue(dunlist) ?? "").Split(',').ToList();
        pieces.Remove(element);
        string list = string.Join(",", pieces).Trim(',');
        saves?.SetStringLocalValue(dunlist, list);
        KeepInCloud(dunlist, list);
    }

    /// <summary>Lists the levels of <paramref name="userId"/> into <paramref name="ve"/>'s "Dungeons[]"; the rows come later.</summary>
    public string GetUserDungeons(string userId, VornEvent ve) => ListUserContent(userId, ve, "DunKeys", LevelRecord, "Dungeons[]");

    /// <summary>Lists the adventures of <paramref name="userId"/> into <paramref name="ve"/>'s "Adventures[]"; the rows come later.</summary>
    public string GetUserAdventures(string userId, VornEvent ve) => ListUserContent(userId, ve, "AdvKeys", AdventureRecord, "Adventures[]");

    private static string ListUserContent(string userId, VornEvent ve, string listKey, string prefix, string array)
    {
        IPlayerAccount account = Game.Service<IPlayerAccount>();
        account.ReadPlayerData(userId ?? "", [listKey], data =>
        {
            if (data is null)
            {
                Log.Error("Got error retrieving user data:" + listKey);
                return;
            }
            if (!data.TryGetValue(listKey, out string? list) || !ve) return;
            ve.SetStringLocalValue(listKey, list);
            List<string> keys = list.Split(',').Select(k => prefix + k).ToList();
            account.ReadPlayerData(userId ?? "", keys, rows =>
            {
                if (rows is null || !ve) return;
                foreach (string key in keys)
                    if (rows.TryGetValue(key, out string? row)) ve.AddValueUnique(array, new EvNode(array, EvType.EvSTRING0) { s_value = row });
                ve.CallEvent("OnLoadKey" + array);
            });
        });
        return "";
    }

    /// <summary>Removes the backend key <paramref name="name"/>; a level record also asks the web service to delete the level.</summary>
    public void RemoveCloudVarname(string name)
    {
        name ??= "";
        Game.Service<IPlayerAccount>().RemovePlayerData(name, error =>
        {
            if (error is null) Log.Info("Successfully remove:" + name);
            else Log.Error("Error remove data" + error);
        });
        if (name.Contains(LevelRecord, StringComparison.Ordinal)) SendDelete("Lv", name.Replace(LevelRecord, "", StringComparison.Ordinal));
    }

    /// <summary>Asks the web service to delete the mod <paramref name="LvId"/>.</summary>
    public void RemoveModFog(string LvId) => SendDelete("Mo", LvId ?? "");

    private static void SendDelete(string kind, string id) =>
        Game.Service<IWebQueries>().SendDelete(kind, id, Game.Service<IPlayerAccount>().PlayerId());

    /// <summary>The MD5 digest of the ASCII bytes of <paramref name="input"/> as 32 upper-case hexadecimal digits.</summary>
    public static string CreateMD5(string input) => Convert.ToHexString(MD5.HashData(Encoding.ASCII.GetBytes(input ?? "")));

    /// <summary>Fetches the scenes matching <paramref name="search"/>; the reply comes as <paramref name="schemat"/> on <paramref name="gridRoot"/>'s scripted object.</summary>
    public void TakeSceneFromServer(GameObject gridRoot, string search, string schemat) =>
        Game.Service<IWebQueries>().Send("?show=getscene", search ?? "", schemat ?? "", gridRoot.GetComponent<VornEvent>());

    /// <summary>Fetches the picture ids of a scene; the reply comes as <paramref name="schemat"/> on <paramref name="gridRoot"/>'s scripted object.</summary>
    public void TakeSceneImagesIdsFromServer(GameObject gridRoot, string sceneId, string schemat) =>
        Game.Service<IWebQueries>().Send("?show=getimages", sceneId ?? "", schemat ?? "", gridRoot.GetComponent<VornEvent>());
}
