using System.Globalization;
using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Worldgen;
using Vorn.Worldgen.Generator;

namespace Vorn.Demo;

/// <summary>
/// The Dungeon demo's keys and heads-up line. R rebuilds the dungeon in view with a random seed, S with the same
/// seed, M swaps between the grid dungeon and the mine maze. After every build it puts the player on the start
/// and shows the seed, the environment, the level time and a hash of the pieces' names and places.
/// </summary>
[SceneComponent]
public sealed class DungeonDemo : Behaviour
{
    public PostDungeonBuild? grid;
    public PostDungeonBuild? mine;
    public Transform? player;
    public Transform? startPoint;
    public TextLabel? label;

    /// <summary>The lights that stay in the room or corridor they stand in: the player's torch, the start's and end's glow.</summary>
    public List<Light> cellLights = new();

    private DungeonModel? _seen;

    /// <summary>Builds seen so far, counting the first.</summary>
    public int Builds { get; private set; }

    public uint LayoutHash { get; private set; }

    /// <summary>The processing whose dungeon is in view.</summary>
    public PostDungeonBuild? Active => mine && mine!.gameObject.activeInHierarchy ? mine : grid;

    public uint Seed => Active?.GetComponent<Dungeon>()?.Config?.Seed ?? 0;

    protected override void Update()
    {
        PostDungeonBuild? active = Active;
        if (active is null) return;
        if (Input.GetKeyDown(KeyCode.R)) active.RebulidRandom();
        else if (Input.GetKeyDown(KeyCode.S)) active.RebulidSeed(unchecked((int)Seed));
        else if (Input.GetKeyDown(KeyCode.M)) Swap();
        Dungeon? d = active.GetComponent<Dungeon>();
        if (d is not null && d.ActiveModel is { } model && !ReferenceEquals(model, _seen) && !d.IsBuilding)
        {
            _seen = model;
            Builds++;
            LayoutHash = Hash(d);
            if (player && startPoint) player!.position = startPoint!.position + new Vector3(0, 1.2f, 0);
        }
        // Every frame: the torch walks with the player from room to corridor. The mine maze has no such cells.
        if (d is not null && !d.IsBuilding)
            foreach (Light light in cellLights)
            {
                if (!light) continue;
                if (d.ActiveModel is GridDungeonModel grid) RoomLights.ConfineToCellAt(light, light.transform.position, grid);
                else light.Unconfine();
            }
        Show();
    }

    /// <summary>FNV-1a over the names and places (to centimetres) of the pieces still switched on.</summary>
    public static uint Hash(Dungeon d)
    {
        uint h = 2166136261;
        foreach (GameObject p in d.Pieces)
        {
            if (!p || !p.activeSelf) continue;
            Vector3 v = p.transform.position;
            foreach (char c in FormattableString.Invariant($"{p.name}{v.X:F2}{v.Y:F2}{v.Z:F2};"))
                h = (h ^ c) * 16777619;
        }
        return h;
    }

    private void Swap()
    {
        if (grid is null || mine is null) return;
        uint seed = Seed;
        bool toMine = !mine.gameObject.activeInHierarchy;
        PostDungeonBuild from = toMine ? grid : mine, to = toMine ? mine : grid;
        from.gameObject.SetActive(false);
        to.gameObject.SetActive(true);
        to.RebulidSeed(unchecked((int)seed));
    }

    private void Show()
    {
        if (label is null || !label.IsAlive) return;
        VornCommon? hub = VornCommon.Instance;
        string env = hub?.GetGlobalValue("MissionEnv")?.s_value ?? "";
        string time = hub?.GetGlobalValue("Level/Time")?.s_value ?? "00:00:00";
        string where = Active == mine ? "mine maze" : "grid dungeon";
        label.text = string.Create(CultureInfo.InvariantCulture,
            $"Seed {Seed}   Environment {env}   Time {time}   Layout {LayoutHash:X8}   ({where}, build {Builds})\nR: new seed   S: same seed   M: mine maze / back   Arrows: walk   Backspace: menu");
    }
}
