using System.Numerics;

namespace Vorn.Engine.Raylib.Input;

/// <summary>
/// What the devices read in one frame, already in the game's conventions: positions in pixels from the
/// bottom-left corner (y up), keys by the game's key names ("A", "Alpha1", "Space", "LeftArrow", …).
/// </summary>
public sealed class DeviceSnapshot
{
    public required IReadOnlySet<string> KeysDown { get; init; }

    /// <summary>Left, right, middle.</summary>
    public required IReadOnlyList<bool> MouseButtonsDown { get; init; }

    public Vector2 MousePosition { get; init; }

    /// <summary>Wheel turn this frame; positive away from the player.</summary>
    public float Wheel { get; init; }

    public required IReadOnlyList<(int Id, Vector2 Position)> Touches { get; init; }

    /// <summary>Characters typed this frame, in order.</summary>
    public string Typed { get; init; } = "";
}
