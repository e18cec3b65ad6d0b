using Vorn.Engine.Advertising;
using Vorn.Engine.Hosting;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Services;

/// <summary>
/// The services one world offers its game code: resources from the content folder, the player's preferences,
/// the installation's device id, the advertising service, the shared random generator and the way out of the run.
/// The program sets <see cref="ContentFolder"/> and <see cref="DataFolder"/> before the first scene loads; tests
/// point them at folders of their own.
/// </summary>
public sealed class WorldServices
{
    private readonly World _world;
    private readonly Logger _log;
    private string _dataFolder;
    private PreferenceStore? _preferences;
    private DeviceIdentity? _device;
    private string? _deviceId;
    private IAdvertising? _advertising;

    internal WorldServices(World world)
    {
        _world = world;
        _log = world.Logger;
        _dataFolder = DataFolders.DefaultUserData();
        Resources = new ResourceStore(DataFolders.DefaultContent(), _log);
        // Saved last, after the quit handlers, so that what they store on the way out is written too.
        Quit = new ApplicationQuit(_log, () => Preferences.Save());
    }

    public ResourceStore Resources { get; }

    public RandomGenerator Random { get; } = new();

    /// <summary>Asks the run to end, and tells those who subscribe when it does.</summary>
    public ApplicationQuit Quit { get; }

    public string ContentFolder
    {
        get => Resources.ContentFolder;
        set => Resources.ContentFolder = value;
    }

    /// <summary>
    /// Where the preference file and the device id live. Setting it opens the store there at its next use;
    /// changes to the old store that were not saved are dropped, so set it before anything is stored.
    /// </summary>
    public string DataFolder
    {
        get => _dataFolder;
        set
        {
            _dataFolder = Path.GetFullPath(value);
            _preferences = null;
            _device = null;
        }
    }

    /// <summary>The preference store in <see cref="DataFolder"/>; the file is not touched until a value is used.</summary>
    public PreferenceStore Preferences => _preferences ??= new PreferenceStore(_dataFolder, _log);

    /// <summary>
    /// This installation's id, kept in <see cref="DataFolder"/> (<see cref="DeviceIdentity"/>); made on first use.
    /// Setting it answers that id from now on and leaves the file alone (for tests).
    /// </summary>
    public string DeviceId
    {
        get => _deviceId ?? (_device ??= new DeviceIdentity(_dataFolder, _log)).Id;
        set => _deviceId = value;
    }

    /// <summary>The advertising service: our placeholder unless the program or a test puts another in.</summary>
    public IAdvertising Advertising
    {
        get => _advertising ??= new PlaceholderAdvertising(_world);
        set => _advertising = value;
    }
}
