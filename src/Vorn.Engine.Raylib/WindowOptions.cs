namespace Vorn.Engine.Raylib;

/// <summary>How the window runs: its title, how many frames, where to save the last frame, where content lives.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Vorn";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Quit after this many frames; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame here, as PNG or JPEG by the extension (folders are made); null for none.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Run with no frame-rate cap and write each frame's time (milliseconds, one a line) here; null for a capped run.</summary>
    public string? FrameTimes { get; init; }

    /// <summary>
    /// Draws with the renderer this makes (from the content folder) in place of the window's own: the renderer
    /// floor in bench/ runs the same game, window and frame timing with the plainest drawing. Null for the game's renderer.
    /// </summary>
    public Func<string, IRenderer>? DrawWith { get; init; }

    public required string ContentFolder { get; init; }

    /// <summary>The left mouse button stands in for finger 0, to try the phone's touch rules on a desktop.</summary>
    public bool MouseAsTouch { get; init; }
}
