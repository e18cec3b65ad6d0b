using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Core.Stores;
using Vorn.Engine;
using Vorn.Worldgen.Generator;

namespace Vorn.Creator;

/// <summary>
/// The creator data writer: the whole level as one list of records, the level globals and resources first, then
/// each placed object as a block opened by "VName", then quest variables and the creator's own lists. The order
/// is a contract with published levels (a golden fixture pins it).
/// </summary>
public sealed partial class VornLevelCreator
{
    private const string PieceLink = "DSPD", PropertyMark = "Prop", EventList = "Creator/VSEvent[]";
    private const int PropertyOptions = 378;

    // Scale and rotation are written only when they differ from the identity by at least this squared distance.
    private const float Unchanged = 1e-10f;

    private static readonly string[] LevelGlobals = ["Level/Seed", "Level/MissionEnv", "Level/Lighting"];

    /// <summary>
    /// The creator data of the current level. With <paramref name="saveAs"/> it is also kept: a name longer than
    /// four characters that starts with "Scene" only in the preference store (and marked by a global of that
    /// name), any other in the preference store and the player's backend data.
    /// </summary>
    public string SaveCreatorDataToJson(string saveAs)
    {
        VornCommon? hub = Hub;
        IRecords records = GameContext.Current.Service<IRecords>();
        var tc = new CreatorDataRecords();
        if (hub is null) return records.WriteRecords(tc.MinPref);
        tmpAppPlayer = hub.GlobalValues.Find(g => g is not null && g.varname == PlayerGlobal)?.GetValueAsString(1) ?? "";

        foreach (EvNode g in hub.GlobalValues.ToArray())
        {
            if (g is null) continue;
            string name = g.varname ?? "";
            bool activePlayer = name == PlayerGlobal && ObjectOf(g) is { activeSelf: true };
            if (Array.IndexOf(LevelGlobals, name) >= 0 || activePlayer) tc.Add(name, g.type, g.GetValueAsString(1), 0);
            if (name.Contains("/QM_", StringComparison.Ordinal)) tc.Add(name, g.type, name[(name.IndexOf("/QM_", StringComparison.Ordinal) + 4)..], 0);
            if (name.Contains("/QA_", StringComparison.Ordinal)) tc.Add(name, g.type, g.GetValueAsString(0), 0);
            if (name.Contains(PlacedMark, StringComparison.Ordinal) || activePlayer)
            {
                if (allowAutoPublish && g.type == (int)EvType.EvVORN1 && g.o_value is { } held && held) allowAutoPublish = hub.CreatorDialogCheck(held);
                CreatorDataToJson(g, tc);
            }
        }
        foreach (EvNode g in hub.GlobalValues.ToArray())
            if (g is not null && (g.varname ?? "").Contains("QS/VQ_", StringComparison.Ordinal)) tc.Add(g.varname!, g.type, WithTypeInfo(g.GetValueAsString(1), g), 0);

        // Before the creator's lists are set, they are those of the global "CreatorElements", as the reader takes them.
        if ((creatorVe ? creatorVe : hub.GetVornGlobalValue("CreatorElements")) is { } lists && lists)
        {
            foreach (EvNode local in lists.LocalValues.ToArray())
            {
                string name = local.varname ?? "";
                if (name.Contains("CreatorMap[]", StringComparison.Ordinal) && local.o_value is { } piece && piece && piece.GetBoolLocalValue("WriteInSave"))
                    CreatorDataToJson(local, tc);
                if (name.Contains("CreatorItem[]", StringComparison.Ordinal) && local.go_value is { } item && item) CreatorDataToJson(local, tc);
                if (name.Contains(PropertyMark, StringComparison.Ordinal)) tc.Add(name, local.type, local.GetValueAsString(0), PropertyOptions);
            }
        }

        string text = records.WriteRecords(tc.MinPref);
        if (string.IsNullOrEmpty(saveAs)) return text;
        bool localOnly = saveAs.Length > 4 && saveAs.StartsWith("Scene", StringComparison.Ordinal);
        if (localOnly) hub.SetStringGlobalValue(saveAs, saveAs);
        records.KeepText(hub, saveAs, text, cloud: !localOnly);
        return text;
    }

