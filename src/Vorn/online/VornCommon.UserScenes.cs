using Vorn.Core.Seams;
using Vorn.Engine.Services;

namespace Vorn.Core;

/// <summary>Moving between the levels of a user-made adventure: the level played is kept, the wanted one continued.</summary>
public sealed partial class VornCommon
{
    /// <summary>
    /// Keeps the current level in the preference store under "Scene" + name + "|" + owner, then continues the
    /// wanted level from there, or asks the web service for it when it was never kept.
    /// </summary>
    public void LoadUserScene(string scene)
    {
        VornEvent manager = GetVornGlobalValue("SaveManager") ?? throw new InvalidOperationException("LoadUserScene needs the global object SaveManager");
        VornEvent elements = GetVornGlobalValue("CreatorElements") ?? throw new InvalidOperationException("LoadUserScene needs the global object CreatorElements");
        string owner = GetStringGlobalValue("MissionUserOwner");
        string current = "Scene" + elements.GetStringLocalValue("LvName") + "|" + owner;
        if (Context.Service<ICreator>().SaveCreatorData(manager.gameObject, current) is null)
            throw new InvalidOperationException("the SaveManager object has no VornLevelCreator");
        IRecords records = Context.Service<IRecords>();
        records.SetPreference("LvData" + current, records.ToJson(elements, "LvData", compact: true));

        string wanted = "Scene" + scene + "|" + owner;
        if (GetStringGlobalValue(wanted).Length > 0)
        {
            string body = PlayerPrefs.GetString(wanted);
            if (body.Length > 0)
            {
                manager.SetStringLocalValue("LvBody", body);
                records.FromJson(elements, PlayerPrefs.GetString("LvData" + wanted));
                manager.CallEvent("ContinueScene");
                return;
            }
        }
        if (!records.AskData(manager.gameObject, "Lvn", scene + "|" + owner + "|*"))
            throw new InvalidOperationException("the SaveManager object has no SaveGameManager");
    }
}
