using Vorn.Engine.Logging;
using Vorn.Engine.Services;

namespace Vorn.Engine.Input;

/// <summary>
/// The named axes and buttons the game asks for. <see cref="Default"/> is built in; a data file can add rows
/// or replace the lot (<see cref="Parse"/>).
/// </summary>
public sealed class InputTable
{
    private readonly InputAxisEntry[] _entries;

    public InputTable(IEnumerable<InputAxisEntry> entries) => _entries = entries.ToArray();

    public IReadOnlyList<InputAxisEntry> Entries => _entries;

    public static InputTable Default { get; } = new(DefaultEntries());

    public bool Contains(string name) => Array.Exists(_entries, e => e.Name == name);

    /// <summary>This table with <paramref name="more"/> rows after its own.</summary>
    public InputTable With(IEnumerable<InputAxisEntry> more) => new(_entries.Concat(more));

    /// <summary>
    /// Reads a table from JSON: <c>{ "replaceDefaults": false, "axes": [ { "name": "Jump", "positive": "Space" } ] }</c>.
    /// Its rows are added to the default table unless "replaceDefaults" is true. A bad row is logged, naming
    /// <paramref name="source"/>, the row and the field, and left out; unreadable text gives the default table.
    /// </summary>
    public static InputTable Parse(string json, Logger log, string source = "input table") =>
        InputTableReader.Read(json, log, source);

    /// <summary>The table in the resource <paramref name="name"/> (content/data/InputTable.json), or the default one when there is none.</summary>
    public static InputTable Load(ResourceStore resources, Logger log, string name = "InputTable") =>
        resources.LoadText(name) is { } json ? Parse(json, log, name) : Default;

    private static IEnumerable<InputAxisEntry> DefaultEntries()
    {
        InputAxisEntry Keys(string name, KeyCode neg, KeyCode pos, KeyCode altNeg, KeyCode altPos) => new()
        {
            Name = name, NegativeButton = neg, PositiveButton = pos, AltNegativeButton = altNeg, AltPositiveButton = altPos,
            Gravity = 3f, Sensitivity = 3f, Snap = true,
        };
        InputAxisEntry Button(string name, KeyCode key, KeyCode alt = KeyCode.None) => new()
        {
            Name = name, PositiveButton = key, AltPositiveButton = alt,
        };
        InputAxisEntry Pad(string name, GamepadAxis axis) => new()
        {
            Name = name, Source = AxisSource.Gamepad, GamepadAxis = axis, Sensitivity = 1f, DeadZone = 0.19f,
        };

        yield return Keys("Horizontal", KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.A, KeyCode.D);
        yield return Keys("Vertical", KeyCode.DownArrow, KeyCode.UpArrow, KeyCode.S, KeyCode.W);
        yield return Pad("Horizontal", GamepadAxis.LeftX);
        yield return Pad("Vertical", GamepadAxis.LeftY);
        yield return new InputAxisEntry { Name = "Mouse X", Source = AxisSource.MouseX, Sensitivity = 0.1f, DeadZone = 0f };
        yield return new InputAxisEntry { Name = "Mouse Y", Source = AxisSource.MouseY, Sensitivity = 0.1f, DeadZone = 0f };
        yield return new InputAxisEntry { Name = "Mouse ScrollWheel", Source = AxisSource.MouseWheel, Sensitivity = 0.1f, DeadZone = 0f };
        yield return Pad("DPad X", GamepadAxis.DPadX) with { DeadZone = 0.001f };
        yield return Pad("DPad Y", GamepadAxis.DPadY) with { DeadZone = 0.001f };
        yield return Button("Fire1", KeyCode.LeftControl, KeyCode.Mouse0);
        yield return Button("Fire2", KeyCode.LeftAlt, KeyCode.Mouse1);
        yield return Button("Fire3", KeyCode.LeftCommand, KeyCode.Mouse2);
        yield return Button("Jump", KeyCode.Space, KeyCode.JoystickButton0);
        yield return Button("Submit", KeyCode.Return, KeyCode.KeypadEnter);
        yield return Button("Submit", KeyCode.JoystickButton0);
        yield return Button("Cancel", KeyCode.Escape, KeyCode.JoystickButton1);
    }
}
