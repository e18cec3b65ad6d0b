namespace Vorn.Engine.Services;

/// <summary>
/// How much the window spends on the picture. Features that cost drawing time (multisampling, the glow's blur)
/// follow the level the window settled on, <see cref="DisplaySettings.ActiveQuality"/>.
/// </summary>
public enum QualityLevel
{
    /// <summary>High on graphics hardware, Low where the GPU is emulated on the processor.</summary>
    Auto,

    High,

    Low,
}
