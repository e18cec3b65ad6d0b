using Vorn.Engine.Logging;

namespace Vorn.Engine;

/// <summary>
/// The bookkeeping behind the life-cycle calls: who is awake, who waits for Start, who is walked each frame,
/// and what waits to be destroyed. Walk lists change only at the start-call step (new entries) and are
/// compacted there (dead entries), so a walk never sees its list move under it. Each walk runs an array of the
/// members that could run when it was last built, rebuilt before a walk after any switch; a switch during a walk
/// is applied to the part of the array not yet walked, so each walk calls exactly the behaviours that can run
/// at their own turn.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private long _nextSequence;
    private List<Behaviour> _pendingStart = new();
    private List<Behaviour> _startingNow = new();
    private readonly WalkList _updaters;
    private readonly WalkList _lateUpdaters;
    private readonly WalkList _fixedUpdaters;
    private readonly List<(EngineObject Target, float Due)> _pendingDestroy = new();
    private int _dead;
    private int _holdDepth;
    private List<Component> _held = new();

    public Lifecycle(World world)
    {
        _world = world;
        _updaters = new WalkList(this);
        _lateUpdaters = new WalkList(this);
        _fixedUpdaters = new WalkList(this);
    }

    /// <summary>Behaviours walked by the update step (for tests and tools).</summary>
    public int UpdaterCount => _updaters.Members.Count;

    // ---- creation and waking ----

    public void ComponentAdded(Component c)
    {
        if (c is Behaviour b && b._sequence == 0) b._sequence = ++_nextSequence;
        if (c.gameObject.activeInHierarchy) WakeOrHold(c);
    }

    /// <summary>While held, components that would wake wait until the outermost hold ends, then wake in order.</summary>
    public IDisposable HoldWakes()
    {
        _holdDepth++;
        return new Release(this);
    }

    private void EndHold()
    {
        if (--_holdDepth > 0) return;
        while (_held.Count > 0)
        {
            List<Component> batch = _held;
            _held = new List<Component>();
            foreach (Component c in batch)
                if (c.IsAlive && c.gameObject.activeInHierarchy) Wake(c);
        }
    }

    private void WakeOrHold(Component c)
    {
        if (_holdDepth > 0) _held.Add(c);
        else Wake(c);
    }

    /// <summary>Wakes a subtree that has just entered the world (a copy or a template placed in a scene).</summary>
    public void WakeTree(List<GameObject> objects)
    {
        using (HoldWakes())
        {
            foreach (GameObject o in objects)
            {
                bool parentActive = o.transform.parent is null || o.transform.parent.gameObject.activeInHierarchy;
                o.SetActiveFlag(o.activeSelf && parentActive);
                foreach (Component c in o.ComponentList)
                {
                    if (c is Behaviour b && b._sequence == 0) b._sequence = ++_nextSequence;
                    if (o.activeInHierarchy) WakeOrHold(c);
                }
            }
        }
    }

    private void Wake(Component c)
    {
        if (c._awoken || !c.IsAlive) return;
        c._awoken = true;
        Guard(c, c.EngineAwake);
        if (c is not Behaviour b) return;
        if (b._sequence == 0) b._sequence = ++_nextSequence;
        b._hooks = BehaviourHooks.For(b.GetType());
        // Immediate-mode calls run in the UI's pass; a world without a window gets it too, so they run headless.
        if (b._hooks.Gui) UI.UISystem.For(_world);
        Guard(b, b.Awake);
        if (!b.IsAlive || !b.gameObject.activeInHierarchy || !b.enabled) return;
        QueueStart(b);
        Guard(b, b.OnEnable);
    }

    public void QueueStart(Behaviour b)
    {
        if (b._started || b._queuedForStart) return;
        b._queuedForStart = true;
        _pendingStart.Add(b);
    }

    // ---- activation ----

    public void SetActiveInHierarchy(GameObject root, bool active)
    {
        // Set every flag in the subtree first, so calls made from OnEnable/OnDisable see the final state.
        var changed = new List<GameObject>();
        Mark(root, active, changed);
        foreach (GameObject o in changed)
        {
            foreach (Component c in o.ComponentList.ToArray())
            {
                if (!c.IsAlive) continue;
                Guard(c, () => c.EngineActiveChanged(active));
                if (active)
                {
                    if (!c._awoken) WakeOrHold(c);
                    else if (c is Behaviour b && b.enabled)
                    {
                        QueueStart(b);
                        Guard(b, b.OnEnable);
                    }
                }
                else if (c is Behaviour b)
                {
                    _world.Routines.StopAll(b);
                    if (b._awoken && b.enabled) Guard(b, b.OnDisable);
                }
            }
        }
    }

    private static void Mark(GameObject o, bool parentActive, List<GameObject> changed)
    {
        bool now = parentActive && o.activeSelf && o.IsAlive;
        if (now != o.activeInHierarchy)
        {
            o.SetActiveFlag(now);
            changed.Add(o);
        }
        foreach (Transform child in o.transform.ChildList) Mark(child.gameObject, now, changed);
    }

    // ---- the frame steps ----

    public void RunStarts()
    {
        if (_dead > 0) Compact();
        // Swap the two lists: behaviours queued by a Start call wait for the next frame.
        List<Behaviour> due = _pendingStart;
        _pendingStart = _startingNow;
        _startingNow = due;
        foreach (Behaviour b in due)
        {
            b._queuedForStart = false;
            if (!b.isActiveAndEnabled || b._started) continue;
            b._started = true;
            Guard(b, b.Start);
            Register(b);
        }
        due.Clear();
    }

    public void RunFixedUpdates() => Walk<FixedUpdateCall>(_fixedUpdaters);

    public void RunUpdates() => Walk<UpdateCall>(_updaters);

    public void RunLateUpdates() => Walk<LateUpdateCall>(_lateUpdaters);

    /// <summary>A walked behaviour became able or unable to run: its places in the walks follow.</summary>
    internal void Follow(Behaviour b)
    {
        BehaviourHooks hooks = b._hooks!;
        if (hooks.Update) _updaters.Follow(b);
        if (hooks.LateUpdate) _lateUpdaters.Follow(b);
        if (hooks.FixedUpdate) _fixedUpdaters.Follow(b);
    }

    // The call is a struct type parameter so the JIT specialises each walk and calls the behaviour directly:
    // this loop runs for every behaviour every frame.
    private void Walk<TCall>(WalkList list) where TCall : struct, IFrameCall
    {
        // The handler sits outside the loop to keep the loop tight; after a failure the walk resumes with the
        // next behaviour. The position lives on the list, where a switch made during the walk reads it.
        ReadOnlySpan<Behaviour> items = list.Begin();
        try
        {
            while (list.Cursor < items.Length)
            {
                try
                {
                    RunFrom<TCall>(items, ref list.Cursor);
                }
                catch (Exception e)
                {
                    // Named by the member, not the entry: a behaviour that switched itself off before failing
                    // has already left its place to the stand-in.
                    Report(list.MemberAt(list.Cursor), e);
                    list.Cursor++;
                }
            }
            list.RunRest<TCall>();
        }
        finally
        {
            list.End();
        }
    }

    // Kept apart from the handler so the loop is compiled without exception regions; the index is shared by
    // reference so the handler knows which behaviour failed. Not inlined: inside the method with the handler
    // the JIT kept the span in memory and reloaded it for every behaviour (a third slower on the frame bench).
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void RunFrom<TCall>(ReadOnlySpan<Behaviour> items, ref int index) where TCall : struct, IFrameCall
    {
        for (int i = index; i < items.Length; i++)
        {
            index = i;
            default(TCall).Call(items[i]);
        }
        index = items.Length;
    }

    private interface IFrameCall
    {
        void Call(Behaviour b);
    }

    private readonly struct UpdateCall : IFrameCall
    {
        public void Call(Behaviour b) => b.Update();
    }

    private readonly struct LateUpdateCall : IFrameCall
    {
        public void Call(Behaviour b) => b.LateUpdate();
    }

    private readonly struct FixedUpdateCall : IFrameCall
    {
        public void Call(Behaviour b) => b.FixedUpdate();
    }

    private void Register(Behaviour b)
    {
        BehaviourHooks hooks = b._hooks ??= BehaviourHooks.For(b.GetType());
        b._walks = this;
        if (hooks.Update) _updaters.Insert(b);
        if (hooks.LateUpdate) _lateUpdaters.Insert(b);
        if (hooks.FixedUpdate) _fixedUpdaters.Insert(b);
    }

    private void Compact()
    {
        _updaters.RemoveDead();
        _lateUpdaters.RemoveDead();
        _fixedUpdaters.RemoveDead();
        _dead = 0;
    }

    /// <summary>
    /// The behaviours of one frame call in call order (execution order, then creation), and the array the walk
    /// runs: those that could run when it was built. A walk rebuilds it first when anything was switched since.
    /// During a walk, a switch of an entry not yet reached swaps it with a do-nothing stand-in or back; a
    /// behaviour not in the array that is switched on ahead of the walk's position turns the entries not yet
    /// reached into stand-ins, and the walk then goes over the remaining members, testing each at its turn.
    /// </summary>
    private sealed class WalkList
    {
        public readonly List<Behaviour> Members = new();

        /// <summary>The entry being called while a walk runs.</summary>
        public int Cursor;

        private readonly Lifecycle _owner;

        // Grown with the member list and reused, so rebuilds allocate only when it outgrows them.
        private Behaviour?[] _run = [];
        private int[] _memberOf = [];
        private int[] _entryOf = [];
        private int _count;

        // Rebuild before the next walk; the maps between members and entries are out of date as well.
        private bool _stale = true;
        private bool _mapsValid;
        private bool _walking;

        // Where the member walk starts once the rest of a walk goes that way; -1 otherwise.
        private int _restFrom = -1;

        public WalkList(Lifecycle owner) => _owner = owner;

        public void Insert(Behaviour b)
        {
            Members.Insert(LowerBound(b._hooks!.Order, b._sequence), b);
            _stale = true;
            _mapsValid = false;
        }

        public void RemoveDead()
        {
            if (Members.RemoveAll(static b => !b.IsAlive) == 0) return;
            _stale = true;
            _mapsValid = false;
        }

        public ReadOnlySpan<Behaviour> Begin()
        {
            if (_stale) Rebuild();
            _walking = true;
            Cursor = 0;
            return new ReadOnlySpan<Behaviour>(_run!, 0, _count);
        }

        public void End()
        {
            _walking = false;
            _restFrom = -1;
        }

        public Behaviour MemberAt(int entry) => Members[_memberOf[entry]];

        private void Rebuild()
        {
            int n = Members.Count;
            if (_run.Length < n)
            {
                _run = new Behaviour?[Members.Capacity];
                _memberOf = new int[_run.Length];
                _entryOf = new int[_run.Length];
            }
            int d = 0;
            for (int k = 0; k < n; k++)
            {
                Behaviour m = Members[k];
                if (!m._runnable)
                {
                    _entryOf[k] = -1;
                    continue;
                }
                _run[d] = m;
                _memberOf[d] = k;
                _entryOf[k] = d;
                d++;
            }
            // Entries past the end would keep removed behaviours from being collected.
            if (_count > d) Array.Clear(_run, d, _count - d);
            _count = d;
            _stale = false;
            _mapsValid = true;
        }

        public void Follow(Behaviour b)
        {
            _stale = true;
            if (!_walking || !_mapsValid || _restFrom >= 0 || Cursor >= _count) return;
            int k = IndexOf(b);
            if (k < 0) return;
            int entry = _entryOf[k];
            if (entry >= 0)
            {
                if (entry > Cursor) _run[entry] = b._runnable ? b : Idle.Instance;
                return;
            }
            if (b._runnable && k > _memberOf[Cursor]) GoOverMembersFrom(_memberOf[Cursor] + 1);
        }

        /// <summary>The entries after the current one do nothing; the walk goes over the members from <paramref name="member"/> on instead.</summary>
        private void GoOverMembersFrom(int member)
        {
            _restFrom = member;
            for (int t = Cursor + 1; t < _count; t++) _run[t] = Idle.Instance;
        }

        /// <summary>The rest of a walk that had to leave the array: each member from there on, tested at its turn.</summary>
        public void RunRest<TCall>() where TCall : struct, IFrameCall
        {
            if (_restFrom < 0) return;
            for (int k = _restFrom; k < Members.Count; k++)
            {
                Behaviour m = Members[k];
                if (!m._runnable) continue;
                try
                {
                    default(TCall).Call(m);
                }
                catch (Exception e)
                {
                    _owner.Report(m, e);
                }
            }
        }

        private int IndexOf(Behaviour b)
        {
            int order = b._hooks!.Order;
            // Copies may share a creation number with their original, so look along the run of equal keys.
            for (int k = LowerBound(order, b._sequence); k < Members.Count; k++)
            {
                Behaviour m = Members[k];
                if (ReferenceEquals(m, b)) return k;
                if (m._hooks!.Order != order || m._sequence != b._sequence) return -1;
            }
            return -1;
        }

        /// <summary>The first place whose behaviour does not come before (order, sequence).</summary>
        private int LowerBound(int order, long sequence)
        {
            int lo = 0, hi = Members.Count;
            while (lo < hi)
            {
                int mid = (lo + hi) >>> 1;
                Behaviour m = Members[mid];
                int mo = m._hooks!.Order;
                if (mo < order || (mo == order && m._sequence < sequence)) lo = mid + 1;
                else hi = mid;
            }
            return lo;
        }
    }

    /// <summary>Holds the place of a behaviour that cannot run; its frame calls are the empty defaults.</summary>
    private sealed class Idle : Behaviour
    {
        public static readonly Idle Instance = new();
    }

    // ---- destruction ----

    public void QueueDestroy(EngineObject target, float delay) => _pendingDestroy.Add((target, _world.Time.time + Math.Max(0, delay)));

    public void RunDueDestroys()
    {
        if (_pendingDestroy.Count == 0) return;
        float now = _world.Time.time;
        var due = new List<EngineObject>();
        for (int i = 0; i < _pendingDestroy.Count;)
        {
            if (_pendingDestroy[i].Due <= now)
            {
                due.Add(_pendingDestroy[i].Target);
                _pendingDestroy.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }
        foreach (EngineObject o in due)
        {
            if (o is GameObject g) DestroyNow(g);
            else if (o is Component c) DestroyNow(c);
        }
    }

    public void DestroyNow(GameObject root)
    {
        if (!root.IsAlive) return;
        List<GameObject> all = Hierarchy.Collect(root);
        foreach (GameObject o in all)
            foreach (Component c in o.ComponentList)
                if (c is Behaviour b)
                {
                    _world.Routines.StopAll(b);
                    if (b._awoken && b.enabled && o.activeInHierarchy) Guard(b, b.OnDisable);
                }
        foreach (GameObject o in all)
        {
            foreach (Component c in o.ComponentList.ToArray()) Finish(c);
            o.SetActiveFlag(false);
            o.MarkDestroyed();
        }
        Transform? parent = root.transform.parent;
        if (parent is not null) parent.RemoveChild(root.transform);
        else root._scene?.RemoveRoot(root);
    }

    public void DestroyNow(Component c)
    {
        if (!c.IsAlive) return;
        if (c is Transform t)
        {
            _world.Logger.Write(LogLevel.Error, "A transform cannot be destroyed on its own; destroy its object instead", t.gameObject);
            return;
        }
        if (c is Behaviour b)
        {
            _world.Routines.StopAll(b);
            if (b._awoken && b.enabled && b.gameObject.activeInHierarchy) Guard(b, b.OnDisable);
        }
        Finish(c);
        c.gameObject.Detach(c);
    }

    private void Finish(Component c)
    {
        if (!c.IsAlive) return;
        if (c._awoken)
        {
            if (c is Behaviour b) Guard(b, b.OnDestroy);
            Guard(c, c.EngineDestroy);
        }
        c.MarkDestroyed();
        c.RefreshRunnable();
        _dead++;
    }

    // ---- errors ----

    /// <summary>Runs one call into game code; an exception is logged against the component and the frame goes on.</summary>
    public void Guard(Component c, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Report(c, e);
        }
    }

    private void Report(Component c, Exception e) =>
        _world.Logger.Write(LogLevel.Error, $"{e.GetType().Name} in {c.GetType().Name}: {e.Message}\n{e.StackTrace}", c);

    private sealed class Release(Lifecycle owner) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            owner.EndHold();
        }
    }
}
