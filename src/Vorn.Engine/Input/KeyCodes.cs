namespace Vorn.Engine.Input;

/// <summary>Every key code, for code that walks them all (a pressed key matched against bound actions).</summary>
public static class KeyCodes
{
    /// <summary>Every key code except <see cref="KeyCode.None"/>, in ascending numeric order.</summary>
    public static IReadOnlyList<KeyCode> All { get; } =
        Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).Distinct().Order().ToArray();

    /// <summary>One past the largest key number, the size of per-key tables.</summary>
    internal static int Count { get; } = (int)All[^1] + 1;

    internal const int MouseButtons = KeyCode.Mouse6 - KeyCode.Mouse0 + 1;

    public static bool IsMouseButton(KeyCode key) => key >= KeyCode.Mouse0 && key <= KeyCode.Mouse6;

    /// <summary>The key of mouse button <paramref name="button"/> (0 left, 1 right, 2 middle).</summary>
    public static KeyCode MouseButton(int button) =>
        button >= 0 && button < MouseButtons ? KeyCode.Mouse0 + button : KeyCode.None;

    internal static bool InRange(KeyCode key) => key > KeyCode.None && (int)key < Count;
}
