using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Services;

namespace Vorn.Worldgen.Generator;

/// <summary>
/// A generated dungeon. <see cref="Build"/> seeds the shared generator with the configuration's seed and draws
/// only from it, so the same seed, configuration and themes give the same pieces in the same order:
/// <list type="number">
/// <item>the pieces of the last build are switched off and destroyed;</item>
/// <item>listeners: before build; the builder lays out the model; listeners: layout built;</item>
/// <item>the builder adds its own markers, then every marker emitter on the object, in component order;
/// listeners: markers emitted;</item>
/// <item>each marker in order, each theme in order, each prop of the marker's name: placed where its rules allow,
/// under the scene provider's item parent;</item>
/// <item>listeners: after build.</item>
/// </list>
/// A build over frames (<see cref="BuildOverFrames"/>, or <see cref="Build"/> on an asynchronous builder) takes the
/// same steps and stops between any two once the frame's budget is spent. Between its frames the shared generator
/// holds what the rest of the game drew from it, and the build's own sequence waits, so it lays out what a build
/// in one go would. The mode follows the configuration on the object (grid or maze); its builder is added when missing.
/// </summary>
[SceneComponent]
public sealed class Dungeon : Behaviour
{
    public List<DungeonTheme> themes = new();

    // Where the layout ends and the markers end, as parts of the whole build, for the progress shown while it runs.
    private const float LayoutShare = 0.1f, MarkersShare = 0.2f;

    private readonly List<GameObject> _pieces = new();
    private Routine? _overFrames;
    private bool _building;

    public DungeonConfig? Config => GetComponent<DungeonConfig>();

    public DungeonModel? ActiveModel { get; private set; }

    /// <summary>Whether a build is under way; its pieces and its after-build listeners are not all there yet.</summary>
    public bool IsBuilding => _building;

    /// <summary>How far the last build has come, from 0 to 1.</summary>
    public float BuildProgress { get; private set; }

    /// <summary>The pieces of the last build, in the order they were placed.</summary>
    public IReadOnlyList<GameObject> Pieces => _pieces;

    public DungeonBuilder? Builder => GetComponent<DungeonBuilder>() ?? AddBuilder();

    public void AddTheme(DungeonTheme theme) => themes.Add(theme);

    /// <summary>Replaces the first theme; with no theme yet, the theme becomes the only one.</summary>
    public void SetFirstTheme(DungeonTheme theme)
    {
        if (themes.Count == 0) themes.Add(theme);
        else themes[0] = theme;
    }

    /// <summary>Removes the theme at <paramref name="index"/>; an index outside the list changes nothing.</summary>
    public void RemoveThemeAt(int index)
    {
        if (index >= 0 && index < themes.Count) themes.RemoveAt(index);
    }

    /// <summary>Builds at once, or over frames when the builder builds asynchronously.</summary>
    public void Build() => Begin(GetComponent<DungeonBuilder>() is { asyncBuild: true } && isActiveAndEnabled);

    /// <summary>Builds over frames, the builder's frame budget a frame; the first frame's share runs now.</summary>
    public void BuildOverFrames() => Begin(isActiveAndEnabled);

    /// <summary>Removes what the last build placed, telling the listeners before and after.</summary>
    public void DestroyDungeon()
    {
        DungeonEventListener[] listeners = GetComponents<DungeonEventListener>();
        foreach (DungeonEventListener l in listeners) l.OnPreDungeonDestroy(this);
        ClearPieces();
        ActiveModel = null;
        foreach (DungeonEventListener l in listeners) l.OnDungeonDestroyed(this);
    }

    internal void Record(GameObject piece) => _pieces.Add(piece);

    private void Begin(bool overFrames)
    {
        DungeonConfig? config = Config;
        DungeonBuilder? builder = config is null ? null : Builder;
        if (config is null || builder is null)
        {
            Log.Error($"Dungeon '{name}' has no configuration (grid or maze) to build from");
            return;
        }
        ClearPieces();
        RandomState others = GameRandom.state;
        GameRandom.InitState(unchecked((int)config.Seed));
        _building = true;
        BuildProgress = 0;
        IEnumerator<object?> steps = Steps(config, builder).GetEnumerator();
        if (!overFrames)
        {
            while (Advance(steps)) { }
            return;
        }
        RandomState own = GameRandom.state;
        GameRandom.state = others;
        _overFrames = StartRoutine(OverFrames(steps, own, TimeSpan.FromMilliseconds(FrameBudget(builder.frameBudgetMs))));
    }

