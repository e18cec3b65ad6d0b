using System.Collections;
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Engine.Services;
using Vorn.Worldgen.Generator;

namespace Vorn.Worldgen;

/// <summary>
/// Turns a fresh dungeon build into a level: removes needless pieces, seeds the shared generator with the
/// dungeon's seed (so every later choice repeats per seed), stores two random floor tiles, moves the start and
/// end objects, spawns items and perk items, puts the player on the start where asked and raises "OnAfterPostDungeonBuild" on the manager's own scripted
/// object; in the mine mode it shapes the maze tiles instead and places on them (partial files .Mine and
/// .MinePlacement). Every draw is made in its place even when nothing comes of it: the draw order is the contract.
/// </summary>
[SceneComponent]
public sealed partial class PostDungeonBuild : DungeonEventListener
{
    private const string TilesName = "Tiles", RandomTilesName = "RandomTiles[]";
    private static readonly Vector3 TileCorrection = new(-2.5f, 0, -2.5f);

    public List<CellsToDungeonItem>? dungeonItems;
    public string straight = "MineTunnel_Straight";
    public string corner = "AMineTunnel_Corner";
    public string cross = "AMineTunnel_Center";
    public string wall = "MineTunnel_Wall";
    public string wallEnd = "MineTunnel_WallEnd";
    public string torch = "TorchYellow";
    public int torchActiveDivide = 3;
    public DungeonType TypeDungeon = DungeonType.UsuwanieZbędnychScian;
    public ElementData[] DelElementList = [];
    public GameObject? startPoint;
    public GameObject? endPoint;
    public sRandomItems[] randomItems = [];
    public sRandomItems[] perkHealthItems = [];
    public sRandomItems[] perkAmmoItems = [];
    public string setEndPointIn = "";
    public bool CallOnAfterPostDungeonBuild = true;
    public Vector3 startPoinCorrect = new(-2.5f, 0, -2.5f);
    public Vector3 endPoinCorrect = new(-2.5f, 0, -2.5f);

    /// <summary>After each build the manager's player stands on the start object, facing as it faces.</summary>
    public bool placePlayerOnStart;
    public bool noCallPostDungeonBuild;
    public VornEvent? elementNoCallPostBuild;
    public string OnNoEventPostBuild = "OnNoEventPostBuild";
    public int seed = 1;
    public Dungeon? dungeon;
    public GameObject? dungeonGOTest;
    public GridDungeonConfig? dungeonConfig;

    // Volatile as it always was, though only the main thread touches it.
    public volatile bool performCleanRebuild;

    // What the last build spawned: the pieces go with their layout, and these must go with them, or a rebuild
    // leaves crates standing where the old rooms were.
    private readonly List<GameObject> _spawned = new();

    public override void OnPostDungeonBuild(Dungeon dungeon, DungeonModel model)
    {
        // A build without a clean rebuild first replaces the layout too.
        RemoveSpawned();
        if (noCallPostDungeonBuild)
        {
            noCallPostDungeonBuild = false;
            if (CallOnAfterPostDungeonBuild && elementNoCallPostBuild) elementNoCallPostBuild!.CallEvent(OnNoEventPostBuild);
            return;
        }
        this.dungeon = dungeon;
        DungeonSceneProviderData[] collection = World.Current?.FindObjectsOfType<DungeonSceneProviderData>() ?? [];
        if (collection.Length == 0) return;
        if (TypeDungeon == DungeonType.UsuwanieZbędnychScian && DelElementList.Length > 0)
        {
            if (GetComponent<GridDungeonBuilder>() is { asyncBuild: true })
            {
                // The pieces may still be arriving, so removal cannot run; the rest of the processing is skipped
                // with it. Say so: scripts waiting for the after-build event would otherwise wait for ever.
                Log.Error($"PostDungeonBuild: dungeon '{dungeon.name}' builds asynchronously and has removal rules; its post-build processing is skipped (no seeding, items or \"OnAfterPostDungeonBuild\")");
                return;
            }
            Remove(dungeon, collection);
        }
        GameRandom.InitState(unchecked((int)(dungeon.Config?.Seed ?? 0)));
        switch (TypeDungeon)
        {
            case DungeonType.UsuwanieZbędnychScian:
            case DungeonType.RandomStartEndPoint:
                PlaceTilesAndPoints(dungeon, collection);
                SetRandomItems(randomItems, collection);
                if (PerkOn(perkHealthItems, "Level/Perk/UsePerk_AidKit")) SetRandomItems(perkHealthItems, collection);
                if (PerkOn(perkAmmoItems, "Level/Perk/UsePerk_MoreAmmo")) SetRandomItems(perkAmmoItems, collection);
                RaiseAfter();
                break;
            case DungeonType.Mine:
                if (MinePass(dungeon, collection) is { } candidates) PlaceOnMine(candidates);
                break;
        }
    }

