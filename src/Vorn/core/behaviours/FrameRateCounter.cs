using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Core.Behaviours;

/// <summary>Frames per second of real time, averaged over the last second.</summary>
[SceneComponent]
[FormerName("Vorn.Core.FrameRateCounter")]
public sealed class FrameRateCounter : Behaviour
{
    private float _since;
    private int _frames;

    /// <summary>The on-screen info label the counter writes to, when a scene gives it one.</summary>
    public static Vorn.Engine.UI.TextLabel? info
    {
        get => GameContext.Current.FrameRateLabel;
        set => GameContext.Current.FrameRateLabel = value;
    }

    /// <summary>The last measured rate; tests and tools may set it.</summary>
    public float FPS { get; set; } = 60;

    protected override void Update()
    {
        _frames++;
        _since += Time.unscaledDeltaTime;
        if (_since < 1) return;
        FPS = _frames / _since;
        (_frames, _since) = (0, 0);
    }
}
