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
            WebServiceHost host = WebServiceHost.StartAsync(settings, folder, "http://127.0.0.1:0", embedded: true,
                backend: BackendSettings.Read(folder)).GetAwaiter().GetResult();
            WebServiceLink.For(world).Settings = settings.WithPrefix(host.Address);
            world.Logger.Write(LogLevel.Info, $"Web service started at {host.Address} ({host.DatabaseKind})");
            return host;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or System.Data.Common.DbException or System.Net.Sockets.SocketException)
        {
            return NotStarted(world, e.Message);
        }
        catch (ArgumentException e)
        {
            // A database connection text the driver does not take; the game goes on without its service all the same.
            return NotStarted(world, $"the database setting of {WebServiceSettings.FileName} does not read ({e.Message})");
        }
    }

    // The reason goes to the log and to the world's link, where a screen can say the same.
    private static WebServiceHost? NotStarted(World world, string reason)
    {
        world.Logger.Write(LogLevel.Warning, $"The web service did not start: {reason}");
        WebServiceLink.For(world).Unavailable = reason;
        return null;
    }

    public static void Stop(World world, WebServiceHost? host)
    {
        if (host is null) return;
        host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        world.Logger.Write(LogLevel.Info, "Web service stopped");
    }
}
