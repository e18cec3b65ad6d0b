using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;

namespace Vorn.Creator;

// least form until p46-place lands: the data model's fields and the naming and graph helpers the build calls.
public sealed partial class VornLevelCreator
{
    public GameObject? FindObjById(string id)
    {
        VornCommon? hub = GameContext.Current.Manager;
        if (hub is null) return null;
        if (id == "#Ti|App/Player") return hub.GetVornGlobalValue("App/Player")?.gameObject;
        foreach (EvNode g in hub.GlobalValues)
        {
            if (g.varname.Contains("/QS_", StringComparison.Ordinal) && g.o_value is { } o && o
                && (o.gameObject.name.Replace("(Clone)", "") == id || o.MyGUID == id))
                return o.gameObject;
        }
        Log.Info("ret null for " + id);
        return null;
    }

    internal static void ReadGraph(VornEvent ve, string eventName, string data) { }
}

// least form until p46-place lands
public sealed partial class VornLevelCreator
{
    internal void LoadVSComponent(VornEvent ve, string name) { }
    public string CreateVariableNameEx(VornEvent ve, string varname, string kind) => varname + "2";
    public void RenameVariableName(VornEvent ve, string from, string to) { }
    internal void DialogChangeVarname(VornEvent ve, string from, string to) { }
}

// least form until p46-place lands
public sealed partial class VornLevelCreator
{
    public string GetVariableName(VornEvent ve, bool full) => "";

    private string CreatorBlocksToJson(List<EvNode> blocks) => "{\n  \"MinPref\": []\n}";
}
