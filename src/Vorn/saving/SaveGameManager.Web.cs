using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine.Services;

namespace Vorn.Saving;

/// <summary>
/// The save manager's web statistics: level counters, review stars, meta values, thumbnails of scenes and data
/// reads. Each request composes the scene client's address from the data endpoint and a query key (its name
/// URL-encoded), joins its fields with "|" and sends; the reply lands as a text local and an event.
/// </summary>
public partial class SaveGameManager
{
    public void IncreaseCloudValue(string name, string idValue, string idUser) =>
        Send("?stat=" + Key(name), [idValue, idUser, name, ""], name, null);

    public void SetCludReviewStar(string idValue, string idUser, int value) =>
        Send("?urev=s", [idValue, idUser, PlayerId, value.ToString(System.Globalization.CultureInfo.InvariantCulture)], gameObject.name, null);

    public void PutMetaValue(string mataObject, string mataVar, string value, string type) =>
        Send("?umeta=s", [PlayerId, mataObject, mataVar, value, type], gameObject.name, null);

    public void PutMetaValueVorn(VornEvent mataObject, string mataVar, string value, string type)
    {
        if (type == "ExpData" && mataObject.Manager is { } hub) value = hub.TakeExpData(mataObject);
        string label = mataObject.GetStringLocalValue("AppSceneType");
        if (label.Length == 0) label = mataObject.gameObject.name;
        string last = mataVar.Contains('/') ? mataVar[(mataVar.LastIndexOf('/') + 1)..] : mataVar;
        PlayerPrefs.SetString(type + last, value ?? "");
        Send("?umeta=s", [PlayerId, label, mataVar, value ?? "", type], gameObject.name, null);
    }

    /// <summary>
    /// Copies every number attribute of pozobj's class templates into copyTo, in any class and widening its limits,
    /// logging each copy with the value read back; the save manager's own object then hears "OnChange_level" once.
    /// </summary>
    public void CopyClassElements(VornEvent pozobj, VornEvent copyTo)
    {
        if (pozobj == null || copyTo == null) return;
        IClassValues classes = GameContext.Current.Service<IClassValues>();
        foreach (VornCTemplate template in pozobj.classTemplates)
            foreach (VornClasses cls in template.values)
                foreach (EvNode cell in cls.LocalValues)
                {
                    if (cell.type != (int)EvType.EvNUMBER2) continue;
                    classes.SetNumberForce(copyTo, "", cell.varname, cell.f_value);
                    Tovic.Log(cell.varname + ":" + cell.f_value.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" +
                              classes.Number(copyTo, "", cell.varname).ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
        if (copyTo.gameObject.name == "Save Game Manager") copyTo.CallEvent("OnChange_level");
    }

    public void UpdateThumb2Scene(string orderNr, string sceneId, string thumbId) =>
        Send("?th2sc=s", [orderNr, sceneId, (thumbId ?? "").Replace("i|", "")], gameObject.name, null);

    public void SqlGetData(string name, string query) => Send("?getstat=" + Key(name), [query], "DataResult" + name, null);

    public void SqlGetDataOwner(string name, string query, VornEvent? forowner) => Send("?getstat=" + Key(name), [query], "DataResult" + name, forowner);

    public void SqlGetDataParam(string name, string query, VornEvent? forowner) => Send("?fd=" + Key(name), [query], name, forowner);

    public void GetMaxDbField(string name)
    {
        string owner = GameContext.Current.Manager is { } hub ? hub.GetStringGlobalValue("MissionUserOwner") : "";
        Send("?getstat=Maxfield", [name, owner, "*"], "DataResultMaxfield", null);
    }

    /// <summary>Meta rows of a reply into the owner's text locals, each named by its type and object.</summary>
    public void ParseMeta(string jsonData, VornEvent owner)
    {
        if (GameContext.Current.Service<IWebQueries>().ReadRows(jsonData) is not System.Text.Json.Nodes.JsonArray rows) return;
        foreach (System.Text.Json.Nodes.JsonNode? row in rows)
        {
            if (row is not System.Text.Json.Nodes.JsonObject o) continue;
            owner.SetStringLocalValue(JsonText.Of(o, "Type") + JsonText.Of(o, "MetaObject"), JsonText.Of(o, "MetaValue"));
        }
    }

    /// <summary>None for none, "EditorAdmin" on the desktop (which counts as inside the editor), else empty.</summary>
    public string? CheckAdmin(string? param)
    {
        if (param is null) return null;
        return VornPlatform.IsEditor ? "EditorAdmin" : "";
    }

    /// <summary>The folder recorded files are kept in: the user's data folder itself, a plain path here.</summary>
    public static string GetPathBasedOnOS() => Vorn.Engine.World.Current?.Services.DataFolder ?? DataFolders.DefaultUserData();

    private string PlayerId => GameContext.Current.Service<IPlayerAccount>().PlayerIdOn(gameObject);

    private static string Key(string name) => Uri.EscapeDataString(name ?? "");

    private static void Send(string key, string[] fields, string returnEvent, VornEvent? owner) =>
        GameContext.Current.Service<IWebQueries>().Send(key, string.Join('|', fields), returnEvent, owner);
}