    // The budget comes from scene data: below a tenth of a millisecond, or not a number, a frame still makes progress.
    private static float FrameBudget(float ms) => ms >= 0.1f ? Math.Min(ms, 1000f) : 0.1f;

    /// <summary>Runs the build's steps a frame's budget at a time, with the build's own draws in the shared generator.</summary>
    private IEnumerator OverFrames(IEnumerator<object?> steps, RandomState own, TimeSpan budget)
    {
        while (true)
        {
            RandomState others = GameRandom.state;
            GameRandom.state = own;
            long start = Stopwatch.GetTimestamp();
            bool more;
            while ((more = Advance(steps)) && Stopwatch.GetElapsedTime(start) < budget) { }
            // A finished build leaves its draws in the shared generator, as a build in one go does.
            if (!more) yield break;
            own = GameRandom.state;
            GameRandom.state = others;
            yield return null;
        }
    }

    // A step that throws (a listener's fault, say) ends the build: it must not read as under way for ever.
    private bool Advance(IEnumerator<object?> steps)
    {
        try
        {
            return steps.MoveNext();
        }
        catch
        {
            _building = false;
            throw;
        }
    }

    /// <summary>The build, one small step at a time: a step of the layout, a square's markers, a marker's pieces.</summary>
    private IEnumerable<object?> Steps(DungeonConfig config, DungeonBuilder builder)
    {
        DungeonEventListener[] listeners = GetComponents<DungeonEventListener>();
        foreach (DungeonEventListener l in listeners) l.OnPreDungeonBuild(this, ActiveModel);
        DungeonModel? model = null;
        using (IEnumerator<DungeonModel?> layout = builder.LayoutSteps(config).GetEnumerator())
        {
            while (true)
            {
                bool more;
                try
                {
                    more = layout.MoveNext();
                }
                catch (InvalidOperationException e)
                {
                    // A scene pairing a builder with the other mode's settings: say which, and build nothing.
                    Log.Error($"Dungeon '{name}' cannot be built: {e.Message}");
                    _building = false;
                    yield break;
                }
                if (!more) break;
                model = layout.Current ?? model;
                yield return null;
            }
        }
        ActiveModel = model!;
        BuildProgress = LayoutShare;
        foreach (DungeonEventListener l in listeners) l.OnDungeonLayoutBuilt(this, model!);
        foreach (object? step in builder.EmitOwnSteps(model!)) yield return step;
        foreach (DungeonMarkerEmitter e in GetComponents<DungeonMarkerEmitter>()) e.EmitMarkers(builder);
        foreach (DungeonEventListener l in listeners) l.OnDungeonMarkersEmitted(this, model!, builder.Markers);
        BuildProgress = MarkersShare;
        var placer = new PiecePlacer(this, builder, model!);
        while (!placer.PlaceSome(1))
        {
            BuildProgress = MarkersShare + (1 - MarkersShare) * placer.Progress;
            yield return null;
        }
        if (model is GridDungeonModel grid)
            foreach (GameObject piece in _pieces)
            {
                RoomLights.Confine(piece, grid);
                yield return null;
            }
        foreach (DungeonEventListener l in GetComponents<DungeonEventListener>()) l.OnPostDungeonBuild(this, model!);
        _building = false;
        BuildProgress = 1;
    }

    // Switched off at once, so finders of active pieces no longer see them; destroyed at the end of the frame.
    private void ClearPieces()
    {
        if (_overFrames is not null)
        {
            StopRoutine(_overFrames);
            _overFrames = null;
        }
        _building = false;
        foreach (GameObject p in _pieces)
        {
            if (!p) continue;
            p.SetActive(false);
            World.Current?.Destroy(p);
        }
        _pieces.Clear();
    }

    private DungeonBuilder? AddBuilder() => Config switch
    {
        GridDungeonConfig => gameObject.AddComponent<GridDungeonBuilder>(),
        MazeDungeonConfig => gameObject.AddComponent<MazeDungeonBuilder>(),
        _ => null,
    };
}
