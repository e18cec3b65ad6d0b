namespace Vorn.Engine.Animation;

/// <summary>
/// Legacy clip playback: clips added under names, each with a state (enabled, weight, time). A clip that does not
/// loop stops at its end (or holds it, with ClampForever); a queued play starts when the one before it ends.
/// </summary>
public sealed class Animation : Behaviour
{
    private readonly List<AnimationState> _states = new();
    public AnimationClip? clip;
    public bool playAutomatically = true;
    public WrapMode wrapMode = WrapMode.Default;

    public AnimationState? this[string name] => _states.FirstOrDefault(s => s.name == name);

    public IReadOnlyList<AnimationState> states => _states;

    public int GetClipCount() => _states.Count;

    public bool isPlaying => _states.Any(s => s.enabled);

    public bool IsPlaying(string name) => this[name]?.enabled ?? false;

    public void AddClip(AnimationClip newClip, string newName)
    {
        _states.RemoveAll(s => s.name == newName);
        _states.Add(new AnimationState(newName, newClip));
        clip ??= newClip;
    }

    public void RemoveClip(string clipName) => _states.RemoveAll(s => s.name == clipName);

    protected internal override void Start()
    {
        if (playAutomatically && clip is not null) Play();
    }

    public bool Play() => clip is not null && Play(_states.FirstOrDefault(s => ReferenceEquals(s.clip, clip))?.name ?? AddDefault());

    private string AddDefault()
    {
        AddClip(clip!, clip!.name);
        return clip.name;
    }

    /// <summary>Plays one state from its start, stopping the others.</summary>
    public bool Play(string animation)
    {
        if (this[animation] is not { } s) return false;
        foreach (AnimationState o in _states) Halt(o);
        _states.RemoveAll(o => o.After is not null);
        Begin(s, 1f);
        return true;
    }

    /// <summary>Fades to a state; without blended poses to draw, it plays at once at full weight.</summary>
    public void CrossFade(string animation, float fadeLength = 0.3f) => Play(animation);

    /// <summary>Plays a copy of a state once the current ones end; the copy is named "NAME - Queued Clone".</summary>
    public AnimationState? PlayQueued(string animation)
    {
        if (this[animation] is not { } s) return null;
        var queued = new AnimationState(animation + " - Queued Clone", s.clip) { wrapMode = s.wrapMode, After = _states.LastOrDefault(o => o.enabled || o.After is not null) };
        _states.Add(queued);
        if (queued.After is null) Begin(queued, 1f);
        return queued;
    }

    public void Stop()
    {
        foreach (AnimationState s in _states) Halt(s);
        _states.RemoveAll(o => o.name.EndsWith(" - Queued Clone", StringComparison.Ordinal));
    }

    public void Stop(string name)
    {
        if (this[name] is { } s) Halt(s);
    }

    public void Rewind() => _states.ForEach(s => s.time = 0);

    protected internal override void Update() => Advance(Time.deltaTime);

    internal void Advance(float dt)
    {
        foreach (AnimationState s in _states.ToArray())
        {
            if (!s.enabled) continue;
            s.time += dt * s.speed;
            if (s.Loops || s.Holds || s.time < s.length) continue;
            s.time = s.length;
            Halt(s);
            foreach (AnimationState next in _states.Where(o => ReferenceEquals(o.After, s)).ToArray()) Begin(next, 1f);
            if (s.name.EndsWith(" - Queued Clone", StringComparison.Ordinal)) _states.Remove(s);
        }
    }

    private static void Begin(AnimationState s, float weight)
    {
        s.After = null;
        s.time = 0;
        s.weight = weight;
        s.enabled = true;
    }

    private static void Halt(AnimationState s)
    {
        s.enabled = false;
        s.weight = 0;
    }
}
