using System.Globalization;
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Worldgen.Generator;

namespace Vorn.Creator;

/// <summary>
/// Building a level from creator data: clearing what the creator placed, reading the records in passes (a
/// seeded level in two runs around the scene script's dungeon), merging published mods, and the links between
/// placed objects and generated pieces.
/// </summary>
public sealed partial class VornLevelCreator
{
    private const int ObjectCell = (int)EvType.EvVORN1, SceneObjectCell = (int)EvType.EvGAMEOBJECT3;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Clears the creator's objects and builds the level from <paramref name="loadFrom"/> (a JSON text), or from
    /// the player's backend key "CreatorData". The text is read before anything is cleared, so one that does not
    /// read leaves the level as it was.
    /// </summary>
    public void LoadCreatorData(string loadFrom, string type)
    {
        typeLoad = type ?? "";
        if (!string.IsNullOrEmpty(loadFrom) && loadFrom.StartsWith('{'))
        {
            if (ReadRecords(loadFrom) is { } records)
            {
                ClearCreator();
                Build(records);
            }
        }
        else
        {
            const string key = "CreatorData";
            try
            {
                GameContext.Current.Service<IPlayerAccount>().ReadPlayerData("", [key], data =>
                {
                    if (data is null) { Log.Error("Got error retrieving user data:" + key); return; }
                    if (!data.TryGetValue(key, out string? text) || string.IsNullOrEmpty(text)) { Log.Info(key + ":zwrot 0"); return; }
                    Log.Info(key + ":" + text);
                    if (ReadRecords(text) is not { } records) return;
                    ClearCreator();
                    Build(records);
                });
            }
            catch (InvalidOperationException e)
            {
                Log.Error(e.Message);
            }
        }
        if (typeLoad == "AfterBuild") modeLoad = "";
    }

    /// <summary>Removes what the creator placed: its list entries, properties and placed globals (items the player carries stay).</summary>
    public void ClearCreator()
    {
        VornCommon? hub = GameContext.Current.Manager;
        if (hub is null) return;
        hub.queueText = new List<string>();
        creatorVe ??= hub.GetVornGlobalValue("CreatorElements");
        // Every entry is examined, the first too: a first placed object left behind would be placed twice on the next load.
        if (creatorVe)
        {
            List<EvNode> locals = creatorVe!.LocalValues;
            for (int i = locals.Count - 1; i >= 0; i--)
            {
                string n = locals[i].varname;
                if (n.Contains("[]", StringComparison.Ordinal) || (n.Length > 4 && n.StartsWith("Prop", StringComparison.Ordinal)))
                    locals.RemoveAt(i);
            }
        }
        VornEvent? player = hub.GetVornGlobalValue("App/Player") ?? hub.player;
        List<EvNode> globals = hub.GlobalValues;
        for (int i = globals.Count - 1; i >= 0; i--)
        {
            EvNode g = globals[i];
            bool placed = g.varname.Contains("/QS_", StringComparison.Ordinal);
            if (!placed && !g.varname.Contains("/VQ_", StringComparison.Ordinal)) continue;
            if (g.type == ObjectCell)
            {
                if (g.o_value is { } o && o)
                {
                    if (player && o.GetOwner() == player) continue;
                    World.Current?.Destroy(o.gameObject);
                }
            }
            else if (g.type == SceneObjectCell && g.go_value is { } go && go) World.Current?.Destroy(go);
            bool questVariable = g.type != ObjectCell && g.type != SceneObjectCell && !placed;
            if (modeLoad == "ContinueScene" && questVariable) continue;
            globals.RemoveAt(i);
        }
        hub.Context.Service<ILevelGraph>().Clear(hub);
    }

    /// <summary>Reads creator data into the level (the runs and passes of <see cref="typeLoad"/>); a text that does not read is logged and changes nothing.</summary>
    public void CreatorJsonToData(string ret)
    {
        if (ReadRecords(ret) is { } records) Build(records);
    }

    private static List<(string n, int t, string v, int o)>? ReadRecords(string text)
    {
        IReadOnlyList<(string n, int t, string v, int o)>? records = GameContext.Current.Service<IRecords>().ReadRecords(text);
        if (records is null) Log.Error("Creator data does not read: " + (text.Length > 80 ? text[..80] + "…" : text));
        return records?.ToList();
    }

    private void Build(List<(string n, int t, string v, int o)> records)
    {
        VornCommon? hub = GameContext.Current.Manager;
        if (hub is null || records.Count == 0) return;
        creatorVe ??= hub.GetVornGlobalValue("CreatorElements");
        var reading = new CreatorBuildRun(this, hub);
        if (!reading.FirstPass(records)) return;
        reading.Links(records);
        if (typeLoad == "ModLoad") reading.NameMod();
        foreach (var r in records)
        {
            if (r.n != "VName") continue;
            if (hub.GetVornGlobalValue(r.v) is { } o) o.CallEvent("ComponentParentStart");
            else Log.Info("null dla " + r.v);
        }
    }

