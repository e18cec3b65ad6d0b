using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Rendering;

namespace Vorn.Worldgen;

/// <summary>
/// Saves of the meta-game map in the preference store: the full form (every local value of the component's own
/// scripted object) and the compact form (the map values under "Dun/", less the cells that are plainly hidden).
/// </summary>
public sealed partial class DungeonMapInfo
{
    public const string PrefKey = "Dungeons";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    protected override void Start() => lastSave = GetLocalEventsToJSON();

    private VornEvent? Own => gameObject.GetComponent<VornEvent>();

    /// <summary>
    /// The full form. Scripted objects are written by their identity text, scene objects by their path and
    /// materials by name, so a load after a restart finds them again instead of holding dead references.
    /// </summary>
    public string GetLocalEventsToJSON()
    {
        var list = new JsonArray();
        foreach (EvNode c in Own?.LocalValues ?? [])
        {
            var o = new JsonObject();
            Cells.WriteCellMembers(o, c, "varname", "showIns", "type", "s_value");
            o["o_value"] = c.o_value is { } ov && EngineObject.Alive(ov) ? ov.MyGUID : "";
            Cells.WriteCellMembers(o, c, "f_value");
            o["go_value"] = EngineObject.Alive(c.go_value) ? PathOf(c.go_value!) : "";
            o["v3_value"] = new JsonArray(c.v3_value.X, c.v3_value.Y, c.v3_value.Z);
            o["v2_value"] = new JsonArray(c.v2_value.X, c.v2_value.Y);
            Cells.WriteCellMembers(o, c, "b_value");
            o["material"] = c.material?.name ?? "";
            o["color_value"] = new JsonArray(c.color_value.r, c.color_value.g, c.color_value.b, c.color_value.a);
            Cells.WriteCellMembers(o, c, "typeInfo", "options");
            list.Add(o);
        }
        lastSave = new JsonObject { ["LocalValues"] = list }.ToJsonString(Indented);
        return lastSave;
    }

    private static string PathOf(GameObject o)
    {
        var parts = new List<string>();
        for (Transform? t = o.transform; t is not null; t = t.parent) parts.Add(t.gameObject.name);
        parts.Reverse();
        return "/" + string.Join('/', parts);
    }

    /// <summary>Replaces the local values by those of a full-form text; empty text changes nothing.</summary>
    public void SetLocalEventsFromJSON(string json)
    {
        if (string.IsNullOrEmpty(json) || Own is not { } own) return;
        if (ReadFull(json, own) is { } cells) own.LocalValues = cells;
    }

    private List<EvNode>? ReadFull(string json, VornEvent own)
    {
        if (JsonNode.Parse(json) is not JsonObject root || root["LocalValues"] is not JsonArray list) return null;
        Dictionary<string, VornEvent>? scripted = null;
        var cells = new List<EvNode>();
        foreach (JsonNode? item in list)
        {
            if (item is not JsonObject o) continue;
            var c = new EvNode
            {
                v3_value = Vector(o["v3_value"]) is { Length: 3 } v3 ? new Vector3(v3[0], v3[1], v3[2]) : Vector3.Zero,
                v2_value = Vector(o["v2_value"]) is { Length: 2 } v2 ? new Vector2(v2[0], v2[1]) : Vector2.Zero,
            };
            Cells.ReadCellMembers(o, c);
            if (Vector(o["color_value"]) is { Length: 4 } col) c.color_value = new Color(col[0], col[1], col[2], col[3]);
            string guid = Text(o, "o_value"), path = Text(o, "go_value"), material = Text(o, "material");
            if (guid.Length > 0)
            {
                scripted ??= ScriptedByIdentity();
                c.o_value = scripted.GetValueOrDefault(guid);
            }
            if (path.Length > 0) c.go_value = GameObject.Find(path);
            if (material.Length > 0) c.material = own.LocalValues.FirstOrDefault(x => x.material?.name == material)?.material;
            cells.Add(c);
        }
        return cells;
    }

    private static string Text(JsonObject o, string key) => o[key]?.GetValue<string>() ?? "";

