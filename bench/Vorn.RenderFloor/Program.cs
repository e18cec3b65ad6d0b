using System.Globalization;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Logging;
using Vorn.Engine.Raylib;
using Vorn.RenderFloor;

// The renderer floor: a game scene run exactly as the game runs it (same window, frame loop and frame-time
// file), drawn with Raylib's default shader. Its frame times divided into the game's give the renderer's cost.
//   dotnet run -c Release --project bench/Vorn.RenderFloor -- --scene Shapes --frames 240 --frame-times floor.txt
string? scene = null, times = null, content = null, shot = null;
int frames = 240;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--scene": scene = args[i + 1]; break;
        case "--frames": frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--frame-times": times = args[i + 1]; break;
        case "--content": content = args[i + 1]; break;
        case "--screenshot": shot = args[i + 1]; break;
        default:
            Console.Error.WriteLine($"Vorn.RenderFloor: unknown option {args[i]}");
            return 64;
    }
}
if (scene is null || times is null)
{
    Console.Error.WriteLine("usage: Vorn.RenderFloor --scene NAME --frame-times FILE [--frames N] [--content DIR] [--screenshot FILE.png]");
    return 64;
}
content ??= Path.Combine(AppContext.BaseDirectory, "content");

Vorn.Core.GameComponents.Register();
var world = new World(new Logger(new ConsoleLogSink(LogLevel.Warning)));
world.UseContent(content);
world.Services.ContentFolder = content;
try
{
    if (!world.SceneManager.LoadScene(scene)) return 66;
    return WindowHost.Run(world, new WindowOptions { Frames = frames, FrameTimes = times, Screenshot = shot, ContentFolder = content, DrawWith = c => new FloorRenderer(c, world.Logger) });
}
finally
{
    world.Services.Quit.End();
}
