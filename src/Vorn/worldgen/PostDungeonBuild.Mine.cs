using Vorn.Core.Behaviours;
using Vorn.Engine;
using Vorn.Engine.Services;
using Vorn.Worldgen.Generator;

namespace Vorn.Worldgen;

// The mine pass: every piece of a maze dungeon is treated as a tile, given its neighbour mask (kept in a
// VornNote), shown as the shape of that mask, turned to it, and its torches thinned out.
public sealed partial class PostDungeonBuild
{
    private HashSet<(float X, float Z)>? _occupied;

    /// <summary>Shows or hides a tile's child; the straight tunnel is one of two variants, drawn when shown.</summary>
    public void SetActiveChildGameObject(GameObject? p, string name, bool enabled)
    {
        if (name == straight)
        {
            if (enabled)
            {
                int n = GameRandom.Range(0, 2);
                Child(p, straight + n)?.SetActive(true);
            }
            else
            {
                Child(p, straight + "0")?.SetActive(false);
                Child(p, straight + "1")?.SetActive(false);
            }
            return;
        }
        if (p) Child(p, name)?.SetActive(enabled);
    }

    /// <summary>The pass; returns the candidate tiles for the placement, or none when the maze settings are missing.</summary>
    private List<GameObject>? MinePass(Dungeon dungeon, DungeonSceneProviderData[] collection)
    {
        dungeonItems = new List<CellsToDungeonItem>();
        var candidates = new List<GameObject>();
        foreach (DungeonSceneProviderData d in collection)
        {
            if (!d || d.dungeon != dungeon) continue;
            if (!string.IsNullOrEmpty(setEndPointIn) && d.gameObject.name.Contains(setEndPointIn, StringComparison.Ordinal)) candidates.Add(d.gameObject);
            dungeonItems.Add(new CellsToDungeonItem { gobj = d.gameObject, pd = d });
        }
        if (!dungeonGOTest || dungeonGOTest!.GetComponent<MazeDungeonConfig>() is not { } maze) return null;
        int c = (int)maze.GridSize.X;
        // One lookup table for the pass: asking every piece for every neighbour would grow with the square of the maze.
        _occupied = new HashSet<(float, float)>();
        foreach (CellsToDungeonItem e in dungeonItems)
            if (e.gobj) _occupied.Add((Round2(e.gobj!.transform.position.X), Round2(e.gobj.transform.position.Z)));
        int torches = 0;
        foreach (CellsToDungeonItem e in dungeonItems)
        {
            GameObject tile = e.gobj!;
            string mask = Mask(tile, c);
            tile.AddComponent<VornNote>();
            tile.GetComponent<VornNote>()!.note = mask;
            SetActiveChildGameObject(tile, cross, false);
            SetActiveChildGameObject(tile, wall, false);
            SetActiveChildGameObject(tile, corner, false);
            SetActiveChildGameObject(tile, straight, false);
            SetActiveChildGameObject(tile, wallEnd, false);
            MineShapes.Shape shape = MineShapes.For(mask);
            if (shape.Turn is { } turn) tile.transform.Rotate(new System.Numerics.Vector3(0, turn, 0));
            foreach (MineShapes.Part part in shape.Show) SetActiveChildGameObject(tile, PartName(part), true);
            torches = ThinTorches(tile, torches);
        }
        _occupied = null;
        return candidates;
    }

    private string Mask(GameObject tile, int spacing)
    {
        var chars = "000000000".ToCharArray();
        float x = tile.transform.position.X, z = tile.transform.position.Z;
        for (int dx = -1; dx <= 1; dx++)
            for (int dz = -1; dz <= 1; dz++)
            {
                if (dx == 0 && dz == 0) continue;
                if (GetEnabledCell(x + dx * spacing, z + dz * spacing)) chars[(dx + 1) * 3 + dz + 1] = '1';
            }
        return new string(chars);
    }

    /// <summary>Whether a piece of the dungeon stands at (x, y), y being z; both rounded to two places.</summary>
    private bool GetEnabledCell(float x, float y)
    {
        if (_occupied is not null) return _occupied.Contains((Round2(x), Round2(y)));
        float rx = Round2(x), ry = Round2(y);
        return dungeonItems?.Exists(e => e.gobj && Round2(e.gobj!.transform.position.X) == rx && Round2(e.gobj.transform.position.Z) == ry) ?? false;
    }

    private static float Round2(float v) => (float)Math.Round((double)v, 2, MidpointRounding.ToEven);

    private int ThinTorches(GameObject tile, int counter)
    {
        var hide = new List<GameObject>();
        foreach (Transform child in tile.transform.Children)
        {
            if (!child.gameObject.activeSelf) continue;
            counter++;
            // A divisor of 0 or below thins nothing.
            if (torchActiveDivide <= 0 || counter % torchActiveDivide == 1) continue;
            foreach (Transform t in child.Children)
                if (t.GetComponent<StaticFlag>() is not null && t.name.Contains(torch, StringComparison.Ordinal)) hide.Add(t.gameObject);
        }
        foreach (GameObject o in hide) o.SetActive(false);
        return counter;
    }

    private string PartName(MineShapes.Part part) => part switch
    {
        MineShapes.Part.Cross => cross,
        MineShapes.Part.Wall => wall,
        MineShapes.Part.Corner => corner,
        MineShapes.Part.Straight => straight,
        _ => wallEnd,
    };

    private static GameObject? Child(GameObject? p, string name)
    {
        if (!p) return null;
        foreach (Transform t in p!.transform.Children)
            if (t.name == name) return t.gameObject;
        return null;
    }
}
