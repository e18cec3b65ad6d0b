using System.Runtime.CompilerServices;

namespace Vorn.Engine.Services;

/// <summary>
/// What the game wants of the display it runs on: portrait or landscape, a window size and full screen, a
/// frame-rate cap and a quality level. One per world. The window reads it after each frame and applies what
/// changed (the quality level only as it opens); headless runs keep the wishes and nothing acts on them.
/// </summary>
public sealed class DisplaySettings
{
    /// <summary>The cap the window runs at until the game asks for another.</summary>
    public const int DefaultFrameRate = 60;

    private static readonly ConditionalWeakTable<World, DisplaySettings> ByWorld = new();

    private ResolutionRequest? _pending;

    /// <summary>True for a portrait screen (taller than wide), false for landscape.</summary>
    public bool Portrait { get; set; }

    /// <summary>Frames per second the window aims at; 0 or less runs as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = DefaultFrameRate;

    /// <summary>The quality wished for; Auto leaves it to the player's preference, then to the renderer (see <see cref="RenderQuality"/>).</summary>
    public QualityLevel Quality { get; set; } = QualityLevel.Auto;

    /// <summary>The level the window opened with, High or Low, for the features that follow it; High until a window opens.</summary>
    public QualityLevel ActiveQuality { get; set; } = QualityLevel.High;

    public static DisplaySettings For(World world) => ByWorld.GetValue(world, _ => new DisplaySettings());

    /// <summary>Asks for a window size and full-screen state; a later request before the window looks replaces it.</summary>
    public void RequestResolution(int width, int height, bool fullScreen) => _pending = new ResolutionRequest(width, height, fullScreen);

    /// <summary>The request not yet applied, if any, and clears it: each request is applied once.</summary>
    public ResolutionRequest? TakeResolutionRequest()
    {
        ResolutionRequest? r = _pending;
        _pending = null;
        return r;
    }

    /// <summary>
    /// A size turned to the wanted orientation: the longer side goes up for portrait and across for landscape,
    /// so 1280x720 becomes 720x1280 and back again. A square stays as it is.
    /// </summary>
    public static (int Width, int Height) OrientedSize(int width, int height, bool portrait) =>
        portrait == (height >= width) ? (width, height) : (height, width);
}
