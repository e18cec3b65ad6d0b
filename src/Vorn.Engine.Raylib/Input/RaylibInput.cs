/*
 * Samples Raylib's current input state on each BeginFrame call, packs it into a new DeviceSnapshot
 * and passes that to the sink, keeping no input from one frame to the next.
 */
using System.Numerics;
using System.Text;
using Rl = Raylib_cs;

namespace Vorn.Engine.Raylib.Input;

/// <summary>Reads keyboard, mouse and touches at the first step of each frame and hands them to the sink.</summary>
internal sealed class RaylibInput : IEngineSystem
{
    private readonly IDeviceInputSink _sink;

    public RaylibInput(IDeviceInputSink sink) => _sink = sink;

    public void BeginFrame(World world)
    {
        // Read once, so the mouse and the touches are converted against the same height.
        int height = Rl.Raylib.GetScreenHeight();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (key, name) in KeyNames.All)
            if (Rl.Raylib.IsKeyDown(key)) keys.Add(name);

        var touches = new List<(int, Vector2)>();
        for (int i = 0, n = Rl.Raylib.GetTouchPointCount(); i < n; i++)
            touches.Add((Rl.Raylib.GetTouchPointId(i), Conventions.ScreenFromRaylib(Rl.Raylib.GetTouchPosition(i), height)));

        var typed = new StringBuilder();
        // Each call takes one character off Raylib's queue, and 0 means it is empty. Surrogates
        // and values above 0x10FFFF are dropped because ConvertFromUtf32 throws on them; 0x1F600
        // passes and appends two chars.
        for (int c = Rl.Raylib.GetCharPressed(); c != 0; c = Rl.Raylib.GetCharPressed())
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) typed.Append(char.ConvertFromUtf32(c));

        _sink.Accept(new DeviceSnapshot
        {
            KeysDown = keys,
            MouseButtonsDown = [Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Left), Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Right), Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Middle)],
            MousePosition = Conventions.ScreenFromRaylib(Rl.Raylib.GetMousePosition(), height),
            Wheel = Rl.Raylib.GetMouseWheelMove(),
            Touches = touches,
            Typed = typed.ToString(),
        });
    }
}
