using Vorn.Creator;
using Vorn.Engine.Services;
using Vorn.Saving;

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
        VornLevelCreator creator = manager.GetComponent<VornLevelCreator>() ?? throw new InvalidOperationException("the SaveManager object has no VornLevelCreator");
        creator.SaveCreatorDataToJson(current);
        SaveVarname("LvData" + current, DataToJson(elements, "LvData", 1), 0, "");

        string wanted = "Scene" + scene + "|" + owner;
        if (GetStringGlobalValue(wanted).Length > 0)
        {
            string body = PlayerPrefs.GetString(wanted);
            if (body.Length > 0)
            {
                manager.SetStringLocalValue("LvBody", body);
                JsonToData(elements, PlayerPrefs.GetString("LvData" + wanted));
                manager.CallEvent("ContinueScene");
                return;
            }
        }
        SaveGameManager saves = manager.GetComponent<SaveGameManager>() ?? throw new InvalidOperationException("the SaveManager object has no SaveGameManager");
        saves.SqlGetData("Lvn", scene + "|" + owner + "|*");
    }
}
