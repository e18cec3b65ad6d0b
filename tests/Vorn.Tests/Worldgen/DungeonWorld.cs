using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Tests.Core;
using Vorn.Worldgen.Generator;

namespace Vorn.Tests.Worldgen;

/// <summary>
/// A headless world with the game root and one dungeon object: a grid or maze configuration, the dungeon, its
/// scene provider and a theme of plain templates ("FloorTiles" on every floor square, "Wall", "Door", "Stair").
/// </summary>
internal sealed class DungeonWorld
{
    public readonly CoreWorld Core = new();
    public VornCommon Manager = null!;
    public Dungeon Dungeon = null!;
    public GameObject Root = null!;
    public DungeonTheme Theme = new() { name = "Test" };

    public DungeonWorld(bool maze = false, int cells = 20, uint seed = 1234, Action<GameObject>? configure = null)
    {
        Core.Load("Dungeon", _ =>
        {
            Manager = CoreWorld.BuildGameRoot();
            Root = new GameObject("DungeonRoot");
            if (maze) Root.AddComponent<MazeDungeonConfig>().Seed = seed;
            else
            {
                GridDungeonConfig g = Root.AddComponent<GridDungeonConfig>();
                g.Seed = seed;
                g.CellCount = cells;
            }
            Dungeon = Root.AddComponent<Dungeon>();
            Root.AddComponent<DungeonSceneProvider>();
            configure?.Invoke(Root);
        });
        if (maze) AddProp("MazeTile", MazeTile());
        else
        {
            AddProp(GridDungeonBuilder.GroundMarker, Template("FloorTiles"));
            AddProp(GridDungeonBuilder.WallMarker, Template("Wall"));
            AddProp(GridDungeonBuilder.DoorMarker, Template("Door"));
            AddProp(GridDungeonBuilder.StairMarker, Template("Stair"));
        }
        Dungeon.themes.Add(Theme);
    }

    public World World => Core.World;

    public void AddProp(string marker, GameObject template, string entryId = "", params string[] rules)
    {
        DungeonThemeMarker? group = Theme.markers.Find(m => m.marker == marker);
        if (group is null) Theme.markers.Add(group = new DungeonThemeMarker { marker = marker });
        group.props.Add(new DungeonThemeProp { template = template, entryId = entryId == "" ? marker : entryId, rules = rules.ToList() });
    }

    public static GameObject Template(string name, Action<GameObject>? build = null)
    {
        var o = new GameObject(name);
        build?.Invoke(o);
        GameObject t = World.CopyAsTemplate(o);
        o.SetActive(false);
        return t;
    }

    /// <summary>A maze tile with every child a tunnel cell can show, and a static torch under each.</summary>
    public static GameObject MazeTile() => Template("MineTile", o =>
    {
        foreach (string n in new[] { "MineTunnel_Straight0", "MineTunnel_Straight1", "AMineTunnel_Corner", "AMineTunnel_Center", "MineTunnel_Wall", "MineTunnel_WallEnd" })
        {
            var c = new GameObject(n);
            c.transform.SetParent(o.transform, false);
            var torch = new GameObject("TorchYellow");
            torch.transform.SetParent(c.transform, false);
            torch.AddComponent<StaticFlag>();
        }
    });

    /// <summary>Each piece as name, position (rounded to millimetres) and id, in placement order.</summary>
    public List<string> PieceList() => Dungeon.Pieces.Select(p =>
    {
        Vector3 v = p.transform.position;
        var d = p.GetComponent<DungeonSceneProviderData>()!;
        return FormattableString.Invariant($"{p.name} {v.X:F3} {v.Y:F3} {v.Z:F3} {d.vornIdElement} {d.userData} {d.NodeId}");
    }).ToList();

    public void Step(int frames = 1) => Core.Step(frames);
}
