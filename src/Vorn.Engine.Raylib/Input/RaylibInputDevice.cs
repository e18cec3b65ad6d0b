using Vorn.Engine.Input;
using Rl = Raylib_cs;

namespace Vorn.Engine.Raylib.Input;

/// <summary>Polls Raylib's keyboard, mouse and touches into the engine's input frame, in the game's screen convention.</summary>
internal sealed class RaylibInputDevice : IInputDevice
{
    private static readonly (Rl.KeyboardKey Key, KeyCode Code)[] Keys = KeyNames.All
        .Select(k => (k.Key, Enum.TryParse(k.Name, out KeyCode code) ? code : KeyCode.None))
        .Where(k => k.Item2 != KeyCode.None)
        .ToArray();

    private static readonly Rl.MouseButton[] Buttons = [Rl.MouseButton.Left, Rl.MouseButton.Right, Rl.MouseButton.Middle];

    public void Poll(InputFrame frame)
    {
        int height = Rl.Raylib.GetScreenHeight();
        foreach (var (key, code) in Keys)
            if (Rl.Raylib.IsKeyDown(key)) frame.SetKey(code, true);
        for (int b = 0; b < Buttons.Length; b++)
            if (Rl.Raylib.IsMouseButtonDown(Buttons[b])) frame.SetMouseButton(b, true);
        frame.MousePosition = Conventions.ScreenFromRaylib(Rl.Raylib.GetMousePosition(), height);
        frame.MouseScroll = Rl.Raylib.GetMouseWheelMoveV();

        for (int i = 0, n = Rl.Raylib.GetTouchPointCount(); i < n; i++)
            frame.Touches.Add(new TouchContact(Rl.Raylib.GetTouchPointId(i), Conventions.ScreenFromRaylib(Rl.Raylib.GetTouchPosition(i), height)));

        for (int c = Rl.Raylib.GetCharPressed(); c != 0; c = Rl.Raylib.GetCharPressed())
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) frame.AddText(char.ConvertFromUtf32(c));
        // Raylib reports editing keys apart from typed characters; text fields read them in the typed stream.
        if (Rl.Raylib.IsKeyPressed(Rl.KeyboardKey.Backspace) || Rl.Raylib.IsKeyPressedRepeat(Rl.KeyboardKey.Backspace)) frame.AddText('\b');
        if (Rl.Raylib.IsKeyPressed(Rl.KeyboardKey.Enter) || Rl.Raylib.IsKeyPressed(Rl.KeyboardKey.KpEnter)) frame.AddText('\n');
    }
}
