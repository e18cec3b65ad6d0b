namespace Vorn.Engine.Input;

/// <summary>What an action listens to: a key (mouse and gamepad buttons are keys too) or a named button.</summary>
public readonly record struct InputBinding
{
    private InputBinding(KeyCode key, string? button)
    {
        Key = key;
        Button = button;
    }

    public KeyCode Key { get; }

    /// <summary>A named button of the input table ("Jump", "Fire1"), or null for a key binding.</summary>
    public string? Button { get; }

    public static InputBinding Of(KeyCode key) => new(key, null);

    public static InputBinding Named(string button) => new(KeyCode.None, button);

    public override string ToString() => Button ?? Key.ToString();
}
