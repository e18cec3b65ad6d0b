using System.Globalization;
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Core.Stores;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Rendering;
using Vorn.Engine.Services;
using Vorn.Engine.UI;
using Vorn.Worldgen;
using Vorn.Worldgen.Generator;

namespace Vorn.Demo;

/// <summary>
/// The WorldMap demo: the 24 × 24 chunks of the meta-game map seen from above, coloured by environment, hidden
/// cells under fog, the start cell lit. Arrows move the cursor, Enter opens its cell, T ends a turn, P draws the
/// path from the start cell to the cursor, S and L save and load the map with the turn and the coins. A save
/// reaches the preference file at once, so it outlives the run.
/// </summary>
[SceneComponent]
public sealed class WorldMapDemo : Behaviour
{
    public const string SaveName = "WorldMap";
    public const string TurnKey = SaveName + "Turn";
    public const string CoinsKey = SaveName + "Coins";
    private const string CoinsName = "Meta/DunExplorer/DunExplorerCoins";

    public TextLabel? label;
    public int turnSeed = 1000;

    private readonly Dictionary<string, Material> _materials = new();
    private readonly Dictionary<string, GameObject> _fog = new();
    private readonly List<GameObject> _pathMarks = new();
    private GameObject? _cursorMark;
    private string _built = "";

    public VornEvent? Store { get; private set; }
    public DungeonMapInfo? Info { get; private set; }
    public int CursorX { get; private set; }
    public int CursorZ { get; private set; }
    public int Turn { get; private set; }
    public string PathText { get; private set; } = "";

    /// <summary>What the last S or L did, as the HUD says it.</summary>
    public string Said { get; private set; } = "";

    public string CursorId => VornMapElement.CellId(CursorX, CursorZ);