    /// <summary>Places a published mod at <paramref name="position"/>; its first object's scene object, or null when nothing was placed.</summary>
    public GameObject? LoadModData(VornEvent loadFrom, Vector3 position)
    {
        loadModPosition = position;
        load2Ve = null;
        typeLoad = "ModLoad";
        string body = loadFrom.GetStringLocalValue("LvBody") ?? "";
        IRecords records = GameContext.Current.Service<IRecords>();
        string record = records.ToJson(loadFrom, "LvData", compact: false);
        if (body.StartsWith('{')) CreatorJsonToData(body);
        if (!load2Ve) return null;
        records.FromJson(load2Ve!, record.Replace("LvData/", "MoData/", StringComparison.Ordinal));
        load2Ve!.SetStringLocalValue("LvBody", "");
        return load2Ve.gameObject;
    }

    /// <summary>Merges a mod's content into <paramref name="loadToObject"/>, the kinds chosen by <paramref name="ModChoiceElement"/>'s switches.</summary>
    public GameObject? AppendModData(VornEvent loadFrom, VornEvent loadToObject, VornEvent ModChoiceElement)
    {
        typeLoad = "ModLoadComponent";
        loadModPosition = loadToObject.transform.position;
        load2Ve = loadToObject;
        ModChoiceProperties = ModChoiceElement.GetFloatLocalValue("ModChoiceProperties");
        ModChoiceVariables = ModChoiceElement.GetFloatLocalValue("ModChoiceVariables");
        ModChoiceParameters = ModChoiceElement.GetFloatLocalValue("ModChoiceParameters");
        ModChoiceEvents = ModChoiceElement.GetFloatLocalValue("ModChoiceEvents");
        ModChoiceResources = ModChoiceElement.GetFloatLocalValue("ModChoiceResources");
        ModChoiceItems = ModChoiceElement.GetFloatLocalValue("ModChoiceItems");
        ModChoiceCloths = ModChoiceElement.GetFloatLocalValue("ModChoiceCloths");
        string body = loadFrom.GetStringLocalValue("LvBody") ?? "";
        if (body.StartsWith('{')) CreatorJsonToData(body);
        load2Ve.SetStringLocalValue("LvBody", "");
        return load2Ve.gameObject;
    }

    /// <summary>True when <paramref name="ve"/> has a local naming a link ("connectToGuid").</summary>
    public bool CheckConnectToGuid(VornEvent ve) => ve.LocalValues.Exists(n => n.varname.Contains("connectToGuid", StringComparison.Ordinal));

    /// <summary>Resolves <paramref name="ve"/>'s links by identity into scene-object locals named without "Guid".</summary>
    public void FindConnectToGuid(VornEvent ve)
    {
        VornCommon? hub = GameContext.Current.Manager;
        if (hub is null) return;
        foreach (EvNode link in ve.LocalValues.ToList())
        {
            if (!link.varname.Contains("connectToGuid", StringComparison.Ordinal)) continue;
            EvNode? target = hub.GlobalValues.Find(g => g.varname.Contains("/QS_", StringComparison.Ordinal) && g.o_value is { } o && o && o.MyGUID == link.s_value);
            if (target is not null) ve.SetGOLocalValue(link.varname.Replace("Guid", "", StringComparison.Ordinal), target.o_value!.gameObject);
        }
    }

    /// <summary>The generated pieces, in scene order, with the node id and the point of <paramref name="data"/> ("node|x|y|z").</summary>
    public List<GameObject> FindInDungeon(string data)
    {
        Log.Info("FindInDungeon" + data);
        string[] pieces = (data ?? "").Split('|');
        var found = new List<GameObject>();
        if (pieces.Length < 2) return found;
        foreach (DungeonSceneProviderData piece in Pieces())
            if (CreatorBuildRun.PieceAt(piece, pieces)) found.Add(piece.gameObject);
        return found;
    }

    public GameObject? FindFirstObjInDungeon(string data) => FindInDungeon(data).FirstOrDefault();

    /// <summary>
    /// The piece's node id and world point joined by "|", each coordinate in its shortest text that reads back to
    /// the same number, so any piece is found again (seven digits lost pieces such as 123.45678).
    /// </summary>
    public string DspdGenData(GameObject? obj)
    {
        if (!obj || obj!.GetComponent<DungeonSceneProviderData>() is not { } piece) return "";
        Vector3 p = piece.transform.position;
        return string.Join("|", piece.NodeId, p.X.ToString("R", Inv), p.Y.ToString("R", Inv), p.Z.ToString("R", Inv));
    }

    internal static DungeonSceneProviderData[] Pieces() => World.Current?.FindObjectsOfType<DungeonSceneProviderData>() ?? [];
}
