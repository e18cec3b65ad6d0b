namespace Vorn.Engine.Input;

/// <summary>
/// One row of the input table. Several rows may share a name (keys and a gamepad stick both drive
/// "Horizontal"); the axis then reads the row with the largest magnitude. A named button is held while the
/// positive key of any of its rows is held.
/// </summary>
public sealed record InputAxisEntry
{
    public required string Name { get; init; }

    public AxisSource Source { get; init; } = AxisSource.Keys;

    public KeyCode NegativeButton { get; init; }

    public KeyCode PositiveButton { get; init; }

    public KeyCode AltNegativeButton { get; init; }

    public KeyCode AltPositiveButton { get; init; }

    /// <summary>Units per second at which a key axis falls back to 0 when no key is held.</summary>
    public float Gravity { get; init; } = 1000f;

    /// <summary>Units per second at which a key axis moves toward its target; a scale for the other sources.</summary>
    public float Sensitivity { get; init; } = 1000f;

    /// <summary>Magnitudes below this read as 0.</summary>
    public float DeadZone { get; init; } = 0.001f;

    /// <summary>When the opposite key is pressed, jump to 0 first instead of gliding through it.</summary>
    public bool Snap { get; init; }

    public bool Invert { get; init; }

    /// <summary>Which stick or trigger, for <see cref="AxisSource.Gamepad"/>.</summary>
    public GamepadAxis GamepadAxis { get; init; }
}
