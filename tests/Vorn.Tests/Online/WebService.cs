using Vorn.Online;
using Vorn.Services;

namespace Vorn.Tests.Online;

/// <summary>The game's web service on 127.0.0.1 with a free port, fresh secrets and a database in a folder of its own.</summary>
public class WebService : IAsyncLifetime
{
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "vorn-web-" + Guid.NewGuid().ToString("N"));
    public WebServiceSettings Settings = null!;
    public WebServiceHost Host = null!;

    /// <summary>The settings with the service's address, as a client of it uses them.</summary>
    public WebServiceSettings Client => Settings.WithPrefix(Host.Address);

    public virtual string Database => "sqlite";

    public virtual async Task InitializeAsync()
    {
        Directory.CreateDirectory(Folder);
        Settings = WebServiceSettings.CreateNew();
        Settings.database = Database;
        Host = await WebServiceHost.StartAsync(Settings, Folder, "http://127.0.0.1:0");
    }

    public virtual async Task DisposeAsync()
    {
        await Host.DisposeAsync();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A file the pool still holds goes with the temporary folder's next clean-up.
        }
    }
}
