using Vorn.Engine;
using Vorn.Engine.Animation;

namespace Vorn.Core.Routines;

/// <summary>
/// Waits until a legacy animation state has reached a time (fraction of the clip) or a weight. It never reports
/// done within 4 frames of being made, so a clip that starts this frame is not mistaken for a finished one.
/// </summary>
public sealed class WaitForAnimation : CustomYieldInstruction
{
    private readonly GameObject _go;
    private readonly string _name;
    private readonly float _time;
    private readonly float _weight;
    private readonly int startFrame;

    public WaitForAnimation(GameObject go, string name) : this(go, name, 1f, -1f) { }

    public WaitForAnimation(GameObject go, string name, float time) : this(go, name, time, -1f) { }

    public WaitForAnimation(GameObject go, string name, float time, float weight)
    {
        _go = go;
        _name = name;
        _time = Math.Clamp(time, 0f, 1f);
        _weight = weight;
        startFrame = Time.frameCount;
    }

    public string name => _name;

    public override bool keepWaiting => !finished;

    public bool finished
    {
        get
        {
            if (GameContext.Current.Saves.IsDeserializing || Time.frameCount <= startFrame + 4) return false;
            Animation? anim = _go ? _go.GetComponent<Animation>() : null;
            AnimationState? state = anim?[_name];
            if (state is null) return true;
            bool reached = !state.enabled ||
                (_weight < 0 ? state.normalizedTime >= _time : state.weight >= Math.Clamp(_weight - 0.001f, 0f, 1f));
            if (anim!.isPlaying && !reached) return false;
            if (state.weight == 0 || state.normalizedTime == 1f) state.enabled = false;
            return true;
        }
    }
}
