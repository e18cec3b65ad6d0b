/*
 * Keeps the clock, speed, weight and wrap mode of one clip's playback, with length read from the
 * clip.
 */
namespace Vorn.Engine.Animation;

/// <summary>A legacy animation's playback of one clip.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip clip)
    {
        this.name = name;
        this.clip = clip;
        // Only the starting value: setting the mode here later leaves the clip's own unchanged.
        wrapMode = clip.wrapMode;
    }

    public string name { get; set; }

    public AnimationClip clip { get; }

    public bool enabled { get; set; }

    public float weight { get; set; }

    public float speed { get; set; } = 1f;

    public float time { get; set; }

    public WrapMode wrapMode { get; set; }

    public float length => clip.length;

    public float normalizedTime
    {
        // Not wrapped: time 3 in a clip of length 2 reads 1.5. A near-zero length reads 0,
        // avoiding the division.
        get => length > 1e-6f ? time / length : 0f;
        set => time = value * length;
    }

    /// <summary>For a queued play: the state it waits behind.</summary>
    internal AnimationState? After;

    internal bool Loops => wrapMode is WrapMode.Loop or WrapMode.PingPong;

    internal bool Holds => wrapMode == WrapMode.ClampForever;
}