    /// <summary>Appends the block of the object held by the variable cell <paramref name="qsval"/>; a cell without an object writes only its "VName".</summary>
    public void CreatorDataToJson(EvNode qsval, CreatorDataRecords tc)
    {
        tc.Add("VName", 0, qsval.varname ?? "", qsval.type);
        if (ObjectOf(qsval) is not { } obj) return;
        int active = obj.activeSelf ? 0 : -1;
        VornEvent? ve = obj.GetComponent<VornEvent>() is { } own && own ? own : null;
        if (obj.GetComponent<DungeonSceneProviderData>() is { } piece && piece)
            tc.Add(PieceLink, active, "|" + piece.vornIdElement + "|", piece.userData);
        else if (ve?.GetVornLocalValue("ParentDSPD") is { } parent && parent && parent.GetComponent<DungeonSceneProviderData>() is { } parentPiece && parentPiece)
            tc.Add(PieceLink, active, "|" + parentPiece.vornIdElement + "|" + (parent.FindInValVorn(PieceLink, ve)?.varname ?? ""), parentPiece.userData);
        else
            tc.Add("OName", 0, obj.name, active);

        tc.Add("OPosition", 4, ValueText.Vector(obj.transform.position), 0);
        Vector3 scale = obj.transform.localScale;
        if (Vector3.DistanceSquared(scale, Vector3.One) >= Unchanged) tc.Add("OScale", 4, ValueText.Vector(scale), 0);
        Vector3 euler = Wrapped(obj.transform.eulerAngles);
        if (euler.LengthSquared() >= Unchanged) tc.Add("ORotate", 4, ValueText.Vector(euler), 0);
        if (ve is not null) ObjectRecords(ve, tc);
    }

    private void ObjectRecords(VornEvent ve, CreatorDataRecords tc)
    {
        tc.Add("MyGUID", 0, ve.MyGUID, 0);
        var scripted = new List<string>();
        foreach (EvNode local in ve.LocalValues.ToArray())
        {
            string name = local.varname ?? "";
            if (name == EventList) scripted.Add(local.GetValueAsString(0));
            if (!name.Contains("Creator/", StringComparison.Ordinal) && !name.Contains("connectToGuid", StringComparison.Ordinal) && !name.Contains("MoData/", StringComparison.Ordinal))
                continue;
            bool byId = name.Contains("Creator/LV/", StringComparison.Ordinal) || name.Contains("Creator/Prop/", StringComparison.Ordinal);
            string v = local.GetValueAsString(byId ? 1 : 0);
            v = v.Length > 0 && v == tmpAppPlayer ? "#Ti|" + PlayerGlobal : WithTypeInfo(v, local);
            tc.Add(name, local.type, v, (int)local.options);
        }
        VornCommon hub = Hub!;
        foreach (string e in scripted)
        {
            string graph;
            try { graph = hub.CreatorDialogSerialize(ve, e); }
            catch (Exception x)
            {
                Log.Error($"Creator data: the visual script of \"{e}\" on {ve.gameObject.name} was not written: {x.Message}", this);
                continue;
            }
            tc.Add("VS_" + e, 0, graph, 0);
        }
        foreach ((string symbol, float quantity) in hub.Context.Service<IItems>().Supplies(ve))
            if (quantity > 0) tc.Add("#RES|" + symbol, 0, ValueText.Number(quantity), 0);
        foreach (Core.Database.VornCTemplate template in ve.classTemplates.ToArray())
        {
            foreach (Core.Database.VornClasses cls in template.values)
            {
                foreach (EvNode attribute in cls.LocalValues.Where(a => a.type == (int)EvType.EvNUMBER2))
                {
                    try
                    {
                        float standard = GetDefaultTValueAsFloat(template.template_symbol, cls.class_symbol, attribute.varname);
                        if (attribute.f_value != standard)
                            tc.Add("#TCV|" + template.template_symbol + "|" + cls.class_symbol + "|" + attribute.varname, 2, ValueText.Number(attribute.f_value), 0);
                    }
                    catch (Exception x)
                    {
                        Log.Error($"Creator data: the class value \"{attribute.varname}\" on {ve.gameObject.name} was not written: {x.Message}", this);
                    }
                }
            }
        }
    }

    private static string WithTypeInfo(string v, EvNode cell) => string.IsNullOrEmpty(cell.typeInfo) ? v : v + "#Ti|" + cell.typeInfo;

    /// <summary>Euler angles each in [0, 360), so a turn of -90 and one of 270 are written alike.</summary>
    private static Vector3 Wrapped(Vector3 e) => new(Wrap(e.X), Wrap(e.Y), Wrap(e.Z));

    private static float Wrap(float a)
    {
        float w = a % 360f;
        if (w < 0) w += 360f;
        return w >= 360f ? 0f : w;
    }
}
