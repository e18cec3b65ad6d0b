using Vorn.Engine.Services;
using Vorn.Online;

namespace Vorn.Services;

/// <summary>
/// The game's web service on its own: the settings file of the user's data folder (made on the first run), on
/// the address it names (loopback unless changed there). The game starts the same service inside itself.
/// </summary>
internal static class ServiceProgram
{
    public static async Task<int> Main(string[] args)
    {
        string folder = args.Length > 0 ? args[0] : DataFolders.DefaultUserData();
        WebServiceSettings settings = WebServiceSettings.LoadOrCreate(folder);
        await using WebServiceHost host = await WebServiceHost.StartAsync(settings, folder, settings.listen);
        Console.WriteLine($"Vorn web service on {host.Address} ({settings.DatabaseKind}); Ctrl+C stops it");
        await host.WaitForShutdownAsync();
        return 0;
    }
}
