using Vorn.Core.Model;
using Vorn.Engine;

namespace Vorn.Core.Routines;

/// <summary>
/// The one place where other threads hand work back to the main thread, and where main-thread code postpones an
/// action by game seconds. It lives on a hidden object "Loom" kept across scene loads and runs its queues after
/// each frame's updates, in queueing order. Each world has its own, kept in its game context.
///
/// Actions run outside the queue locks, from a copy taken under the lock: a thread that queues while a run is
/// going on does not wait for it, and an action that waits on such a thread cannot deadlock. Each action runs on
/// its own, so one that fails is logged and the others taken with it still run.
/// </summary>
[ExecutionOrder(int.MaxValue)]
public sealed class Loom : Behaviour
{
    // A worker thread has no world of its own. Threads and tasks started from a world's main thread once it has
    // used the dispatcher inherit that world's context, and the thread it came from, with the rest of their
    // execution context, and queue onto its dispatcher. The flowed context wins on any other thread than the
    // one that set it: a pooled thread may still name, as its current world, one that another job left there.
    private static readonly AsyncLocal<Origin?> StartedFrom = new();

    private readonly List<Action> _actions = new();
    private readonly List<DelayedQueueItem> _delayed = new();
    private GameContext? _context;
    public int _count;

    /// <summary>
    /// The dispatcher of this thread's world (or, on a worker, of the world that started it); made on first
    /// use from the world's main thread, none elsewhere.
    /// </summary>
    public static Loom? Current
    {
        get
        {
            GameContext? home = Home();
            if (home is null) return null;
            if (!home.Dispatcher) Initialize();
            return home.Dispatcher ? home.Dispatcher : null;
        }
    }

    /// <summary>Makes the dispatcher on the thread that first calls it (the main thread); later calls from other threads do nothing.</summary>
    public static void Initialize()
    {
        World? world = World.Current;
        if (world is null) return; // no running world on this thread: nothing could ever run the queue
        GameContext context = GameContext.For(world);
        if (!ReferenceEquals(Home(), context)) return; // a worker's work belongs to the world it came from
        if (context.Dispatcher) return;
        int thread = Environment.CurrentManagedThreadId;
        if (context.DispatcherThread != -1 && context.DispatcherThread != thread) return;
        foreach (Loom old in world.FindObjectsOfType<Loom>(includeInactive: true)) world.DestroyImmediate(old.gameObject);
        var host = new GameObject("Loom") { hideFlags = HideFlags.HideAndDontSave };
        world.DontDestroyOnLoad(host);
        Loom made = host.AddComponent<Loom>();
        made._context = context;
        context.DispatcherThread = thread;
        context.Dispatcher = made;
    }

    private static GameContext? Home()
    {
        Origin? origin = StartedFrom.Value;
        int thread = Environment.CurrentManagedThreadId;
        if (origin is not null && origin.Thread != thread) return origin.Context;
        if (World.Current is not { } world) return null;
        GameContext context = GameContext.For(world);
        if (origin is null || !ReferenceEquals(origin.Context, context)) Adopt(context);
        return context;
    }

    /// <summary>
    /// Marks this thread's flow as <paramref name="context"/>'s, so that threads and tasks it starts from now on
    /// queue onto that world; a world's context does so on its thread when it is made.
    /// </summary>
    internal static void Adopt(GameContext context) => StartedFrom.Value = new Origin(context, Environment.CurrentManagedThreadId);

    public static void QueueOnMainThread(Action action) => QueueOnMainThread(action, 0f);

    /// <summary>
    /// Queues <paramref name="action"/> for the next run; with a delay other than 0 it is due that many game seconds
    /// from now, which reads the game clock, so delayed actions are queued from the main thread.
    /// </summary>
    public static void QueueOnMainThread(Action action, float time)
    {
        Loom? loom = Current;
        if (loom is null)
        {
            Log.Error("Loom is not running: it must first be used from the main thread; the action was dropped");
            return;
        }
        if (time == 0f)
        {
            lock (loom._actions) loom._actions.Add(action);
            return;
        }
        var item = new DelayedQueueItem { time = Time.time + time, action = action };
        lock (loom._delayed) loom._delayed.Add(item);
    }

    /// <summary>Runs <paramref name="action"/> on a new background thread that queues onto this thread's dispatcher.</summary>
    public static Thread RunAsync(Action action)
    {
        Home(); // the new thread inherits the context from here
        var t = new Thread(() => action()) { IsBackground = true, Priority = ThreadPriority.Normal };
        t.Start();
        return t;
    }

    protected override void LateUpdate()
    {
        Action[] due;
        lock (_actions)
        {
            due = _actions.ToArray();
            _actions.Clear();
        }
        foreach (Action a in due) RunOne(a);

        float now = Time.time;
        List<DelayedQueueItem> ready;
        lock (_delayed)
        {
            ready = _delayed.FindAll(d => d.time <= now);
            foreach (DelayedQueueItem d in ready) _delayed.Remove(d);
        }
        foreach (DelayedQueueItem d in ready) RunOne(d.action);
    }

    private void RunOne(Action a)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            Log.Error($"Loom action failed: {e.GetType().Name}: {e.Message}", this);
        }
    }

    protected override void OnDestroy()
    {
        if (_context is not null && ReferenceEquals(_context.Dispatcher, this)) _context.Dispatcher = null;
    }

    /// <summary>The context a thread's work came from, and the thread that handed it on.</summary>
    private sealed record Origin(GameContext Context, int Thread);
}
