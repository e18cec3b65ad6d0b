using System.Globalization;
using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Navigation;
using Vorn.Engine.Services;

namespace Vorn.Worldgen;

/// <summary>One character of a level table and the template it spawns.</summary>
[Serializable]
public struct Sign2object
{
    public string sign;
    public GameObject? obj;
}

/// <summary>
/// Builds a level on a grid from a text table, one character per cell: the "S" and "E" pieces go to the parent's
/// scripted object as "StartGraph" and "EndGraph", the others run "RandStart"; then the manager's graph is dropped
/// and "CreatePipe" runs so that scripts can join the new pieces.
/// </summary>
[SceneComponent]
public sealed class Table2Objects : Behaviour
{
    public string[] levels = [];
    public int curLevel;
    public GameObject? parent;
    public Vector3 grid;
    public Sign2object[] signObjects = [];
    public List<Node> mapNodes = new();
    public string command = "";

    protected override void Start() => SetObjects();

    public void SetObjects()
    {
        // A table that does not exist builds nothing rather than failing the start.
        if (levels.Length == 0)
        {
            Log.Error("Table2Objects " + gameObject.name + ": no level tables");
            return;
        }
        if (curLevel == -1) curLevel = GameRandom.Range(0, levels.Length);
        if (curLevel < 0 || curLevel >= levels.Length)
        {
            Log.Error("Table2Objects " + gameObject.name + ": level " + curLevel.ToString(CultureInfo.InvariantCulture) + " is not among the " + levels.Length.ToString(CultureInfo.InvariantCulture) + " tables");
            return;
        }
        VornCommon? vc = GameContext.Current.Manager;
        VornEvent? parentScript = parent ? parent!.GetComponent<VornEvent>() : null;
        int row = 0, column = 0;
        foreach (char ch in levels[curLevel] ?? "")
        {
            if (ch == '\n')
            {
                row++;
                column = 0;
                continue;
            }
            char c = ch == 'R' ? (GameRandom.Range(0, 3) switch { 0 => 'V', 1 => 'L', _ => '-' }) : ch;
            string sign = c.ToString();
            foreach (Sign2object entry in signObjects)
            {
                if (entry.sign != sign || !entry.obj || vc is null || !parent) continue;
                GameObject made = vc.SpawnToParent(entry.obj!, parent!);
                made.name += row.ToString(CultureInfo.InvariantCulture) + column.ToString(CultureInfo.InvariantCulture);
                made.transform.localPosition = new Vector3(grid.X * row, grid.Y, grid.Z * column);
                VornEvent? script = made.GetComponent<VornEvent>();
                if (c == 'E') parentScript?.SetVornLocalValue("EndGraph", script);
                else if (c == 'S') parentScript?.SetVornLocalValue("StartGraph", script);
                else script?.CallEvent("RandStart");
                break;
            }
            column++;
        }
        vc?.DijkstraPath("ClearMap", null, null);
        gameObject.GetComponent<VornEvent>()?.CallEvent("CreatePipe");
    }

    protected override void Update()
    {
        switch (command)
        {
            case "":
                return;
            case "c":
                GameContext.Current.Manager?.DijkstraPath("ClearMap", null, null);
                command = "";
                return;
            case "m":
                if (GameContext.Current.Manager?.map is { } map) mapNodes = map.Nodes;
                command = "";
                return;
        }
    }
}

/// <summary>Builds the navigation of its surfaces when it starts.</summary>
[SceneComponent]
public sealed class VornNavigationBaker : Behaviour
{
    public NavMeshSurface[] surfaces = [];

    protected override void Start()
    {
        foreach (NavMeshSurface s in surfaces)
            if (s) s.BuildNavMesh();
    }
}
