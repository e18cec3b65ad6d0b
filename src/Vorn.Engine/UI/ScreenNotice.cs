using System.Runtime.CompilerServices;

namespace Vorn.Engine.UI;

/// <summary>
/// A short line the window shows over everything for a few seconds, for what the player should know went wrong
/// when the game has no screen of its own for it ("Arena could not be loaded: see the log"). One per world; a
/// new notice replaces the one before. Its time is real time, so a paused game still shows it and then drops
/// it. Headless runs keep it, and nothing draws it.
/// </summary>
public sealed class ScreenNotice
{
    public const float DefaultSeconds = 5f;

    private static readonly ConditionalWeakTable<World, ScreenNotice> ByWorld = new();

    private readonly GameTime _time;
    private float _until;

    private ScreenNotice(GameTime time) => _time = time;

    public static ScreenNotice For(World world) => ByWorld.GetValue(world, w => new ScreenNotice(w.Time));

    /// <summary>The latest notice, shown or not any more; null before the first.</summary>
    public string? Last { get; private set; }

    /// <summary>The text to draw this frame, or null when there is none or its time is up.</summary>
    public string? Showing => Last is not null && _time.realtimeSinceStartup < _until ? Last : null;

    public void Show(string text, float seconds = DefaultSeconds)
    {
        Last = text;
        _until = _time.realtimeSinceStartup + seconds;
    }
}
