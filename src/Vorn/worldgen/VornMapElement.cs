/*
 * Turns a chunk position into a stable map cell: Start runs Register, which derives an id, looks
 * up the environment code and either creates the cell's "Dun/" records or reads the stored ones
 * back. The steps share Env, seed and elements, so their order matters: Paint adds to elements and
 * seed, the seed then fixes the portal offsets, ChoosePortal reads Env, and only then does
 * RecordContent strip letters from it. LateUpdate calls UpdateDun once, which finds neighbours
 * through the "Dob/" entries that other chunks' Register stored.
 */
using System.Globalization;
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Engine.Services;
using Vorn.Scripting;
using Vorn.Worldgen.Generator;

namespace Vorn.Worldgen;

/// <summary>
/// One chunk of the endless world map: at the start it registers its cell (id, status, environment, seed,
/// portal, content) in the map store held by the global "MapInfo" and paints itself; after the first frame it
/// links its four neighbours.
/// </summary>
public abstract class VornMapElement : Behaviour
{
    public EndlessChunkConfig? chunkConfig;
    public VornEvent? ve;
    public VornEvent? MapInfo;
    public GameObject? mapElement;
    public string IdValue = "";
    public string IdValuePortal = "";
    public Vector2 data_gridSize;
    public Vector3 data_chunkSize;
    public Vector3 data_chunkPosition;
    public float correctX = 6;
    public float correctZ = 6;
    public string elements = "";
    public float envX;
    public float envY;
    public float envMnoznik = 5;
    public string Env = "Cave";
    public int seed;
    public int[] randomnr = new int[2];
    public int xIndex;
    public int yIndex;
    public bool setOne = true;
    public string[][] tabEnv = EnvTable.Make();

    /// <summary>
    /// Offsets of a floor tile from the chunk position, in grid units, and the letter each stands
    /// for. The pairs are distinct, so a tile matches at most one; Paint also derives the seed
    /// share from the letter.
    /// </summary>
    private static readonly (int Dx, int Dz, string Letter)[] SubCells =
    [
        (-2, -2, "A"), (-2, -3, "B"), (-2, -4, "C"), (-3, -2, "D"), (-3, -3, "E"), (-3, -4, "F"), (-4, -2, "G"), (-4, -3, "H"), (-4, -4, "I"),
    ];

    private static readonly (string Letter, string Code)[] ContentLetters =
        [("A", "MI"), ("L", "LA"), ("G", "WH"), ("O", "FA"), ("J", "FC"), ("H", "DH"), ("S", "CA"), ("U", "UP")];

    protected override void Start() => Register();

    protected override void LateUpdate()
    {
        // Linking waits until here because a neighbour can only be found after its own Register
        // has run. The flag then stops further passes, so a chunk that appears later is not linked
        // unless UpdateDun is called again.
        if (!setOne) return;
        UpdateDun();
        setOne = false;
    }

