namespace Vorn.Engine.Services;

/// <summary>
/// Chooses the window's quality level. The wish comes from <see cref="DisplaySettings.Quality"/>, else from the
/// player's preference under <see cref="PreferenceKey"/> ("auto", "high" or "low"), else it is Auto. Auto asks
/// the graphics driver what renders: a software renderer (Mesa's llvmpipe, softpipe or swrast, which calls itself
/// "Software Rasterizer") draws every pixel on the processor, where 4x multisampling alone keeps several cores
/// busy, so it gets Low.
/// </summary>
public static class RenderQuality
{
    public const string PreferenceKey = "RenderQuality";

    // Mesa's software rasterisers, as they name themselves in the renderer string.
    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast", "software rasterizer"];

    /// <summary>The wish before any probing: the setting when it names a level, else the preference, else Auto.</summary>
    public static QualityLevel Wish(DisplaySettings settings, PreferenceStore preferences) =>
        settings.Quality != QualityLevel.Auto ? settings.Quality
        : Parse(preferences.GetString(PreferenceKey)) ?? QualityLevel.Auto;

    /// <summary>"auto", "high" or "low" in any case; null for anything else.</summary>
    public static QualityLevel? Parse(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "auto" => QualityLevel.Auto,
        "high" => QualityLevel.High,
        "low" => QualityLevel.Low,
        _ => null,
    };

    /// <summary>True for a renderer string of a software rasteriser; an unknown (null) renderer is taken as hardware.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null && SoftwareRenderers.Any(s => renderer.Contains(s, StringComparison.OrdinalIgnoreCase));

    /// <summary>The level to run at, High or Low: Auto becomes Low on a software renderer and High elsewhere.</summary>
    public static QualityLevel Resolve(QualityLevel wish, string? renderer) =>
        wish != QualityLevel.Auto ? wish : IsSoftware(renderer) ? QualityLevel.Low : QualityLevel.High;

    /// <summary>The tallest picture, in lines, that Low quality draws the cameras at; taller windows get it stretched.</summary>
    public const int LowLines = 720;

    /// <summary>
    /// The share of the window's width and height the cameras draw at before their picture is stretched over it:
    /// 1 at High and on a window up to <see cref="LowLines"/> tall; at Low on a taller one, the share that brings it
    /// down to that height (the interface stays sharp). Not lower: on a software renderer the stretch over the
    /// window costs about what Low's plain pixels do, so at 1280 x 720 drawing at 0.75 was slower than full size.
    /// </summary>
    public static float RenderScale(QualityLevel active, int width, int height) =>
        active == QualityLevel.Low && width > 0 && height > LowLines ? LowLines / (float)height : 1f;

    /// <summary>Whether the window opens with 4x multisampling at this level.</summary>
    public static bool Multisampled(QualityLevel active) => active == QualityLevel.High;
}
