using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Core.Stores;
using Vorn.Engine;
using Vorn.Worldgen.Generator;

namespace Vorn.Creator;

/// <summary>
/// One reading of creator data: the current object the records of a block apply to, the loaded cells of a mod,
/// and the passes over the records (objects and values, links, the mod's names).
/// </summary>
internal sealed class CreatorBuildRun
{
    private const int ObjectCell = (int)EvType.EvVORN1, SceneObjectCell = (int)EvType.EvGAMEOBJECT3;
    private const int PropertyOptions = 378, Inactive = -1;

    private readonly VornLevelCreator _creator;
    private readonly VornCommon _hub;
    private readonly VornEvent? _common;
    private readonly bool _component, _mod;
    private VornEvent? _object;
    private GameObject? _sceneObject;
    private string _varname = "";
    private bool _settings;
    private readonly List<EvNode> _loaded = new();
    private DungeonSceneProviderData[]? _pieces;

    public CreatorBuildRun(VornLevelCreator creator, VornCommon hub)
    {
        _creator = creator;
        _hub = hub;
        _common = hub.vornCommonEvent ?? hub.GetVornGlobalValue("VornCommonEvent");
        _component = creator.typeLoad == "ModLoadComponent";
        _mod = creator.typeLoad == "ModLoad";
        if (_component && creator.load2Ve is { } target && target)
        {
            _object = target;
            _sceneObject = target.gameObject;
        }
    }

    private static bool On(float choice) => choice != 0;

    private bool Allowed(float choice) => !_component || On(choice);

