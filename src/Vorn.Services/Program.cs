using Microsoft.AspNetCore.Connections;
using Vorn.Engine.Services;
using Vorn.Online;

namespace Vorn.Services;

/// <summary>
/// The game's web service on its own: the settings file of the user's data folder (made on the first run), on
/// the address it names (loopback unless changed there). The game starts the same service inside itself.
/// </summary>
internal static class ServiceProgram
{
    /// <summary>Exit codes of a start that cannot go on, as sysexits names them.</summary>
    public const int DamagedStore = 65, Unavailable = 69, CannotCreate = 73, BadSettings = 78;

    public static async Task<int> Main(string[] args)
    {
        (WebServiceHost? started, int failed) = await StartAsync(args, Console.Error);
        if (started is null) return failed;
        await using WebServiceHost host = started;
        Console.WriteLine($"Vorn web service on {host.Address} ({host.DatabaseKind}); Ctrl+C stops it");
        await host.WaitForShutdownAsync();
        return 0;
    }

    /// <summary>
    /// Starts the service, or says in one line on <paramref name="error"/> what is wrong with which file or address,
    /// and returns no host with the exit code. The settings file is written only once the service runs, so a failed
    /// start leaves it as it was.
    /// </summary>
    internal static async Task<(WebServiceHost? Host, int ExitCode)> StartAsync(string[] args, TextWriter error)
    {
        string folder = args.Length > 0 ? args[0] : DataFolders.DefaultUserData();
        WebServiceSettings? settings = null;
        try
        {
            // Read first: a backend file that does not read is a settings fault like the shared file's.
            BackendSettings backend = BackendSettings.Read(folder);
            settings = WebServiceSettings.Read(folder, out bool mended);
            WebServiceHost host = await WebServiceHost.StartAsync(settings, folder, settings.listen, backend: backend);
            if (!mended) return (host, 0);
            try
            {
                settings.Save(folder);
                return (host, 0);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Secrets that were not kept would change on every start, so the service does not run on them.
                await host.DisposeAsync();
                return Report(CannotCreate, $"the settings file in {folder} cannot be written: {e.Message}");
            }
        }
        catch (Exception e) when (Failure(e, settings, folder) is (int code, string line))
        {
            return Report(code, line);
        }

        (WebServiceHost?, int) Report(int code, string line)
        {
            error.WriteLine("Vorn web service did not start: " + line.ReplaceLineEndings(" "));
            return (null, code);
        }
    }

    private static (int, string)? Failure(Exception e, WebServiceSettings? settings, string folder) => e switch
    {
        InvalidDataException when settings is null => (BadSettings, e.Message),
        FormatException when settings is not null =>
            (BadSettings, $"listen in {Path.Combine(folder, WebServiceSettings.FileName)} is not an address: {e.Message}"),
        StoreUnusableException s => (s.Damaged ? DamagedStore : CannotCreate, s.Message),
        IOException { InnerException: AddressInUseException } => (Unavailable, $"the address {settings?.listen} is in use by another program"),
        _ => null,
    };
}