    public override void OnDungeonDestroyed(Dungeon dungeon) => RemoveSpawned();

    /// <summary>Destroys what the last build spawned, except an item someone has since taken: that one is theirs.</summary>
    private void RemoveSpawned()
    {
        foreach (GameObject o in _spawned)
            if (o && (o.GetComponent<VornEvent>() is not { } item || item.GetOwner() is null)) World.Current?.Destroy(o);
        _spawned.Clear();
    }

    /// <summary>Spawns an item of this build, remembered so that the next build takes it away.</summary>
    private GameObject SpawnItem(GameObject item, Vector3 at, Vector3 rotation)
    {
        GameObject o = VornCommon.SSpawn(item, at, rotation);
        _spawned.Add(o);
        return o;
    }

    /// <summary>Spawns each entry's items on random pieces of this dungeon whose names hold the entry's name part.</summary>
    public void SetRandomItems(sRandomItems[] Items, DungeonSceneProviderData[] itemList)
    {
        foreach (sRandomItems entry in Items)
        {
            var candidates = new List<GameObject>();
            foreach (DungeonSceneProviderData d in itemList)
                if (d && d.dungeon == dungeon && Contains(d.gameObject.name, entry.setIfElementIncludeName)) candidates.Add(d.gameObject);
            if (candidates.Count == 0 || entry.count < 1) continue;
            for (int i = 0; i < entry.count; i++)
            {
                int k = GameRandom.Range(0, candidates.Count);
                if (!entry.item) continue;
                Vector3 p = candidates[k].transform.position;
                if (entry.parent4Item)
                {
                    GameObject o = SpawnItem(entry.item!, p - entry.parent4Item!.transform.position + entry.correctPoz, entry.correctRot);
                    Tovic.SetParent(o, entry.parent4Item);
                }
                else
                {
                    SpawnItem(entry.item!, p + entry.correctPoz, entry.correctRot);
                }
            }
        }
    }

    /// <summary>The object of the first listed piece whose record carries <paramref name="id"/>; none before a mine pass.</summary>
    public GameObject? GetGameObjectFromGrid(int id) => dungeonItems?.Find(e => e.pd && e.pd!.userData == id)?.gobj;

    public void RebulidDun(float s, Vector3 v3)
    {
        seed = (int)(s + v3.X);
        StartRebuild();
    }

    public void RebulidRandom()
    {
        seed = GameRandom.Range(33, 5666);
        performCleanRebuild = true;
        StartRebuild();
    }

    public void RebulidSeed(int _seed)
    {
        seed = _seed;
        performCleanRebuild = true;
        StartRebuild();
    }

    public void RebuildDungeonForce()
    {
        performCleanRebuild = true;
        StartRebuild();
    }

    private void StartRebuild()
    {
        dungeonGOTest = gameObject;
        dungeon = GetComponent<Dungeon>();
        dungeonConfig = GetComponent<GridDungeonConfig>();
        if (dungeon) dungeon!.gameObject.SetActive(true);
        if (isActiveAndEnabled) StartRoutine(RebuildDungeon());
    }

    private IEnumerator RebuildDungeon() =>
        DungeonRebuild.Run(() => dungeon, () => performCleanRebuild, () => performCleanRebuild = false, () => unchecked((uint)seed));

    private void Remove(Dungeon dungeon, DungeonSceneProviderData[] collection)
    {
        Vector3 origin = dungeon.transform.position;
        foreach (ElementData rule in DelElementList)
        {
            foreach (DungeonSceneProviderData d in collection)
            {
                if (!d || d.dungeon != dungeon) continue;
                if (Removes(rule, d.gameObject, origin)) d.gameObject.SetActive(false);
            }
        }
        if (dungeon.GetComponent<DungeonSceneProvider>() is { itemParent: { } parent } && parent)
            parent.BroadcastMessage("CommandOcclusion", "LoadInsideObjects");
    }