    /// <summary>Objects, transforms and values; false when the run stopped to let the scene script build the dungeon first.</summary>
    public bool FirstPass(List<(string n, int t, string v, int o)> records)
    {
        VornLevelCreator c = _creator;
        IRecords cells = _hub.Context.Service<IRecords>();
        for (int i = 0; i < records.Count; i++)
        {
            var (n, t, v, o) = records[i];
            if (n.Contains("QS/VQ_", StringComparison.Ordinal) || n.Contains("Level/", StringComparison.Ordinal))
            {
                if (!Allowed(c.ModChoiceVariables)) continue;
                EvNode cell = cells.RecordCell(n, t, ref v, o);
                if (cell.type == ObjectCell) cell.o_value = c.FindObjById(v);
                bool keep = c.modeLoad == "ContinueScene" && n.Contains("QS/VQ_", StringComparison.Ordinal) && _hub.ExistGlobalValue(n);
                if (!keep) _hub.SetGlobalValue(n, cell);
                if (n == "Level/Seed")
                {
                    c.creatorVe?.SetLocalValue("LvData/LvSeed", cell);
                    _settings = true;
                }
                else if (n == "Level/MissionEnv") _settings = true;
            }
            else if (n.Contains("/QM_", StringComparison.Ordinal)) Resource(n, t, v);
            else if (n == "VName")
            {
                if (_component) continue;
                if (_settings && c.typeLoad == "PreBuild")
                {
                    if (_hub.GetVornGlobalValue("ActiveSceneScript") is { } script && script)
                    {
                        c.creatorVe?.SetBoolLocalValue("AllowInit", false);
                        script.CallEventForce("OnInit", false);
                        return false;
                    }
                    // Without the scene script no second run would ever come: build it all in this one.
                    Log.Error("PreBuild: no global \"ActiveSceneScript\" to build the dungeon; the level is read in one run");
                    c.typeLoad = "AfterBuild";
                }
                _varname = v;
                if (_mod)
                {
                    _loaded.Add(new EvNode { varname = v });
                }
            }
            else if (n == "OName" && !_component) Spawn(v, o);
            else if (n == "OPosition")
            {
                if (_component || !_sceneObject) continue;
                Vector3 p = cells.RecordCell(n, t, ref v, o).v3_value;
                if (!_mod) _sceneObject!.transform.position = p;
                else if (_loaded.Count > 0)
                {
                    Vector3 at = _loaded.Count == 1 ? c.loadModPosition : c.loadModPosition + (p - _loaded[0].v3_value);
                    _loaded[^1].v3_value = p;
                    if (_object && _object!.creatorSnapToGrid)
                        at = new Vector3(MathF.Round(at.X, MidpointRounding.ToEven), MathF.Round(at.Y, MidpointRounding.ToEven), MathF.Round(at.Z, MidpointRounding.ToEven));
                    _sceneObject!.transform.position = at;
                }
            }
            else if (n == "OScale")
            {
                if (!_component && _sceneObject) _sceneObject!.transform.localScale = cells.RecordCell(n, t, ref v, o).v3_value;
            }
            else if (n == "ORotate")
            {
                if (_component || !_sceneObject) continue;
                Vector3 e = cells.RecordCell(n, t, ref v, o).v3_value * (MathF.PI / 180f);
                _sceneObject!.transform.localRotation = Quaternion.CreateFromYawPitchRoll(e.Y, e.X, e.Z);
            }
            else if (n.StartsWith("VS_", StringComparison.Ordinal))
            {
                if (!Allowed(c.ModChoiceEvents) || !_object) continue;
                string name = n.Replace("VS_", "", StringComparison.Ordinal);
                UINode? entry = _object!.GetEvent(name);
                if (entry is null) _object.AddNewEvent(name);
                else if (entry.VisInstruID.Length == 0)
                {
                    var graph = new VornDialog { dialog_name = name, dialog_symbol = Guid.NewGuid().ToString() };
                    _object.VisInstru.Add(graph);
                    entry.VisInstruID = graph.dialog_symbol;
                }
                _hub.CreatorDialogDeSerialize(_object, name, v);
            }
            else if (n == "MyGUID")
            {
                if (_object) _object!.MyGUID = v;
            }
            else if (n.Contains("connectToGuidP", StringComparison.Ordinal))
            {
                if (!_object) continue;
                _object!.SetStringLocalValue(n, v);
                string plain = v.Replace("(Clone)", "", StringComparison.Ordinal);
                EvNode? template = _common?.LocalValues.Find(l => l.varname.Contains("[]", StringComparison.Ordinal) && l.GetValueAsString(0) == plain);
                if (template is not null) _object.SetGOLocalValue(n.Replace("Guid", "", StringComparison.Ordinal), template.go_value);
            }
            else if (n == "Creator/VSEvent[]")
            {
                if (_object && Allowed(c.ModChoiceEvents)) _object!.AddValueUnique(n, new EvNode { varname = n, s_value = v });
            }
            else if (n == "Creator/VSComponent[]")
            {
                if (_object && Allowed(c.ModChoiceProperties)) c.LoadVSComponent(_object!, v);
            }
            else if (n.Contains("Creator/FullName", StringComparison.Ordinal))
            {
                if (!_object || !Allowed(c.ModChoiceProperties)) continue;
                int at = _varname.IndexOf("/QS_", StringComparison.Ordinal);
                if (at >= 0)
                {
                    _object!.ShortcutInDialogs = _varname[(at + 4)..];
                    _hub.SetShortcutInDialog(_object.ShortcutInDialogs, _object);
                }
                _object!.SetLocalValue(n, cells.RecordCell(n, t, ref v, o));
            }
            else if (n.Contains("connectToGuid", StringComparison.Ordinal))
            {
                if (_object) _object!.SetStringLocalValue(n, v);
            }
            else if (n.Contains("#RES|", StringComparison.Ordinal))
            {
                if (!Allowed(c.ModChoiceResources) || !_object) continue;
                string[] p = n.Split('|');
                if (p.Length > 1) _hub.Context.Service<IItems>().SetSupply(_object!, p[1], ValueText.ParseFloat(v));
            }
            else if (n.Contains("#TCV|", StringComparison.Ordinal))
            {
                if (!Allowed(c.ModChoiceParameters) || !_object) continue;
                string[] p = n.Split('|');
                if (p.Length > 3)
                    _hub.Context.Service<IClassValues>().SetParameter(_object!, p[3], new EvNode { varname = p[3], type = (int)EvType.EvNUMBER2, f_value = ValueText.ParseFloat(v) });
            }
            else if (o == PropertyOptions) c.creatorVe?.SetLocalValue(n, cells.RecordCell(n, t, ref v, o));
            else if (n == "DSPD") Piece(v, t, o);
            else if (_object) Other(n, t, v, o, cells);
        }
        Complete();
        return true;
    }