    private static float[]? Vector(JsonNode? n) => n is JsonArray a ? a.Select(x => x?.GetValue<float>() ?? 0).ToArray() : null;

    // The cell members every saved form writes alike come from the saving subsystem, with or without a manager.
    private static IRecords Cells => GameContext.Current.Service<IRecords>();

    // Asked through the manager, so a call with no scene manager fails as it always did.
    private static IRecords Records => Manager.Context.Service<IRecords>();

    private Dictionary<string, VornEvent> ScriptedByIdentity()
    {
        var found = new Dictionary<string, VornEvent>();
        foreach (VornEvent e in World.Current?.FindObjectsOfType<VornEvent>(true) ?? [])
            if (e.GetInternalValue("MyGUID") is { } id) found.TryAdd(id.s_value, e);
        return found;
    }

    public void SaveMetaGame() => Records.SetPreference(PrefKey, GetLocalEventsToJSON());

    /// <summary>
    /// Loads the plain save and runs a turn. The key holds whichever form was saved last: a compact text is loaded
    /// into the map store record by record (nothing is emptied); a text that is not JSON is reported and changes nothing.
    /// </summary>
    public void LoadMetaGame()
    {
        string json = Records.Preference(PrefKey);
        if (json.Length > 0)
        {
            JsonObject? root;
            try
            {
                root = JsonNode.Parse(json) as JsonObject;
            }
            catch (JsonException e)
            {
                Log.Error("LoadMetaGame: the saved map is not JSON: " + e.Message);
                return;
            }
            if (root is null)
            {
                Log.Error("LoadMetaGame: the saved map is not a JSON object");
                return;
            }
            if (root.ContainsKey("LocalValues")) SetLocalEventsFromJSON(json);
            else Records.FromJson(Store, json);
        }
        AnalyseMap(false);
    }

    public void SaveMetaGameMini()
    {
        Records.SetPreference(PrefKey, DataToJsonFiltr(Store, "Dun"));
        if (saveMgr is { IsAlive: true } manager) manager.gameObject.SendMessage("AutoSave");
    }

    public void SaveMetaGameMiniAs(string name) => Records.SetPreference(PrefKey + name, DataToJsonFiltr(Store, "Dun"));

    public void LoadMetaGameMini() => AnalyseMap(true);

    public void LoadMetaGameMiniAs(string name)
    {
        Records.FromJson(Store, Records.Preference(PrefKey + name));
        AnalyseMap(true);
    }

    /// <summary>
    /// The named compact save laid over <paramref name="built"/> (the map's "Dun/" records as it was first built):
    /// the save leaves plainly hidden cells out, so a merge alone would keep cells opened since. False, with
    /// nothing changed, when nothing is saved under the name or the text holds no records (that is logged).
    /// </summary>
    internal bool RestoreMetaGameMiniAs(string name, string built)
    {
        string saved = Records.Preference(PrefKey + name);
        if (saved.Length == 0) return false;
        if (!HoldsRecords(saved))
        {
            Log.Error("LoadMetaGameMiniAs: the map saved as \"" + name + "\" holds no readable records; nothing is loaded");
            return false;
        }
        Records.FromJson(Store, built);
        LoadMetaGameMiniAs(name);
        return true;
    }

    private static bool HoldsRecords(string json)
    {
        try
        {
            return JsonNode.Parse(json) is JsonObject root && root["MinPref"] is JsonArray { Count: > 0 };
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>The compact form of <paramref name="ve"/>'s values under <paramref name="pathVariables"/>, without the cells whose status is exactly "Hidden".</summary>
    public static string DataToJsonFiltr(VornEvent ve, string pathVariables)
    {
        string prefix = pathVariables + "/";
        List<string> hidden = ve.LocalValues
            .Where(c => c.varname.Contains(prefix, StringComparison.Ordinal) && c.varname.Contains("IdStatus", StringComparison.Ordinal) && c.GetValueAsString() == "Hidden")
            .Select(c => CellOf(c.varname, "IdStatus")).ToList();
        return GameContext.Current.Service<IRecords>().ToJsonExcept(ve, pathVariables, c => hidden.Any(h => c.varname.Contains(h + "Id", StringComparison.Ordinal)));
    }
}
