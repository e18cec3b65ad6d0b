using System.Collections;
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
/// under the scene provider's item parent (over several frames when the builder builds asynchronously);</item>
/// <item>listeners: after build.</item>
/// </list>
/// The mode follows the configuration on the object (grid or maze); its builder is added when missing.
/// </summary>
[SceneComponent]
public sealed class Dungeon : Behaviour
{
    public List<DungeonTheme> themes = new();

    private readonly List<GameObject> _pieces = new();
    private Routine? _placing;

    public DungeonConfig? Config => GetComponent<DungeonConfig>();

    public DungeonModel? ActiveModel { get; private set; }

    public bool IsBuilding => _placing is not null;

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

    public void Build()
    {
        DungeonConfig? config = Config;
        DungeonBuilder? builder = config is null ? null : Builder;
        if (config is null || builder is null)
        {
            Log.Error($"Dungeon '{name}' has no configuration (grid or maze) to build from");
            return;
        }
        ClearPieces();
        GameRandom.InitState(unchecked((int)config.Seed));
        DungeonEventListener[] listeners = GetComponents<DungeonEventListener>();
        foreach (DungeonEventListener l in listeners) l.OnPreDungeonBuild(this, ActiveModel);
        DungeonModel model;
        try
        {
            model = builder.Layout(config);
        }
        catch (InvalidOperationException e)
        {
            // A scene pairing a builder with the other mode's settings: say which, and build nothing.
            Log.Error($"Dungeon '{name}' cannot be built: {e.Message}");
            return;
        }
        ActiveModel = model;
        foreach (DungeonEventListener l in listeners) l.OnDungeonLayoutBuilt(this, model);
        builder.EmitOwn(model);
        foreach (DungeonMarkerEmitter e in GetComponents<DungeonMarkerEmitter>()) e.EmitMarkers(builder);
        foreach (DungeonEventListener l in listeners) l.OnDungeonMarkersEmitted(this, model, builder.Markers);
        var placer = new PiecePlacer(this, builder, model);
        if (builder.asyncBuild && isActiveAndEnabled)
        {
            _placing = StartRoutine(PlaceOverFrames(placer, builder, model));
            return;
        }
        placer.PlaceAll();
        Finish(model);
    }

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

    private IEnumerator PlaceOverFrames(PiecePlacer placer, DungeonBuilder builder, DungeonModel model)
    {
        while (!placer.PlaceSome(Math.Max(1, builder.piecesPerFrame))) yield return null;
        _placing = null;
        Finish(model);
    }

    private void Finish(DungeonModel model)
    {
        if (model is GridDungeonModel grid) RoomLights.Confine(_pieces, grid);
        foreach (DungeonEventListener l in GetComponents<DungeonEventListener>()) l.OnPostDungeonBuild(this, model);
    }

    // Switched off at once, so finders of active pieces no longer see them; destroyed at the end of the frame.
    private void ClearPieces()
    {
        if (_placing is not null)
        {
            StopRoutine(_placing);
            _placing = null;
        }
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