    private void Resource(string n, int t, string v)
    {
        var cell = new EvNode { varname = n, type = t };
        string[] parts = n.Split('/');
        if (parts.Length > 1 && VornLevelCreator.CatalogueIn(_common?.LocalValues.Find(l => l.varname == parts[1])) is { } catalogue)
        {
            foreach (EvAssetInfo e in catalogue.AssetsInfo)
            {
                if (((e.varname.Length > 0 && e.varname == v) || e.name == v) && t == (int)EvType.EvAUDIOCLIP7 && e.uobj_value is Vorn.Engine.Audio.AudioClip clip)
                    cell.audio_value = clip;
            }
        }
        _hub.SetGlobalValue(n, cell);
    }

    private void Other(string n, int t, string v, int o, IRecords cells)
    {
        VornLevelCreator c = _creator;
        if (_component)
        {
            if (n.Contains("MoData/", StringComparison.Ordinal))
            {
                Log.Info("blokada1 " + n + ":" + v);
                return;
            }
            float choice = n.Contains("Creator/Equip", StringComparison.Ordinal) ? c.ModChoiceItems
                : n.Contains("Creator/Part", StringComparison.Ordinal) || n.Contains("Creator/TPart", StringComparison.Ordinal) ? c.ModChoiceCloths
                : n.Contains("Creator/LV/", StringComparison.Ordinal) ? c.ModChoiceVariables
                : c.ModChoiceProperties;
            if (!On(choice)) return;
        }
        _object!.SetLocalValue(n, cells.RecordCell(n, t, ref v, o));
    }

    private void Complete()
    {
        if (_object) _object!.CallEvent("CreatorInit");
    }

    private void Spawn(string v, int o)
    {
        GameObject? template = Template(v);
        if (template is null)
        {
            Log.Info("Brak pliku:" + "OName" + ":" + v);
            Complete();
            _object = null;
            _sceneObject = null;
            return;
        }
        Complete();
        GameObject parent = _creator.CreatorElements is { } holder && holder ? holder.gameObject : _creator.creatorVe is { } ce && ce ? ce.gameObject : _creator.gameObject;
        GameObject made = VornCommon.SSpawnToParent(template, parent, false);
        _sceneObject = made;
        _object = made.GetComponent<VornEvent>();
        if (_mod && _loaded.Count > 0)
        {
            _loaded[^1].o_value = _object;
            _loaded[^1].obj_value = made;
            if (!_creator.load2Ve) _creator.load2Ve = _object;
        }
        made.SetActive(o != Inactive);
        if (_mod) return;
        if (_varname.Contains("QS/", StringComparison.Ordinal))
            _hub.AddGlobalValue(_varname, new EvNode { varname = _varname, type = ObjectCell, o_value = _object });
        else
            _creator.creatorVe?.AddValueUnique(_varname, new EvNode { varname = _varname, type = SceneObjectCell, go_value = made });
    }

    private GameObject? Template(string v)
    {
        if (_common is null) return null;
        string plain = v.Replace("(Clone)", "", StringComparison.Ordinal);
        if (_varname == "CreatorItem[]")
            return _common.LocalValues.Find(l => l.varname.Contains("Creator", StringComparison.Ordinal) && l.GetValueAsString(0) == plain)?.go_value;
        string[] parts = _varname.Split('/');
        if (parts.Length < 2) return null;
        string kind = parts[1];
        if (_common.LocalValues.Find(l => l.varname == "Creator" + kind) is { } catalogueCell)
        {
            if (VornLevelCreator.CatalogueIn(catalogueCell) is not { } catalogue) return null;
            return catalogue.AssetsInfo.Select(e => e.uobj_value as GameObject).FirstOrDefault(g => g is not null && g.name == plain);
        }
        int at = _common.FindInArray("Creator" + kind + "[]", plain);
        string array = "Creator" + kind + "[]";
        if (at < 0 && kind == "Item")
        {
            array = "CreatorChest[]";
            at = _common.FindInArray(array, plain);
        }
        return at < 0 ? null : _common.GetArray(array, at)?.go_value;
    }

