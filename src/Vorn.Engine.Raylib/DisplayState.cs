using Vorn.Engine.Services;
using Rl = Raylib_cs;

namespace Vorn.Engine.Raylib;

/// <summary>
/// Applies the world's display settings to the window after each frame. Only changes act: a turn to portrait
/// swaps the window's sides once, so the player can still resize the window freely afterwards.
/// </summary>
internal sealed class DisplayState
{
    // Null until the first Apply, which sets the cap whatever it is; the window opens in landscape.
    private int? _frameRate;
    private bool _portrait;

    /// <summary>Keeps the frame rate uncapped whatever the game asks, for a run that measures frame times.</summary>
    public bool Uncapped { get; init; }

    public void Apply(DisplaySettings wish)
    {
        int rate = Uncapped ? 0 : wish.TargetFrameRate;
        if (rate != _frameRate)
        {
            _frameRate = rate;
            Rl.Raylib.SetTargetFPS(Math.Max(0, rate)); // 0 lifts the cap
        }
        if (wish.TakeResolutionRequest() is { } r) SetResolution(r);
        if (wish.Portrait != _portrait)
        {
            _portrait = wish.Portrait;
            // A full screen keeps the monitor's shape; the turn only applies to a window.
            if (!Rl.Raylib.IsWindowFullscreen())
            {
                (int w, int h) = DisplaySettings.OrientedSize(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight(), _portrait);
                Rl.Raylib.SetWindowSize(w, h);
            }
        }
    }

    private static void SetResolution(ResolutionRequest r)
    {
        int w = Math.Max(1, r.Width), h = Math.Max(1, r.Height);
        bool full = Rl.Raylib.IsWindowFullscreen();
        // Full screen takes the window's size as the monitor's mode, so the size goes first on the way in and
        // last on the way out.
        if (full && !r.FullScreen) Rl.Raylib.ToggleFullscreen();
        Rl.Raylib.SetWindowSize(w, h);
        if (!full && r.FullScreen) Rl.Raylib.ToggleFullscreen();
    }
}
