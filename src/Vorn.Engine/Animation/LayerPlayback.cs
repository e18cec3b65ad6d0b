namespace Vorn.Engine.Animation;

/// <summary>One animator's playback of one layer: the current state and time, and a blend towards the next.</summary>
internal sealed class LayerPlayback(AnimatorLayer data)
{
    public AnimatorLayer Data { get; } = data;
    public float Weight = data.defaultWeight;
    public AnimatorState? Current;
    public float CurrentTime;
    public AnimatorState? Next;
    public float NextTime;
    public float FadeDuration;
    public float FadeElapsed;

    /// <summary>How far the blend has gone, 0 to 1; 0 with no blend.</summary>
    public float Blend => Next is null || FadeDuration <= 0 ? 0f : Math.Clamp(FadeElapsed / FadeDuration, 0f, 1f);

    public static float Normalized(AnimatorState s, float time) => s.length > 1e-6f ? time / s.length : 0f;

    public static AnimatorStateInfo Info(AnimatorState? s, float time) =>
        s is null ? default : new AnimatorStateInfo(s.name, s.nameHash, Normalized(s, time), s.length, s.loop, s.speed);
}
