using Vorn.Engine;
using Vorn.Engine.Logging;
using Vorn.Online;
using Vorn.Services;

namespace Vorn.Game;

/// <summary>
/// The game's web service inside the program, on 127.0.0.1 and a free port, unless the settings file names a
/// running one. Without it the game still runs; its web requests then fail and are logged.
/// </summary>
internal static class EmbeddedService
{
    public static WebServiceHost? Start(World world)
    {
        string folder = world.Services.DataFolder;
        try
        {
            WebServiceSettings settings = WebServiceSettings.LoadOrCreate(folder);
            if (settings.urlPrefix.Length > 0)
            {
                WebServiceLink.For(world).Settings = settings;
                world.Logger.Write(LogLevel.Info, $"Using the web service at {settings.urlPrefix}");
                return null;
            }
            WebServiceHost host = WebServiceHost.StartAsync(settings, folder, "http://127.0.0.1:0", embedded: true).GetAwaiter().GetResult();
            WebServiceLink.For(world).Settings = settings.WithPrefix(host.Address);
            world.Logger.Write(LogLevel.Info, $"Web service started at {host.Address} ({host.DatabaseKind})");
            return host;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or System.Data.Common.DbException or System.Net.Sockets.SocketException)
        {
            world.Logger.Write(LogLevel.Warning, $"The web service did not start: {e.Message}");
            WebServiceLink.For(world).Unavailable = e.Message;
            return null;
        }
    }

    public static void Stop(World world, WebServiceHost? host)
    {
        if (host is null) return;
        host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        world.Logger.Write(LogLevel.Info, "Web service stopped");
    }
}
