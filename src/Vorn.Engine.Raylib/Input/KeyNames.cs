using Rl = Raylib_cs;

namespace Vorn.Engine.Raylib.Input;

/// <summary>The game's names for Raylib's keys. Keys missing here are not reported.</summary>
internal static class KeyNames
{
    public static readonly IReadOnlyList<(Rl.KeyboardKey Key, string Name)> All = Build();

    private static List<(Rl.KeyboardKey, string)> Build()
    {
        var keys = new List<(Rl.KeyboardKey, string)>();
        for (Rl.KeyboardKey k = Rl.KeyboardKey.A; k <= Rl.KeyboardKey.Z; k++) keys.Add((k, k.ToString()));
        for (int d = 0; d <= 9; d++)
        {
            keys.Add((Rl.KeyboardKey.Zero + d, "Alpha" + d));
            keys.Add((Rl.KeyboardKey.Kp0 + d, "Keypad" + d));
        }
        for (int f = 1; f <= 12; f++) keys.Add((Rl.KeyboardKey.F1 + f - 1, "F" + f));
        keys.AddRange([
            (Rl.KeyboardKey.Space, "Space"), (Rl.KeyboardKey.Enter, "Return"), (Rl.KeyboardKey.KpEnter, "KeypadEnter"),
            (Rl.KeyboardKey.Escape, "Escape"), (Rl.KeyboardKey.Backspace, "Backspace"), (Rl.KeyboardKey.Tab, "Tab"),
            (Rl.KeyboardKey.Delete, "Delete"), (Rl.KeyboardKey.Insert, "Insert"), (Rl.KeyboardKey.Home, "Home"),
            (Rl.KeyboardKey.End, "End"), (Rl.KeyboardKey.PageUp, "PageUp"), (Rl.KeyboardKey.PageDown, "PageDown"),
            (Rl.KeyboardKey.Up, "UpArrow"), (Rl.KeyboardKey.Down, "DownArrow"), (Rl.KeyboardKey.Left, "LeftArrow"),
            (Rl.KeyboardKey.Right, "RightArrow"), (Rl.KeyboardKey.LeftShift, "LeftShift"), (Rl.KeyboardKey.RightShift, "RightShift"),
            (Rl.KeyboardKey.LeftControl, "LeftControl"), (Rl.KeyboardKey.RightControl, "RightControl"),
            (Rl.KeyboardKey.LeftAlt, "LeftAlt"), (Rl.KeyboardKey.RightAlt, "RightAlt"), (Rl.KeyboardKey.Minus, "Minus"),
            (Rl.KeyboardKey.Equal, "Equals"), (Rl.KeyboardKey.Comma, "Comma"), (Rl.KeyboardKey.Period, "Period"),
            (Rl.KeyboardKey.Slash, "Slash"), (Rl.KeyboardKey.Semicolon, "Semicolon"), (Rl.KeyboardKey.Apostrophe, "Quote"),
            (Rl.KeyboardKey.LeftBracket, "LeftBracket"), (Rl.KeyboardKey.RightBracket, "RightBracket"),
            (Rl.KeyboardKey.Backslash, "Backslash"), (Rl.KeyboardKey.Grave, "BackQuote"),
        ]);
        return keys;
    }
}
