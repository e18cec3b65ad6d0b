/*
 * Builds a grid dungeon level from mission globals and keeps its timer and distance readouts
 * current. Start leads to BuildFromMission, which checks its inputs, lets ChooseEnvironment pick
 * the objects to work on, and only then starts BuildShowingProgress as a routine. The Rebulid
 * methods go through CommonRebuild instead, which reads no mission data and shows no progress.
 * Both paths end in Rebuild, which reads dungeon, seed and performCleanRebuild through delegates,
 * so these fields must be set before the routine starts.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Physics;
using Vorn.Engine.Services;
using Vorn.Worldgen.Generator;

namespace Vorn.Worldgen;

/// <summary>
/// A generated level. When it starts (kinds Random and Normal, with <see cref="RebuildDungeonOnStart"/>) it raises
/// "OnStartDungeon", reads the mission text, chooses the environment root ("D" + environment among the start
/// script's local values), shows the exits by their statuses, settles the seed and the cell count and rebuilds
/// over frames, showing "Building the level… N%" on the HUD's big label until the level is done.
/// Each frame it publishes the level time, the distance run from the start point and the chasing fog's distance.
/// </summary>
[SceneComponent]
public sealed class RegenerateDungeonLayout4Vorn : Behaviour
{
    public enum DungeonType
    {
        Random = 0,
        Normal = 1,
        Maze = 2,
        Infinity = 3,
    }

    /// <summary>
    /// The order ties statuses[i] to ExitLetters[i] in BuildFromMission; the letter also ends the
    /// global's name ("StatusE") and the exit object's name ("ExitStatusE").
    /// </summary>
    private static readonly string[] ExitLetters = ["E", "W", "N", "S"];
    /// <summary>
    /// Matched case-sensitively against both the child's name and the status text; a child whose
    /// name holds none of these words keeps its state.
    /// </summary>
    private static readonly string[] ExitFeatures = ["portal", "fountain", "enterGate"];

    private const string ProgressLabel = "BigInfo";

    public VornEvent? startScript;
    public Dungeon? dungeon;
    public GameObject? dungeonGOTest;
    public GridDungeonConfig? dungeonConfig;
    public GameObject? rootD;
    public Dungeon[] dungeons = [];
    public float size;
    public int cells;
    public bool performCleanRebuild = true;
    public uint seed = 1;
    public bool RebuildDungeonOnStart;
    public GameObject? pathForOnOff;
    public string searchObjectName = "";
    public List<GameObject> listForOnOff = new();
    public int[]? noiseValues;
    public DungeonType TypeDungeon;
    /// <summary>
    /// Null means not found yet, so RunAndFog repeats the lookup each frame until the global
    /// exists, then keeps the node.
    /// </summary>
    public EvNode? meters;
    public EvNode? fogmeters;
    public float startTime;
    public float ellapsedTime;
    public string ellapsedTimeStr = "";
    public float fogsize;
    public string varNameRunDistance = "";
    public string varNameFogDistance = "";
    public string varNameLevelTime = "";
    public GameObject? MonsteFog;
    public GameObject? StartPoint4Fog;

    // The player's movement, held while the mission's level builds, and whether it was held before.
    private bool _holdingMovement, _movementWasHeld;

    protected override void Start()
    {
        if (!RebuildDungeonOnStart || TypeDungeon is not (DungeonType.Random or DungeonType.Normal)) return;
        BuildFromMission();
    }

    // A level switched off or destroyed halfway through its build gives the player's movement back.
    protected override void OnDisable() => HoldMovement(false);

    protected override void Update()
    {
        Timer();
        RunAndFog();
    }

    public void RebulidRandom()
    {
        seed = (uint)GameRandom.Range(33, 5666);
        CommonRebuild();
    }

    public void RebulidSeed(string _seed)
    {
        // NumberStyles.None admits digits only: "42" passes, while "-1", " 42" and "1,000" leave
        // the seed as it was and start no rebuild.
        if (!uint.TryParse(_seed, NumberStyles.None, CultureInfo.InvariantCulture, out uint s))
        {
            Log.Error($"RegenerateDungeonLayout4Vorn.RebulidSeed: \"{_seed}\" is not a seed (a whole number from 0 to 4294967295)");
            return;
        }
        seed = s;
        CommonRebuild();
    }

    public void RebulidCor() => CommonRebuild();

    /// <summary>Applies one exit status to one exit object.</summary>
    public void AnalyseRoom(Transform t, string status)
    {
        // Tested first because it outranks the rest: "hidden portal" switches the exit off without
        // moving it or touching its children.
        if (status.Contains("hidden", StringComparison.Ordinal))
        {
            t.gameObject.SetActive(false);
            return;
        }
        if (size > 0)
        {
            // Only the sign of each coordinate counts: with size 20, (3, 0, -7) becomes (20, 0,
            // -20). Signs survive the move, so applying it again changes nothing.
            Vector3 p = t.localPosition;
            t.localPosition = new Vector3(Axis(p.X), Axis(p.Y), Axis(p.Z));
        }
        t.gameObject.SetActive(true);
        foreach (Transform child in t.Children)
            foreach (string word in ExitFeatures)
                if (child.name.Contains(word, StringComparison.Ordinal)) child.gameObject.SetActive(status.Contains(word, StringComparison.Ordinal));
    }

    /// <summary>
    /// Switches on <paramref name="onnr"/> random objects among the children named <see cref="searchObjectName"/>.
    /// Draws from a generator of its own seeded with <paramref name="seed"/>, so the layout's shared sequence is
    /// left as the build left it.
    /// </summary>
    public void EnableRandomObjects(int seed, int onnr)
    {
        if (pathForOnOff)
            foreach (Transform c in pathForOnOff!.transform.Children)
            {
                if (c.name != searchObjectName) continue;
                c.gameObject.SetActive(false);
                listForOnOff.Add(c.gameObject);
            }
        var random = new RandomGenerator(seed);
        noiseValues = new int[Math.Max(0, onnr)];
        // Draws do not exclude earlier picks, so an index can repeat and onnr is an upper limit on
        // the objects switched on.
        for (int i = 0; i < noiseValues.Length; i++)
        {
            if (listForOnOff.Count == 0) break;
            // With 4 entries a value of 0.6 gives index 2; a value of 1 would give 4, which Min
            // brings back to 3.
            int index = Math.Min((int)MathF.Floor(random.value * listForOnOff.Count), listForOnOff.Count - 1);
            noiseValues[i] = index;
            if (listForOnOff[index]) listForOnOff[index].SetActive(true);
        }
    }

    /// <summary>
    /// An empty list answers true for either state.
    /// </summary>
    public bool CheckAllObjectActive(bool tf) => listForOnOff.TrueForAll(o => o && o.activeSelf == tf);

    public IEnumerator RebuildDungeon() => Rebuild(overFrames: false);

    private IEnumerator Rebuild(bool overFrames) =>
        DungeonRebuild.Run(() => dungeon, () => performCleanRebuild, () => performCleanRebuild = false, () => seed, overFrames);

    private void BuildFromMission()
    {
        // Raised before the globals are read, so values its handlers set during the call are the
        // ones used below.
        if (startScript) startScript!.CallEvent("OnStartDungeon");
        VornCommon? hub = GameContext.Current.Manager;
        var statuses = new string[4];
        for (int i = 0; i < 4; i++)
        {
            // A null hub fails this pattern on the first pass, which is why hub can be used
            // without a test after the loop.
            if (hub?.GetGlobalValue("Status" + ExitLetters[i]) is not { } s)
            {
                Log.Error($"RegenerateDungeonLayout4Vorn: no global \"Status{ExitLetters[i]}\"; the dungeon is not built");
                return;
            }
            statuses[i] = s.GetValueAsString();
        }
        performCleanRebuild = true;
        if (hub!.GetGlobalValue("MisionIdValue") is not { } idNode)
        {
            Log.Error("RegenerateDungeonLayout4Vorn: no global \"MisionIdValue\"; the dungeon is not built");
            return;
        }
        string missionId = idNode.GetValueAsString();
        if (!startScript || startScript!.GetValue(missionId + "MissionEnv") is not { } textNode)
        {
            Log.Error($"RegenerateDungeonLayout4Vorn: no mission text \"{missionId}MissionEnv\"; the dungeon is not built");
            return;
        }
        MissionText mission = MissionText.Parse(textNode.s_value ?? "", out string? bad);
        foreach (string note in mission.Clamped.Values) Log.Warning($"RegenerateDungeonLayout4Vorn: {note}");
        // Values absent from the text keep the fields' present settings. These assignments come
        // before the check of bad, so a rejected text can still change the fields.
        if (mission.Seed is { } ms) seed = ms;
        if (mission.Size is { } sz) size = sz;
        if (mission.Cells is { } c) cells = c;
        if (bad is not null)
        {
            Log.Error($"RegenerateDungeonLayout4Vorn: {bad}; the dungeon is not built");
            return;
        }
        // Must run before the exits are handled, since it may replace rootD, whose children they
        // are.
        ChooseEnvironment(mission.Env);
        if (rootD)
            foreach (Transform child in rootD!.transform.Children)
            {
                // Length 11 is "ExitStatus" plus one letter: "ExitStatusN" yields "N", index 2.
                // Other names yield "", which is not in ExitLetters, so k is -1 and the child is
                // skipped.
                int k = Array.IndexOf(ExitLetters, child.name.StartsWith("ExitStatus", StringComparison.Ordinal) && child.name.Length == 11 ? child.name[10..] : "");
                if (k >= 0) AnalyseRoom(child, statuses[k]);
            }
        // The id must be a number even when the seed is already set; a failure here stops the
        // build after the environment and exits have been switched.
        if (!int.TryParse(missionId, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id))
        {
            Log.Error($"RegenerateDungeonLayout4Vorn: the mission id \"{missionId}\" is not a whole number; the dungeon is not built");
            return;
        }
        // A zero seed means "use the mission id"; unchecked lets a negative id wrap, so -1 becomes
        // 4294967295.
        if (seed == 0) seed = unchecked((uint)id);
        if (dungeon) dungeon!.gameObject.SetActive(true);
        if (cells > 0 && dungeonConfig) dungeonConfig!.CellCount = cells;
        // A level pack's mission can be large: built over frames, the game keeps drawing and says how far it is.
        StartRoutine(BuildShowingProgress());
    }

    private IEnumerator BuildShowingProgress()
    {
        // The rebuild routine can finish while the dungeon is still building, so its steps are
        // passed through first and IsBuilding is polled afterwards.
        IEnumerator rebuild = Rebuild(overFrames: true);
        while (rebuild.MoveNext()) yield return rebuild.Current;
        // Stays -1 if no waiting frame occurs, and then the closing 100% text is not shown either.
        int shown = -1;
        // The level is not there yet: the player waits where it stands until it is.
        if (dungeon && dungeon!.IsBuilding) HoldMovement(true);
        while (dungeon && dungeon!.IsBuilding)
        {
            // The cast truncates, so 0.429 shows 42; the HUD is called only when the whole number
            // changes.
            int percent = (int)(dungeon.BuildProgress * 100);
            if (percent != shown) ShowProgress(BuildingText(shown = percent), 0);
            yield return null;
        }
        HoldMovement(false);
        // Once done the text fades out after its reading time.
        if (shown >= 0) ShowProgress(BuildingText(100), 0.1f);
    }

    /// <summary>
    /// Saves the restriction when the hold begins and puts it back at release: if movement was
    /// already restricted, it stays restricted. Repeated calls with the same value do nothing, so
    /// OnDisable may call it without a hold in progress.
    /// </summary>
    private void HoldMovement(bool hold)
    {
        if (hold == _holdingMovement || GameContext.Current.Manager is not { } hub || !hub) return;
        if (hold) _movementWasHeld = hub.inputRestriction_Move;
        hub.inputRestriction_Move = hold || _movementWasHeld;
        _holdingMovement = hold;
    }

    private static void ShowProgress(string text, float fadeTime)
    {
        if (GameContext.Current.Manager is { } hub && hub) hub.Context.Service<IHud>().ShowFading(hub, ProgressLabel, text, fadeTime);
    }

    internal static string BuildingText(int percent) => string.Create(CultureInfo.InvariantCulture, $"Building the level… {percent}%");

    /// <summary>
    /// Needs a valid startScript, which BuildFromMission has checked. For env "Snow" the first
    /// local value named "DSnow" wins, and the objects of the other D-named values are switched
    /// off.
    /// </summary>
    private void ChooseEnvironment(string env)
    {
        string wanted = "D" + env;
        GameObject? chosen = null;
        var others = new List<GameObject>();
        foreach (EvNode v in startScript!.LocalValues)
        {
            if (string.IsNullOrEmpty(v.varname) || !v.varname.StartsWith('D') || !v.go_value) continue;
            if (chosen is null && v.varname == wanted) chosen = v.go_value;
            else others.Add(v.go_value!);
        }
        // Two variables may refer to the same object; the comparison keeps the chosen one from
        // being switched off through its other name.
        foreach (GameObject o in others)
            if (o != chosen) o.SetActive(false);
        // Without a match the previous rootD, dungeon and dungeonConfig remain in use.
        if (chosen is null) return;
        rootD = chosen;
        dungeon = chosen.GetComponent<Dungeon>();
        dungeonConfig = chosen.GetComponent<GridDungeonConfig>();
        chosen.SetActive(true);
    }

    private void CommonRebuild()
    {
        performCleanRebuild = true;
        // When set, the test object replaces the current dungeon and config for this and later
        // rebuilds.
        if (dungeonGOTest)
        {
            dungeon = dungeonGOTest!.GetComponent<Dungeon>();
            dungeonConfig = dungeonGOTest.GetComponent<GridDungeonConfig>();
        }
        if (dungeon) dungeon!.gameObject.SetActive(true);
        // While inactive or disabled, the component keeps the new settings but starts no routine.
        if (isActiveAndEnabled) StartRoutine(RebuildDungeon());
    }

    private float Axis(float v) => v > 0 ? size : v < 0 ? -size : 0;

    private void Timer()
    {
        if (string.IsNullOrEmpty(varNameLevelTime)) return;
        // Zero marks a clock not yet started, so timing begins at the first frame that has a
        // variable name; 3725 seconds later the text is "01:02:05".
        if (startTime == 0) startTime = Time.time;
        ellapsedTime = Time.time - startTime;
        ellapsedTimeStr = TimeSpan.FromSeconds(ellapsedTime).ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);
        GameContext.Current.Manager?.SetStringGlobalValue(varNameLevelTime, ellapsedTimeStr);
    }

    private void RunAndFog()
    {
        // An empty run-distance name turns off the fog readout as well.
        if (string.IsNullOrEmpty(varNameRunDistance) || GameContext.Current.Manager is not { } hub || !hub || !hub.player) return;
        if (meters is null)
        {
            StartPoint4Fog = hub.GetGlobalValue("Infinity/StartPointInfinity")?.go_value;
            meters = hub.GetGlobalValue(varNameRunDistance);
        }
        if (MonsteFog)
        {
            // The first pass only finds the node and measures half the fog's width along X;
            // distances are written from the next frame on.
            if (fogmeters is null)
            {
                fogmeters = hub.GetGlobalValue(varNameFogDistance);
                fogsize = MonsteFog!.GetComponent<BoxCollider>() is { } box ? box.bounds.size.X / 2 : 0;
            }
            else if (meters is not null)
            {
                // Uses the run distance stored by an earlier frame, as the new one is written
                // below: 120 run, fog at X 90 and half-width 5 give 25.
                fogmeters.f_value = MathF.Round(meters.f_value - MonsteFog!.transform.position.X - fogsize);
            }
        }
        if (meters is null || !StartPoint4Fog) return;
        Vector3 p = hub.player!.transform.position, s = StartPoint4Fog!.transform.position;
        // Height is ignored: offsets of 3 in X and 4 in Z give 5, whatever Y is.
        meters.f_value = MathF.Round(MathF.Sqrt((p.X - s.X) * (p.X - s.X) + (p.Z - s.Z) * (p.Z - s.Z)));
    }
}