    /// <summary>
    /// Rounding keeps float noise out of the ids: -0.4 gives "0", not "-0", so nearby values reach
    /// the same key.
    /// </summary>
    private static string Num(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    public static string CellId(float x, float z) => "DE" + Num(x) + "|" + Num(z);

    /// <summary>The environment code of the cell at x, z (plain cave outside the table).</summary>
    public string CodeAt(float x, float z) =>
        EnvTable.At(tabEnv, 10 - (int)MathF.Round(z / 3f), (int)MathF.Round(x / 3f) + 13);

    internal virtual void Register()
    {
        VornCommon? vc = GameContext.Current.Manager;
        MapInfo = vc?.GetVornGlobalValue("MapInfo");
        // A configuration overrides the three values set on the component; without one they stand.
        if (chunkConfig is { } cfg)
        {
            data_gridSize = cfg.GridSize;
            data_chunkSize = cfg.ChunkSize;
            data_chunkPosition = cfg.ChunkPosition;
        }
        float x = data_chunkPosition.X, z = data_chunkPosition.Z;
        // Both indexes are one off from the table lookup below, which corrects them to match
        // CodeAt. For x = 3, z = 6 they are 13 and 9, and the lookup uses 8 and 14.
        xIndex = (int)MathF.Round(x / 3f) + 12;
        yIndex = 11 - (int)MathF.Round(z / 3f);
        var mapPos = new Vector3(MathF.Round(data_gridSize.X * x + correctX), 0, MathF.Round(data_gridSize.Y * z + correctZ));
        if (mapElement) mapElement!.transform.localPosition = mapPos;
        if (gameObject.GetComponent<BoxCollider>() is { } box) box.center = mapPos;
        string id = CellId(x, z);
        IdValue = id;
        if (MapInfo is null || ve is null)
        {
            Log.Error("VornMapElement " + id + ": no MapInfo global or no scripted object");
            return;
        }
        // The "Dob/" entry points at the live scripted object, so it is written at every start;
        // the "Dun/" records are text and are created only while "IdValue" is missing.
        MapInfo.AddValue("Dob/" + id + "Am", new EvNode { varname = "Dob/" + id + "Am", type = (int)EvType.EvVORN1, o_value = ve });
        bool isNew = !MapInfo.ExistLocalValue("Dun/" + id + "IdValue");
        if (isNew) Append("Dun/" + id + "IdValue", id);
        gameObject.name = id;
        string status = isNew ? "Discovery" : MapInfo.GetStringLocalValue("Dun/" + id + "IdStatus");
        Env = EnvTable.At(tabEnv, yIndex - 1, xIndex + 1);
        if (id == "DE0|0")
        {
            if (isNew) Append("Dun/" + id + "IdStatus", status);
            ve.SetStringLocalValue("Status", status);
            ve.GetGOLocalValue("FogOfWar")?.SetActive(false);
            ve.GetGOLocalValue("Discovery")?.SetActive(true);
        }
        else
        {
            if (isNew)
            {
                status = Env.Contains('W') ? "Hidden,Water" : "Hidden";
                Append("Dun/" + id + "IdStatus", status);
            }
            ve.SetStringLocalValue("Status", status);
        }
        // Depends on the position alone, so a cell gets the same base each time: x = 3, z = 6
        // gives 120000 - 30 + 2 = 119972. Paint adds to it, so it must be set first.
        seed = 120000 - 10 * (int)x + (int)(z / 3f);
        // Replaces any value set on the component. With this factor envX and envY are sine waves
        // that repeat every 132 units, envX along z and envY along x; z = 33 gives envX = 1.
        envMnoznik = 0.05235988f;
        envX = MathF.Sin(z / 1.1f * envMnoznik);
        envY = MathF.Sin(x / 1.1f * envMnoznik);
        ve.SetStringLocalValue("IdValue", id);
        Paint(x, z);
        // A chunk with no recognised tile counts as one "B" tile, and 1702 is the share Paint adds
        // for that letter (1801 - 99).
        if (elements.Length == 0)
        {
            elements = "B";
            seed += 1702;
        }
        // The draws come from the cell's own seed, and the shared generator is put back
        // afterwards, so loading a chunk does not shift the game's other random results.
        RandomState saved = GameRandom.state;
        GameRandom.InitState(seed);
        randomnr = [GameRandom.Range(-5, 5), GameRandom.Range(-5, 5)];
        GameRandom.state = saved;
        ChoosePortal(id, x, z, isNew);
        if (isNew) RecordContent(id);
        ve.SetStringLocalValue("Seed", seed.ToString(CultureInfo.InvariantCulture));
        if (elements.Length > 0 && IdValuePortal.Length > 0) elements += "P";
        ve.SetStringLocalValue("MissionEnvf", elements);
        // Lists the cell under its environment when the finished seed leaves 8: x = 0, z = 21 with
        // a single "A" tile gives 120000 + 7 + 1801 = 121808, which qualifies. The manager cannot
        // be null here, since MapInfo came from it.
        if (seed % 12 == 8) vc!.AddGlobalValue("RandEnv" + Env + "[]", new EvNode { varname = "RandEnv" + Env + "[]", s_value = id });
        ve.SetStringLocalValue("Env", Env);
    }

    private void Append(string name, string text) => MapInfo!.AddValue(name, new EvNode { varname = name, s_value = text });

    private Material? MaterialOf(string name) => ve!.GetLocalValue(name) is { type: (int)EvType.EvMATERIAL8 } c ? c.material : null;

    /// <summary>
    /// The first match decides the material: K, then a leading M, then T, then C; otherwise nothing
    /// is repainted. Tiles add to elements and seed, so a second call would count them again.
    /// </summary>
    private void Paint(float x, float z)
    {
        Material? element, border = null;
        if (Env.Contains('K'))
        {
            element = MaterialOf("EnvChannel");
            border = MaterialOf("EnvChannelBorder");
        }
        else if (Env.StartsWith('M')) element = MaterialOf("EnvMaze");
        else if (Env.Contains('T')) element = MaterialOf("EnvTomb");
        else if (Env.Contains('C')) element = MaterialOf("EnvCave");
        else element = null;
        if (element is not null && ve!.GetGOLocalValue("EnvObj") is { } envObj) ObjectCommands.SetMaterial(envObj, element, 0);
        Transform t = transform;
        for (int k = 0; k < t.childCount; k++)
        {
            GameObject child = t.GetChild(k).gameObject;
            if (child.name == "Area_DunElementBorder(Clone)") PaintFirstChild(child, border);
            else if (child.name == "Area_DunElement(Clone)")
            {
                PaintFirstChild(child, element);
                Vector3 w = child.transform.position;
                // Converts the tile's world position back to grid units. With a grid size of 10, x
                // = 3 and a tile at 44, (6 + 44) / 10 = 5 and dx = -2. Tiles outside the nine
                // offsets are painted but add no letter.
                int dx = (int)x - (int)((correctX + MathF.Round(w.X)) / data_gridSize.X);
                int dz = (int)z - (int)((correctZ + MathF.Round(w.Z)) / data_gridSize.Y);
                foreach ((int sx, int sz, string letter) in SubCells)
                {
                    if (sx != dx || sz != dz) continue;
                    elements += letter;
                    seed += 1801 - 99 * (letter[0] - 'A');
                }
            }
        }
    }

    private static void PaintFirstChild(GameObject child, Material? m)
    {
        if (m is not null && child.transform.childCount > 0) ObjectCommands.SetMaterial(child.transform.GetChild(0).gameObject, m, 0);
    }

    /// <summary>
    /// A known cell reuses its stored target. A new one moves by three units per random step: from
    /// 3, 6 with offsets 2 and -1 the target is "DE9|3".
    /// </summary>
    private void ChoosePortal(string id, float x, float z, bool isNew)
    {
        if (!isNew)
        {
            IdValuePortal = MapInfo!.GetStringLocalValue("Dun/" + id + "IdValuePortal");
            return;
        }
        int px = (int)MathF.Round(x + 3 * randomnr[0]), pz = (int)MathF.Round(z + 3 * randomnr[1]);
        string target = "DE" + px.ToString(CultureInfo.InvariantCulture) + "|" + pz.ToString(CultureInfo.InvariantCulture);
        IdValuePortal = target;
        string code = EnvTable.At(tabEnv, 10 - pz / 3, px / 3 + 13);
        bool refused = code.IndexOfAny(['A', 'L', 'G', 'J']) >= 0 || Env.Contains('O') || target is "DE0|0" or "DE3|3" || target == id;
        if (refused) Log.Info("e-key:" + target + ":" + code);
        else Append("Dun/" + id + "IdValuePortal", target);
    }

    private void RecordContent(string id)
    {
        string name = "Dun/" + id + "IdContent";
        string? content = null;
        if (Env.Contains('X'))
        {
            EvNode? count = MapInfo!.GetLocalValue("Dun/PortalsOnMap");
            int portals = (int)(count?.f_value ?? 0) + 1;
            MapInfo.SetFloatLocalValue("Dun/PortalsOnMap", portals);
            content = "RO0" + portals.ToString(CultureInfo.InvariantCulture) + ",";
        }
        // Each match overwrites content, so the last one in the order of ContentLetters wins,
        // while every matched letter leaves Env: "CAS" ends as "CA0," with Env "C".
        foreach ((string letter, string code) in ContentLetters)
        {
            if (!Env.Contains(letter, StringComparison.Ordinal)) continue;
            content = code + "0,";
            Env = Env.Replace(letter, "", StringComparison.Ordinal);
        }
        if (content is not null) MapInfo!.SetStringLocalValue(name, content);
    }

    /// <summary>Links the four neighbours: "Neighbor" + E, W, N, S to their elements and "NeighborName" + letter to their ids.</summary>
    public void UpdateDun()
    {
        if (ve is null) return;
        float x = data_chunkPosition.X, z = data_chunkPosition.Z;
        foreach ((string letter, float nx, float nz) in new[] { ("E", x + 3, z), ("W", x - 3, z), ("N", x, z + 3), ("S", x, z - 3) })
        {
            string id = CellId(nx, nz);
            ve.SetVornLocalValue("Neighbor" + letter, MapInfo?.GetVornLocalValue("Dob/" + id + "Am"));
            ve.SetStringLocalValue("NeighborName" + letter, id);
        }
    }
}

/// <summary>A chunk of the dungeon world map.</summary>
[SceneComponent]
public sealed class VornMapElementDun : VornMapElement;

/// <summary>A chunk of the endless world map; it logs its chunk position first.</summary>
[SceneComponent]
public sealed class VornMapElementInfinity : VornMapElement
{
    internal override void Register()
    {
        // Reads the configuration directly because the base method has not yet copied it into
        // data_chunkPosition.
        Log.Info(Vorn.Core.Stores.ValueText.Vector(chunkConfig?.ChunkPosition ?? data_chunkPosition));
        base.Register();
    }
}
