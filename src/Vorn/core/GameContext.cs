using System.Runtime.CompilerServices;
using Vorn.Core.Behaviours;
using Vorn.Core.Routines;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Vorn.Core;

/// <summary>
/// The game's state for one world: the manager and the other singletons, the script runner, the save state,
/// the platform settings, the raise notifications and the smaller pieces of state the game used to keep in
/// statics. The static accessors that scripts and other code name (<c>VornCommon.Instance</c>,
/// <c>VornPlatform.Assets</c>, <c>VornEvent.Runner</c>, …) read and write <see cref="Current"/>, so two worlds,
/// one per test, never see each other's game.
///
/// A context is made the first time its world asks for it, and kept in the world's extension slot. The
/// subsystems' installers then put in what they provide: the script runner, the save state and the services of
/// GameContext.Services.cs (core itself names none of them).
/// </summary>
internal sealed partial class GameContext
{
    // Code that runs with no world on its thread (tools, tests of plain helpers) shares this one.
    private static readonly GameContext Detached = new();

    private readonly Dictionary<Type, object> _parts = new();

    // Read by worker threads that queue actions, written by the main thread.
    private volatile Loom? _dispatcher;

    private GameContext()
    {
        // The one place the runner, the save state and the services are installed; a test may replace them on
        // its world's context.
        lock (_parts) InstallOnce();
    }

    /// <summary>The context of the world current on this thread, or the shared one when there is none.</summary>
    public static GameContext Current => World.Current?.Extension as GameContext ?? Slow(World.Current);

    // Kept out of line, so the common path above stays a few instructions.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static GameContext Slow(World? world) => world is null ? Detached : For(world);

    /// <summary>The context of <paramref name="world"/>, made on first use; it lives in the world's extension slot.</summary>
    public static GameContext For(World world) => world.Extension as GameContext ?? Attach(world);

    // A world is made and stepped on one thread, which is the one that makes its context.
    private static GameContext Attach(World world)
    {
        if (world.Extension is not null) throw new InvalidOperationException("The world's extension slot holds something other than a game context");
        var made = new GameContext();
        world.Extension = made;
        Loom.Adopt(made); // work this thread hands to others from now on belongs to this world
        return made;
    }

    // ---- the singletons ----

    /// <summary>The manager of the current scene (<c>VornCommon.Instance</c>).</summary>
    public VornCommon? Manager { get; set; }

    /// <summary>The keeper of objects carried across loads (<c>VornBetweenLevels.Instance</c>).</summary>
    public VornBetweenLevels? BetweenLevels { get; set; }

    /// <summary>The first scene's loader (<c>AppLoader.Instance</c>).</summary>
    public AppLoader? Loader { get; set; }

    /// <summary>The main-thread dispatcher and the thread it was made on; -1 until it is first made.</summary>
    public Loom? Dispatcher
    {
        get => _dispatcher;
        set => _dispatcher = value;
    }

    public int DispatcherThread { get; set; } = -1;

    /// <summary>The shared host of untracked extended routines.</summary>
    public TovicRoutineHelper? RoutineHelper { get; set; }

    // ---- scripts and saves ----

    /// <summary>Runs the scripts of raised events (<c>VornEvent.Runner</c>); none runs no scripts.</summary>
    public IEventRunner? Runner { get; set; }

    /// <summary>Every raise, for tools and tests: (object, event name).</summary>
    public event Action<VornEvent, string>? Raised;

    public bool RaisesWatched => Raised is not null;

    public void NotifyRaised(VornEvent o, string e) => Raised?.Invoke(o, e);

    /// <summary>What core reads of the scene save: whether a restore is going on, and saved identities.</summary>
    public ISaveState Saves
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _saves ?? Service<ISaveState>();
        set => Provide(value);
    }

    /// <summary>Lines of script events run as in play mode (false: as the editor previews them).</summary>
    public bool ScriptPlayMode { get; set; } = true;

    /// <summary>The component types that scripts may reach by name.</summary>
    public ComponentRegistry Components { get; set; } = ComponentRegistry.Default;

    // ---- platform and small game state ----

    public PlatformSettings Platform { get; } = new();

    /// <summary>The deferred development log that the scene save fills.</summary>
    public Tovic.DeferredLog Log { get; } = new();

    /// <summary>The list the last child search filled (<c>VornCommon.childsOfGameobject</c>).</summary>
    public List<GameObject> ChildsOfGameobject { get; set; } = new();

    /// <summary>Text the debug screen shows (<c>VornCommon.debugScreenText</c>).</summary>
    public string DebugScreenText { get; set; } = "";

    /// <summary>The on-screen label the frame-rate counter writes to (<c>FrameRateCounter.info</c>).</summary>
    public TextLabel? FrameRateLabel { get; set; }

    public QualitySettings.Choice Quality { get; } = new();

    /// <summary>
    /// State a subsystem keeps for this world, made on first use. Subsystems above core declare their own
    /// state types, so this class names none of them.
    /// </summary>
    public T Part<T>() where T : class, new()
    {
        // The shared context may be reached from several threads at once.
        lock (_parts)
        {
            if (_parts.TryGetValue(typeof(T), out object? p)) return (T)p;
            var made = new T();
            _parts[typeof(T)] = made;
            return made;
        }
    }
}