    protected override void Start()
    {
        VornCommon? vc = VornCommon.Instance;
        if (vc is null) return;
        var storeObject = new GameObject("MapInfo");
        Store = storeObject.AddComponent<VornEvent>();
        Info = storeObject.AddComponent<DungeonMapInfo>();
        Info.MapInfo = Store;
        vc.SetVornGlobalValue("MapInfo", Store);
        for (int row = 0; row < EnvTable.Size; row++)
            for (int column = 0; column < EnvTable.Size; column++)
                Info.MapElements.Add(Chunk((column - 13) * 3, (10 - row) * 3));
        _cursorMark = Block("Cursor", new Vector3(0, 0.6f, 0), new Vector3(2.9f, 0.2f, 2.9f), "#FFFFFF80");
        var lamp = new GameObject("StartLight");
        lamp.transform.position = new Vector3(0, 6, 0);
        Light light = lamp.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1, 0.85f, 0.5f, 1);
        light.intensity = 3;
        light.range = 12;
    }

    private GameObject Chunk(float x, float z)
    {
        var chunk = new GameObject("Chunk");
        EndlessChunkConfig cfg = chunk.AddComponent<EndlessChunkConfig>();
        cfg.GridSize = Vector2.One;
        cfg.ChunkPosition = new Vector3(x, 0, z);
        VornEvent ve = chunk.AddComponent<VornEvent>();
        string code = EnvTable.At(EnvTable.Make(), 10 - (int)MathF.Round(z / 3f), (int)MathF.Round(x / 3f) + 13);
        GameObject tile = Block("Tile", Vector3.Zero, new Vector3(2.8f, 0.3f, 2.8f), ColourOf(code, x == 0 && z == 0));
        tile.transform.SetParent(chunk.transform, false);
        GameObject fog = Block("FogOfWar", new Vector3(0, 0.5f, 0), new Vector3(0.72f, 0.5f, 0.72f), "#22252CFF");
        fog.transform.SetParent(tile.transform, false);
        ve.SetGOLocalValue("FogOfWar", fog);
        ve.SetGOLocalValue("EnvObj", tile);
        string id = VornMapElement.CellId(x, z);
        _fog[id] = fog;
        VornMapElementDun e = chunk.AddComponent<VornMapElementDun>();
        e.chunkConfig = cfg;
        e.ve = ve;
        e.mapElement = tile;
        e.correctX = 0;
        e.correctZ = 0;
        return chunk;
    }

    /// <summary>A colour per environment: the first telling letter of its code decides.</summary>
    private static string ColourOf(string code, bool start)
    {
        if (start) return "#FFE08AFF";
        foreach ((char letter, string colour) in new[]
                 {
                     ('X', "#C040C0FF"), ('W', "#2F6FB8FF"), ('K', "#3FB8C0FF"), ('M', "#6A4C9CFF"), ('T', "#B08A3AFF"),
                     ('F', "#2F7A3AFF"), ('S', "#D8C890FF"), ('B', "#7A5230FF"), ('P', "#D07AA0FF"), ('Y', "#D8D040FF"),
                     ('V', "#8A5AC8FF"), ('R', "#A83A30FF"), ('N', "#607080FF"),
                 })
            if (code.Contains(letter)) return colour;
        return "#5A5650FF";
    }

    private GameObject Block(string name, Vector3 at, Vector3 size, string colour)
    {
        GameObject o = Primitives.Create(PrimitiveType.Cube);
        o.name = name;
        o.transform.localPosition = at;
        o.transform.localScale = size;
        if (!_materials.TryGetValue(colour, out Material? m))
        {
            ValueText.TryParseHtmlColor(colour, out Color c);
            _materials[colour] = m = new Material("WorldMap" + colour) { color = c };
        }
        o.GetComponent<MeshRenderer>()!.sharedMaterials = [m];
        return o;
    }

    protected override void Update()
    {
        if (Info is null || Store is null) return;
        if (_built.Length == 0 && Built()) _built = GameContext.Current.Service<IRecords>().ToJson(Store, "Dun", compact: true);
        if (Input.GetKeyDown(KeyCode.RightArrow)) Move(3, 0);
        if (Input.GetKeyDown(KeyCode.LeftArrow)) Move(-3, 0);
        if (Input.GetKeyDown(KeyCode.UpArrow)) Move(0, 3);
        if (Input.GetKeyDown(KeyCode.DownArrow)) Move(0, -3);
        if (Input.GetKeyDown(KeyCode.Return)) Info.CommandDiscovery(CursorId + ",Open,A");
        if (Input.GetKeyDown(KeyCode.T)) EndTurn();
        if (Input.GetKeyDown(KeyCode.P)) DrawPath();
        if (Input.GetKeyDown(KeyCode.S)) Save();
        if (Input.GetKeyDown(KeyCode.L)) Load();
        foreach ((string id, GameObject fog) in _fog)
            fog.SetActive(Store.GetStringLocalValue("Dun/" + id + "IdStatus").Contains("Hidden", StringComparison.Ordinal));
        if (_cursorMark) _cursorMark!.transform.position = new Vector3(CursorX, 0.6f, CursorZ);
        Show();
    }

    // Every chunk has written its cell (status on start, content on its first late update).
    private bool Built() => Info!.MapElements.TrueForAll(c => c.GetComponent<VornMapElement>() is { setOne: false });

    private void Save()
    {
        Info!.SaveMetaGameMiniAs(SaveName);
        PlayerPrefs.SetInt(TurnKey, Turn);
        PlayerPrefs.SetFloat(CoinsKey, Coins);
        Said = SaveNotice.Write();
    }

    private void Load()
    {
        // Before the map is built there is nothing to lay the save over; a load then waits for the next key.
        if (_built.Length == 0 || !Info!.RestoreMetaGameMiniAs(SaveName, _built))
        {
            Said = SaveNotice.NothingToLoad;
            return;
        }
        Turn = PlayerPrefs.GetInt(TurnKey);
        VornCommon.Instance!.SetFloatGlobalValue(CoinsName, PlayerPrefs.GetFloat(CoinsKey));
        Said = SaveNotice.Loaded;
    }

    private void Move(int dx, int dz)
    {
        CursorX = Math.Clamp(CursorX + dx, -39, 30);
        CursorZ = Math.Clamp(CursorZ + dz, -39, 30);
    }

    /// <summary>Threats drawn from a seed of the turn, so a turn plays the same every time; then the payout.</summary>
    public void EndTurn()
    {
        Turn++;
        RandomState saved = GameRandom.state;
        GameRandom.InitState(turnSeed + Turn);
        Info!.AnalyseMap(false);
        GameRandom.state = saved;
        Info.AnalyseTour(Turn);
    }

    private VornEvent? ElementOf(string id) => Store!.GetVornLocalValue("Dob/" + id + "Am");

    private bool Visible(string id)
    {
        string status = Store!.GetStringLocalValue("Dun/" + id + "IdStatus");
        return status.Length > 0 && !status.Contains("Hidden", StringComparison.Ordinal);
    }

    /// <summary>Joins every visible cell with its visible neighbours and asks the graph for the way to the cursor.</summary>
    public void DrawPath()
    {
        VornCommon vc = VornCommon.Instance!;
        foreach (GameObject m in _pathMarks) VornCommon.GameObjectDestroy(m);
        _pathMarks.Clear();
        vc.ClearPipesMap();
        var visible = new List<(int X, int Z, VornEvent Cell)>();
        for (int x = -39; x <= 30; x += 3)
            for (int z = -39; z <= 30; z += 3)
                if (Visible(VornMapElement.CellId(x, z)) && ElementOf(VornMapElement.CellId(x, z)) is { } cell)
                    visible.Add((x, z, cell));
        // Every visible cell gets its node first ("RemoveEdges" on a new node adds nothing), then the joins.
        foreach ((_, _, VornEvent cell) in visible) vc.ConnectPointsInGraph("map", cell, null, 2, "RemoveEdges");
        foreach ((int x, int z, VornEvent a) in visible)
            foreach ((int nx, int nz) in new[] { (x + 3, z), (x, z + 3) })
            {
                string nid = VornMapElement.CellId(nx, nz);
                if (Visible(nid) && ElementOf(nid) is { } b) vc.ConnectPointsInGraph("map", a, b, 2, "");
            }
        VornEvent? start = ElementOf("DE0|0"), end = ElementOf(CursorId);
        if (start is null || end is null || !Visible(CursorId) || vc.map is null)
        {
            PathText = "no path";
            return;
        }
        vc.DijkstraPath("", start, end);
        List<Node> path = vc.map.ShortestPath;
        if (path.Count == 0 || path[0].ve != start.gameObject)
        {
            PathText = "no path";
            return;
        }
        var ids = new List<string>();
        foreach (Node n in path)
        {
            string id = n.ve?.GetComponent<VornEvent>()?.GetStringLocalValue("IdValue") ?? "?";
            ids.Add(id);
            if (n.ve?.GetComponent<VornMapElementDun>()?.mapElement is { } tile)
                _pathMarks.Add(Block("PathMark", tile.transform.position + new Vector3(0, 0.8f, 0), new Vector3(0.8f, 0.8f, 0.8f), "#FFFFFFFF"));
        }
        PathText = string.Join(">", ids);
    }

    public float Coins => VornCommon.Instance?.GetFloatGlobalValue(CoinsName) ?? 0;

    private void Show()
    {
        if (label is null || !label.IsAlive) return;
        string status = Store!.GetStringLocalValue("Dun/" + CursorId + "IdStatus");
        label.text = string.Create(CultureInfo.InvariantCulture,
            $"Cell {CursorId} ({status})   Coins {Coins:0.#}   Turn {Turn}   {Said}\nPath: {PathText}\nArrows: cursor   Enter: open   T: end turn   P: path   S/L: save/load   Backspace: menu");
    }
}
