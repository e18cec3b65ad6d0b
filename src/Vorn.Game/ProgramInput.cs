using Vorn.Engine.Raylib.Input;

namespace Vorn.Game;

/// <summary>
/// Keeps the window's device readings for the program's own scenes until the engine's input layer is wired
/// in; then the window feeds that layer instead and this goes.
/// </summary>
internal sealed class ProgramInput : IDeviceInputSink
{
    private static readonly IReadOnlySet<string> None = new HashSet<string>();
    private IReadOnlySet<string> _previous = None, _current = None;

    public static ProgramInput Shared { get; } = new();

    public void Accept(DeviceSnapshot snapshot)
    {
        _previous = _current;
        _current = snapshot.KeysDown;
    }

    /// <summary>True in the frame the key went down.</summary>
    public bool WasPressed(string key) => _current.Contains(key) && !_previous.Contains(key);
}