    private static bool Removes(ElementData rule, GameObject piece, Vector3 origin)
    {
        string name = piece.name;
        bool hasParam = !string.IsNullOrEmpty(rule.param);
        switch (rule.type)
        {
            case DeleteType.DELETE_IN_ALL_DUN_IF_CONTAIN_PARAM:
                return hasParam && name.Contains(rule.param, StringComparison.Ordinal);
            case DeleteType.DELETE_IN_ALL_DUN_IF_NOT_CONTAIN_PARAM:
                if (!hasParam || name.Contains(rule.param, StringComparison.Ordinal)) return false;
                return !rule.KillYouIfTouchMe || Touches(piece, rule.KillYouIfTouchMe!);
            default:
                if (hasParam && !name.Contains(rule.param, StringComparison.Ordinal)) return false;
                if (rule.KillYouIfTouchMe) return Touches(piece, rule.KillYouIfTouchMe!);
                Vector3 p = piece.transform.position, want = rule.pos + origin;
                return MathF.Round(p.X) == want.X && MathF.Round(p.Y) == want.Y && MathF.Round(p.Z) == want.Z;
        }
    }

    private static bool Touches(GameObject piece, GameObject marker)
    {
        if (piece.GetComponent<BoxCollider>() is not { } a || marker.GetComponent<BoxCollider>() is not { } b) return false;
        return Overlap(a.bounds, b.bounds);
    }

    internal static bool Overlap(Bounds a, Bounds b) =>
        a.min.X <= b.max.X && a.max.X >= b.min.X && a.min.Y <= b.max.Y && a.max.Y >= b.min.Y && a.min.Z <= b.max.Z && a.max.Z >= b.min.Z;

    private void PlaceTilesAndPoints(Dungeon dungeon, DungeonSceneProviderData[] collection)
    {
        var list = new List<GameObject>();
        foreach (DungeonSceneProviderData d in collection)
            if (d && d.dungeon == dungeon && d.gameObject.name.Contains(TilesName, StringComparison.Ordinal)) list.Add(d.gameObject);
        int n = list.Count;
        if (n >= 1 && !VornPlatform.IsEditor)
        {
            VornEvent? own = GameContext.Current.Manager is { } hub && hub ? hub.vornCommonEvent : null;
            int i = GameRandom.Range(n / 2, n);
            if (own) own!.AddValue(RandomTilesName, Tile(list[i]));
            int j = GameRandom.Range(0, n / 2);
            if (own) own!.AddValue(RandomTilesName, Tile(list[j]));
        }
        if (!startPoint && !endPoint) return;
        foreach (DungeonSceneProviderData d in collection)
            if (d && d.dungeon == dungeon && Contains(d.gameObject.name, setEndPointIn)) list.Add(d.gameObject);
        n = list.Count;
        if (n < 1) return;
        int e = GameRandom.Range(n / 2, n);
        if (endPoint) endPoint!.transform.position = list[e].transform.position + endPoinCorrect;
        int s = GameRandom.Range(0, n / 2);
        if (startPoint) startPoint!.transform.position = list[s].transform.position + startPoinCorrect;
    }

    private static EvNode Tile(GameObject tile)
    {
        var node = new EvNode { varname = RandomTilesName };
        node.SetValue(tile.transform.position + TileCorrection);
        return node;
    }

    private static bool PerkOn(sRandomItems[] items, string global) =>
        items.Length > 0 && GameContext.Current.Manager is { } hub && hub && hub.GetGlobalValue(global) is { } v && v.f_value > 0;

    private void RaiseAfter()
    {
        PlacePlayer();
        if (CallOnAfterPostDungeonBuild && GameContext.Current.Manager is { } hub && hub && hub.vornCommonEvent)
            hub.vornCommonEvent!.CallEvent("OnAfterPostDungeonBuild");
    }

    private void PlacePlayer()
    {
        if (!placePlayerOnStart || !startPoint || GameContext.Current.Manager is not { } hub || !hub || hub.GetPlayer() is not { } player || !player) return;
        hub.SetPosition(player.gameObject, startPoint!.transform.position);
        player.transform.rotation = startPoint.transform.rotation;
    }

    // An empty part is in every name.
    private static bool Contains(string name, string part) => string.IsNullOrEmpty(part) || name.Contains(part, StringComparison.Ordinal);
}