    private void Piece(string v, int t, int o)
    {
        _pieces ??= VornLevelCreator.Pieces();
        VornEvent? found = null;
        GameObject? foundObject = null;
        if (v.StartsWith('|'))
        {
            string[] p = v.Split('|', StringSplitOptions.RemoveEmptyEntries);
            DungeonSceneProviderData? piece = p.Length > 0 ? Array.Find(_pieces, d => d.vornIdElement.ToString(System.Globalization.CultureInfo.InvariantCulture) == p[0]) : null;
            if (piece is not null)
            {
                VornEvent? pieceVe = piece.GetComponent<VornEvent>();
                if (p.Length == 1) { found = pieceVe; foundObject = piece.gameObject; }
                else { found = pieceVe?.GetVornLocalValue(p[1]); foundObject = found ? found!.gameObject : null; }
            }
        }
        else
        {
            string[] p = v.Split('|');
            foreach (DungeonSceneProviderData d in _pieces)
            {
                if (!PieceAt(d, p)) continue;
                found = d.GetComponent<VornEvent>();
                foundObject = d.gameObject;
                break;
            }
        }
        Complete();
        _object = found;
        _sceneObject = foundObject;
        if (!_object) { _object = null; _sceneObject = null; return; }
        _object!.SetBoolLocalValue("WriteInSave", true);
        if (t == Inactive) _sceneObject?.SetActive(false);
        _creator.creatorVe?.AddValue(_varname, new EvNode { varname = _varname, type = ObjectCell, o_value = _object });
    }

    internal static bool PieceAt(DungeonSceneProviderData d, string[] p)
    {
        if (p.Length < 4 || d.NodeId != p[0]) return false;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        const System.Globalization.NumberStyles f = System.Globalization.NumberStyles.Float;
        if (!float.TryParse(p[1], f, inv, out float x) || !float.TryParse(p[2], f, inv, out float y) || !float.TryParse(p[3], f, inv, out float z)) return false;
        return Vector3.DistanceSquared(d.transform.position, new Vector3(x, y, z)) < 1e-10f;
    }

    /// <summary>Links by identity, into the objects registered under each block's name (the last object for a mod).</summary>
    public void Links(List<(string n, int t, string v, int o)> records)
    {
        VornLevelCreator c = _creator;
        VornEvent? target = _mod ? _object : null;
        foreach (var (n, t, v0, o) in records)
        {
            if (n == "VName")
            {
                if (!_mod) target = _hub.GetVornGlobalValue(v0);
                continue;
            }
            if (!target) continue;
            string v = v0;
            if (v.Contains("#Ti|", StringComparison.Ordinal) && !v.EndsWith("#Ti|App/Player", StringComparison.Ordinal)) v = v.Split("#Ti|")[0];
            if (n.Contains("connectToGuidQ", StringComparison.Ordinal))
            {
                if (c.FindObjById(v) is { } r) target!.SetVornLocalValue(n.Replace("GuidQ", "", StringComparison.Ordinal), r);
            }
            else if (t == ObjectCell
                && ((n.Contains("Creator/LV/", StringComparison.Ordinal) && Allowed(c.ModChoiceVariables))
                    || (n.Contains("Creator/Prop/", StringComparison.Ordinal) && Allowed(c.ModChoiceProperties))))
            {
                if (c.FindObjById(v) is { } r) target!.SetVornLocalValue(n, r);
            }
        }
    }

    /// <summary>A mod's objects under free names (renaming their scripts along), each registered as a global.</summary>
    public void NameMod()
    {
        foreach (EvNode cell in _loaded)
        {
            if (cell.o_value is not { } obj || !obj) continue;
            if (_hub.ExistGlobalValue(cell.varname))
            {
                string fresh = _creator.CreateVariableNameEx(obj, cell.varname, "");
                if (fresh != cell.varname)
                {
                    // The mod's own scripts name each other by variable: they follow the new name.
                    foreach (EvNode other in _loaded)
                        if (other.o_value is { } o && o) _hub.DialogChangeVarname(o, cell.varname, fresh);
                    cell.varname = fresh;
                }
            }
            _hub.AddGlobalValue(cell.varname, new EvNode { varname = cell.varname, type = ObjectCell, o_value = obj });
        }
    }
}
